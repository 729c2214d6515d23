using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KaijuCity.Engine.Services;
using Raylib_cs;

namespace KaijuCity.Engine.Audio;

/// <summary>
/// The sound device: the one place the engine calls Raylib's audio. <see cref="Open"/> (the window host calls it
/// once its window is made) opens the default device, turns every registered clip into a sound with a few voices
/// (clips registered later on their first play) so that quick repeats overlap instead of cutting each other off,
/// and installs itself as
/// <see cref="SoundEffects.Output"/>. A machine without a sound device gets one info line and silence: nothing else
/// is asked of the device, so nothing more is logged. <see cref="Close"/> frees it all (the window host calls it
/// when its window closes). Main thread.
/// </summary>
internal sealed partial class RaylibAudio : ISoundOutput
{
    /// <summary>Voices per effect: one sound and its aliases, used in turn.</summary>
    public const int Voices = 4;

    /// <summary>A repeat of an effect sooner than this many seconds after its last start is not sounded (the play is still recorded).</summary>
    public const double MinGapSeconds = 0.03;

    private const TraceLogLevel WindowTraceLevel = TraceLogLevel.Warning;

    private static RaylibAudio? s_open;
    private static bool s_noDevice;

    private Sound[] _voices = [];
    private int[] _next = [];
    private long[] _lastStart = [];
    private bool[] _loaded = [];

    private RaylibAudio()
    {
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
        bool ready = false;
        if (MayHaveSoundDevice())
        {
            // the audio back end and the system sound library report a missing device each in their own words;
            // our info line below says it once
            QuietAlsa();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(WindowTraceLevel);
        }
        if (!ready)
        {
            s_noDevice = true;
            Log.Info("RaylibAudio::Open-> no sound device, sound effects stay silent");
            return false;
        }
        var audio = new RaylibAudio();
        var clips = SoundEffects.Clips;
        foreach (var clip in clips)
        {
            audio.Load(clip);
        }
        s_open = audio;
        SoundEffects.Output = audio;
        Log.Info("RaylibAudio::Open-> sound device ready, " + clips.Count + " effects loaded");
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

    /// <summary>
    /// False when the machine plainly has nothing to play on: on Linux, no playback node under /dev/snd and no
    /// sound server socket. Elsewhere, and whenever in doubt, true (the device is then asked).
    /// </summary>
    internal static bool MayHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any()) return true;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run)
            && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    // The system sound library prints every failed device probe to stderr unless it is given a handler of ours.
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static unsafe partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library calls it with a format and further arguments; they are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    private void Grow(int clips)
    {
        if (clips <= _loaded.Length) return;
        Array.Resize(ref _voices, clips * Voices);
        Array.Resize(ref _next, clips);
        Array.Resize(ref _loaded, clips);
        int from = _lastStart.Length;
        Array.Resize(ref _lastStart, clips);
        for (int i = from; i < clips; i++) _lastStart[i] = long.MinValue / 2;
    }

    private unsafe void Load(SoundClip clip)
    {
        Grow(clip.Index + 1);
        _loaded[clip.Index] = true;
        var pcm = clip.Samples.Span;
        if (pcm.IsEmpty) return;
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // the samples are copied into the device's format here; the span need not outlive the call
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return;
        int at = clip.Index * Voices;
        _voices[at] = sound;
        for (int v = 1; v < Voices; v++) _voices[at + v] = Raylib.LoadSoundAlias(sound);
    }

    private void Unload()
    {
        for (int e = 0; e < _loaded.Length; e++)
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
    public void Play(SoundClip clip, float volume, float pitch)
    {
        int e = clip.Index;
        if (e >= _loaded.Length || !_loaded[e]) Load(clip);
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
