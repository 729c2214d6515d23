using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Audio;

/// <summary>The per-loop side of <see cref="SoundEffects"/>: its mute switch, master volume and recording of plays.</summary>
internal sealed class SoundBoard
{
    /// <summary>Plays kept in <see cref="Plays"/>; later ones are only counted.</summary>
    public const int KeptPlays = 1024;

    public readonly List<SoundPlay> Plays = new(64);
    public readonly int[] Counts = new int[Enum.GetValues<SoundId>().Length];
    public bool Muted;
    public float MasterVolume = 1f;
    public int Total;

    /// <summary>The current loop's board (a fresh loop starts unmuted with an empty recording).</summary>
    public static SoundBoard Current => GameLoop.Current.Subsystem<SoundBoard>();

    public void Record(in SoundPlay play)
    {
        Total++;
        Counts[(int)play.Id]++;
        if (Plays.Count < KeptPlays) Plays.Add(play);
    }

    public void Clear()
    {
        Plays.Clear();
        Array.Clear(Counts);
        Total = 0;
    }
}
