namespace KaijuCity.Game.Content.Audio;

/// <summary>
/// Makes the game's effects' waves in code (<see cref="GameSounds"/> registers them): 16-bit mono PCM at <see cref="SampleRate"/>, no files. Each wave is built from
/// oscillators, envelopes and a fixed-seed noise source (never the game's random source), so the same effect is the
/// same sample for sample on every call. Every wave is normalised to <see cref="PeakLevel"/> of full scale, fades in
/// over 1.5 ms and out over its last 8 ms (no click at either end), and lasts under a second. Any thread.
/// </summary>
internal static class SoundSynth
{
    /// <summary>Samples per second of every wave.</summary>
    public const int SampleRate = 22050;

    /// <summary>The loudest sample of every wave, as a share of full scale.</summary>
    public const float PeakLevel = 0.8f;

    private const float Tau = MathF.PI * 2f;
    private const float FadeIn = 0.0015f;
    private const float FadeOut = 0.008f;

    // A thump: a sine falling from 150 Hz to 40 Hz under a fast decay, with a short dull knock of noise on top.
    internal static float[] Hit()
    {
        var buf = Alloc(0.2f);
        var noise = new Noise(0x1234567u);
        float phase = 0f, lp = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 40f + 110f * MathF.Exp(-t * 25f);
            phase += Tau * f / SampleRate;
            lp += 0.25f * (noise.Next() - lp);
            buf[i] = MathF.Sin(phase) * MathF.Exp(-t * 14f) + 0.6f * lp * MathF.Exp(-t * 60f);
        }
        return buf;
    }

    // A blip: a soft square at 990 Hz, then a fifth up at 1480 Hz.
    internal static float[] Pickup()
    {
        var buf = Alloc(0.12f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.045f ? 990f : 1480f;
            phase += Tau * f / SampleRate;
            float s = MathF.Sin(phase) + 0.3f * MathF.Sin(3f * phase);
            buf[i] = s * MathF.Exp(-t * 18f);
        }
        return buf;
    }

    // An arpeggio: C, E, G and the octave as triangles 90 ms apart, each ringing out.
    internal static float[] LevelUp()
    {
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float step = 0.09f;
        var buf = Alloc(step * (notes.Length - 1) + 0.25f);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            float f = notes[n];
            for (int i = start; i < buf.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float x = t * f;
                float tri = 4f * MathF.Abs(x - MathF.Floor(x + 0.5f)) - 1f;
                float attack = MathF.Min(1f, t / 0.004f);
                buf[i] += tri * attack * MathF.Exp(-t * 9f);
            }
        }
        return buf;
    }

    // A chime: two bell strikes (G, then the D above), each with inharmonic partials that die away faster the higher they are.
    internal static float[] Unlock()
    {
        var buf = Alloc(0.8f);
        Bell(buf, 0f, 784f);
        Bell(buf, 0.12f, 1175f);
        return buf;
    }

    private static void Bell(float[] buf, float at, float f)
    {
        ReadOnlySpan<float> ratio = [1f, 2.0f, 3.01f, 4.2f];
        ReadOnlySpan<float> gain = [1f, 0.5f, 0.25f, 0.12f];
        int start = (int)(at * SampleRate);
        for (int i = start; i < buf.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.002f);
            float s = 0f;
            for (int p = 0; p < ratio.Length; p++)
            {
                s += gain[p] * MathF.Sin(Tau * f * ratio[p] * t) * MathF.Exp(-t * (4f + 3f * p));
            }
            buf[i] += s * attack;
        }
    }

    // A crunch: noise chopped into grains of changing loudness, softened, over a 60 Hz rumble.
    internal static float[] Break()
    {
        var buf = Alloc(0.35f);
        var noise = new Noise(0xBADC0DEu);
        float lp = 0f, grain = 1f, phase = 0f;
        int grainLeft = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (grainLeft-- <= 0)
            {
                grainLeft = 80 + (int)(noise.Unit() * 400f);
                grain = 0.3f + 0.7f * noise.Unit();
            }
            lp += 0.35f * (noise.Next() - lp);
            phase += Tau * 60f / SampleRate;
            buf[i] = lp * grain * MathF.Exp(-t * 9f) + 0.5f * MathF.Sin(phase) * MathF.Exp(-t * 12f);
        }
        return buf;
    }

    // A tick: a 1.8 kHz ping that is gone within a few milliseconds.
    internal static float[] Click()
    {
        var buf = Alloc(0.035f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            buf[i] = MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t * 150f);
        }
        return buf;
    }

    private static float[] Alloc(float seconds) => new float[(int)(seconds * SampleRate)];

    // Fades both ends, scales the loudest sample to the peak level and converts to 16 bits.
    internal static short[] Finish(float[] buf)
    {
        int n = buf.Length;
        int fadeIn = Math.Min(n, (int)(FadeIn * SampleRate));
        int fadeOut = Math.Min(n, (int)(FadeOut * SampleRate));
        for (int i = 0; i < fadeIn; i++) buf[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) buf[n - 1 - i] *= i / (float)fadeOut;
        float peak = 0f;
        for (int i = 0; i < n; i++) peak = MathF.Max(peak, MathF.Abs(buf[i]));
        float scale = peak > 1e-9f ? PeakLevel * short.MaxValue / peak : 0f;
        var pcm = new short[n];
        for (int i = 0; i < n; i++) pcm[i] = (short)MathF.Round(buf[i] * scale);
        return pcm;
    }

    // xorshift32: the effects' own noise, seeded per effect, so waves never depend on the game's random draws.
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        // Next value in [-1, 1).
        public float Next() => Unit() * 2f - 1f;

        // Next value in [0, 1).
        public float Unit()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }
    }
}
