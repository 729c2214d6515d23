using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Audio;

/// <summary>
/// Short sound effects. The game registers its waves once (<see cref="Register"/>, process-wide) and plays them by
/// their <see cref="SoundClip"/>. <see cref="Play"/> records the request (tests read <see cref="Plays"/> and
/// <see cref="Count"/>) and hands it to the <see cref="Output"/> when one is installed (the window host installs the
/// sound device when it opens); headless, or with no sound device, nothing is heard and nothing fails. While
/// <see cref="Muted"/>, plays are neither heard nor recorded. The switch, the master volume and the recording belong
/// to the current loop, so every fresh loop starts unmuted with an empty recording. Main thread; any time in the frame.
/// </summary>
public static class SoundEffects
{
    private static readonly object s_gate = new();
    private static SoundClip[] s_clips = [];

    /// <summary>Where plays are heard (null: nowhere). Set by the window host; process-wide.</summary>
    public static ISoundOutput? Output { get; set; }

    /// <summary>Every clip registered so far, in order of registration.</summary>
    public static IReadOnlyList<SoundClip> Clips => Volatile.Read(ref s_clips);

    /// <summary>
    /// Registers a wave of 16-bit mono PCM under <paramref name="name"/> and returns its clip; a name registered
    /// before returns the clip it got then (its wave is kept). Any thread; a sound device already open loads the new
    /// clip on its first play.
    /// </summary>
    public static SoundClip Register(string name, short[] samples, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        lock (s_gate)
        {
            foreach (var clip in s_clips)
            {
                if (clip.Name == name) return clip;
            }
            var made = new SoundClip(s_clips.Length, name, samples, sampleRate > 0 ? sampleRate : 22050);
            Volatile.Write(ref s_clips, [.. s_clips, made]);
            return made;
        }
    }

    /// <summary>
    /// Mutes the effects: while on, <see cref="Play"/> does nothing, and turning it on stops what is sounding.
    /// </summary>
    public static bool Muted
    {
        get => SoundBoard.Current.Muted;
        set
        {
            var board = SoundBoard.Current;
            if (board.Muted == value) return;
            board.Muted = value;
            if (value) Output?.StopAll();
        }
    }

    /// <summary>Scales every play's volume, 0..1 (default 1); values outside are clamped.</summary>
    public static float MasterVolume
    {
        get => SoundBoard.Current.MasterVolume;
        set => SoundBoard.Current.MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// The plays recorded on the current loop, oldest first (the first <c>1024</c>; <see cref="Count"/> and
    /// <see cref="TotalPlays"/> keep counting after that).
    /// </summary>
    public static IReadOnlyList<SoundPlay> Plays => SoundBoard.Current.Plays;

    /// <summary>Plays of <paramref name="clip"/> recorded on the current loop.</summary>
    public static int Count(SoundClip clip) => SoundBoard.Current.CountOf(clip);

    /// <summary>All plays recorded on the current loop.</summary>
    public static int TotalPlays => SoundBoard.Current.Total;

    /// <summary>Forgets the current loop's recording.</summary>
    public static void ClearRecording() => SoundBoard.Current.Clear();

    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="volume"/> (0..1, clamped) and <paramref name="pitch"/>
    /// (0.25..4, clamped; 1 = as made). Returns whether it was played (false while muted, for a volume of 0, or for
    /// no clip, which is logged).
    /// </summary>
    public static bool Play(SoundClip? clip, float volume = 1f, float pitch = 1f)
    {
        var board = SoundBoard.Current;
        if (board.Muted) return false;
        if (clip == null)
        {
            Log.Warning("SoundEffects::Play-> no clip");
            return false;
        }
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        if (volume <= 0f) return false;
        board.Record(new SoundPlay(clip, volume, pitch, GameLoop.Current.Time.FrameCount));
        Output?.Play(clip, volume * board.MasterVolume, pitch);
        return true;
    }
}
