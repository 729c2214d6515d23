using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Audio;

/// <summary>The per-loop side of <see cref="SoundEffects"/>: its mute switch, master volume and recording of plays.</summary>
internal sealed class SoundBoard
{
    /// <summary>Plays kept in <see cref="Plays"/>; later ones are only counted.</summary>
    public const int KeptPlays = 1024;

    public readonly List<SoundPlay> Plays = new(64);
    public int[] Counts = new int[8];
    public bool Muted;
    public float MasterVolume = 1f;
    public int Total;

    /// <summary>The current loop's board (a fresh loop starts unmuted with an empty recording).</summary>
    public static SoundBoard Current => GameLoop.Current.Subsystem<SoundBoard>();

    public int CountOf(SoundClip clip) => clip.Index < Counts.Length ? Counts[clip.Index] : 0;

    public void Record(in SoundPlay play)
    {
        Total++;
        int i = play.Clip.Index;
        if (i >= Counts.Length) Array.Resize(ref Counts, Math.Max(i + 1, Counts.Length * 2));
        Counts[i]++;
        if (Plays.Count < KeptPlays) Plays.Add(play);
    }

    public void Clear()
    {
        Plays.Clear();
        Array.Clear(Counts);
        Total = 0;
    }
}
