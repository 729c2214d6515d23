using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Audio;

/// <summary>
/// The game's short sound effects. <see cref="Play(SoundId, float, float)"/> records the request (tests read
/// <see cref="Plays"/> and <see cref="Count"/>) and hands it to the <see cref="Output"/> when one is installed (the
/// window host installs the sound device when it opens); headless, or with no sound device, nothing is heard and
/// nothing fails. While <see cref="Muted"/>, plays are neither heard nor recorded. The switch, the master volume and
/// the recording belong to the current loop, so every fresh loop starts unmuted with an empty recording.
/// Main thread; any time in the frame.
/// </summary>
public static class SoundEffects
{
    private static readonly SoundId[] s_ids = Enum.GetValues<SoundId>();
    private static readonly string[] s_names = Array.ConvertAll(s_ids, id => id.ToString());

    /// <summary>Where plays are heard (null: nowhere). Set by the window host; process-wide.</summary>
    public static ISoundOutput? Output { get; set; }

    /// <summary>
    /// Mutes the effects: while on, <see cref="Play(SoundId, float, float)"/> does nothing, and turning it on stops
    /// what is sounding.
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

    /// <summary>Plays of <paramref name="id"/> recorded on the current loop.</summary>
    public static int Count(SoundId id)
    {
        var counts = SoundBoard.Current.Counts;
        int i = (int)id;
        return (uint)i < (uint)counts.Length ? counts[i] : 0;
    }

    /// <summary>All plays recorded on the current loop.</summary>
    public static int TotalPlays => SoundBoard.Current.Total;

    /// <summary>Forgets the current loop's recording.</summary>
    public static void ClearRecording() => SoundBoard.Current.Clear();

    /// <summary>
    /// Plays <paramref name="id"/> at <paramref name="volume"/> (0..1, clamped) and <paramref name="pitch"/>
    /// (0.25..4, clamped; 1 = as made). Returns whether it was played (false while muted, for a volume of 0 or for
    /// a value outside the enumeration, which is logged).
    /// </summary>
    public static bool Play(SoundId id, float volume = 1f, float pitch = 1f)
    {
        var board = SoundBoard.Current;
        if (board.Muted) return false;
        if ((uint)id >= (uint)board.Counts.Length)
        {
            Log.Warning("SoundEffects::Play-> unknown sound " + (int)id);
            return false;
        }
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        if (volume <= 0f) return false;
        board.Record(new SoundPlay(id, volume, pitch, GameLoop.Current.Time.FrameCount));
        Output?.Play(id, volume * board.MasterVolume, pitch);
        return true;
    }

    /// <summary>
    /// Plays the effect named <paramref name="name"/> (a <see cref="SoundId"/> name, any case), as
    /// <see cref="Play(SoundId, float, float)"/>. An unknown name is logged and plays nothing.
    /// </summary>
    public static bool Play(string? name, float volume = 1f, float pitch = 1f)
    {
        if (name != null)
        {
            for (int i = 0; i < s_names.Length; i++)
            {
                if (string.Equals(s_names[i], name, StringComparison.OrdinalIgnoreCase)) return Play(s_ids[i], volume, pitch);
            }
        }
        Log.Warning("SoundEffects::Play-> unknown sound " + (name ?? "null"));
        return false;
    }
}
