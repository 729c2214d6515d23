using System.Diagnostics;
using KaijuCity.Engine.Audio;
using KaijuCity.Engine.Services;
using Raylib_cs;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// The sound device: the one place the engine calls Raylib's audio. <see cref="Open"/> (the window host calls it
/// once its window is made) opens the default device, turns every synthesised effect into a sound with a few voices
/// so that quick repeats overlap instead of cutting each other off, and installs itself as
/// <see cref="SoundEffects.Output"/>. A machine without a sound device gets one info line and silence: nothing else
/// is asked of the device, so nothing more is logged. <see cref="Close"/> frees it all (the window host calls it
/// when its window closes). Main thread.
/// </summary>
internal sealed class RaylibAudio : ISoundOutput
{
    /// <summary>Voices per effect: one sound and its aliases, used in turn.</summary>
    public const int Voices = 4;

    /// <summary>A repeat of an effect sooner than this many seconds after its last start is not sounded (the play is still recorded).</summary>
    public const double MinGapSeconds = 0.03;

    private const TraceLogLevel WindowTraceLevel = TraceLogLevel.Warning;

    private static RaylibAudio? s_open;
    private static bool s_noDevice;

    private readonly Sound[] _voices;
    private readonly int[] _next;
    private readonly long[] _lastStart;
    private readonly int _effects;

    private RaylibAudio(int effects)
    {
        _effects = effects;
        _voices = new Sound[effects * Voices];
        _next = new int[effects];
        _lastStart = new long[effects];
        for (int i = 0; i < effects; i++) _lastStart[i] = long.MinValue / 2;
    }

    /// <summary>Whether the device is open and the effects are loaded.</summary>
    public static bool IsOpen => s_open != null;

    /// <summary>
    /// Opens the sound device and loads the effects; true when they can be heard. Idempotent; once a machine turned
    /// out to have no device it is not asked again in this process.
    /// </summary>
    public static bool Open()
    {
        if (s_open != null) return true;
        if (s_noDevice) return false;
        // the audio back end reports a missing device as a warning of its own; our info line below says it once
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(WindowTraceLevel);
        if (!ready)
        {
            s_noDevice = true;
            Log.Info("RaylibAudio::Open-> no sound device, sound effects stay silent");
            return false;
        }
        var ids = Enum.GetValues<SoundId>();
        var audio = new RaylibAudio(ids.Length);
        foreach (var id in ids)
        {
            audio.Load(id);
        }
        s_open = audio;
        SoundEffects.Output = audio;
        Log.Info("RaylibAudio::Open-> sound device ready, " + ids.Length + " effects loaded");
        return true;
    }

    /// <summary>Stops and frees every effect and closes the device (idempotent).</summary>
    public static void Close()
    {
        var audio = s_open;
        if (audio == null) return;
        s_open = null;
        if (ReferenceEquals(SoundEffects.Output, audio)) SoundEffects.Output = null;
        audio.Unload();
        Raylib.CloseAudioDevice();
    }

    private unsafe void Load(SoundId id)
    {
        var pcm = SoundSynth.Get(id);
        if (pcm.IsEmpty) return;
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // the samples are copied into the device's format here; the span need not outlive the call
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return;
        int at = (int)id * Voices;
        _voices[at] = sound;
        for (int v = 1; v < Voices; v++) _voices[at + v] = Raylib.LoadSoundAlias(sound);
    }

    private void Unload()
    {
        for (int e = 0; e < _effects; e++)
        {
            int at = e * Voices;
            if (!Raylib.IsSoundValid(_voices[at])) continue;
            for (int v = Voices - 1; v >= 1; v--)
            {
                Raylib.StopSound(_voices[at + v]);
                Raylib.UnloadSoundAlias(_voices[at + v]);
            }
            Raylib.StopSound(_voices[at]);
            Raylib.UnloadSound(_voices[at]);
            _voices[at] = default;
        }
    }

    /// <inheritdoc/>
    public void Play(SoundId id, float volume, float pitch)
    {
        int e = (int)id;
        if ((uint)e >= (uint)_effects) return;
        int at = e * Voices;
        if (!Raylib.IsSoundValid(_voices[at])) return;
        long now = Stopwatch.GetTimestamp();
        if (now - _lastStart[e] < (long)(MinGapSeconds * Stopwatch.Frequency)) return;
        _lastStart[e] = now;
        var voice = _voices[at + _next[e]];
        _next[e] = (_next[e] + 1) % Voices;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    /// <inheritdoc/>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (Raylib.IsSoundValid(_voices[i])) Raylib.StopSound(_voices[i]);
        }
    }
}
