namespace KaijuCity.Game.Flow;

/// <summary>
/// Counters of one run, read by the autoplay report and by tests: whoever destroys an item, credits pickups or
/// opens a map block adds to them. Main thread.
/// </summary>
public static class GameStats
{
    /// <summary>Items broken down to zero hit points.</summary>
    public static int ItemsDestroyed;

    /// <summary>Units of resources credited from pickups that reached the HUD.</summary>
    public static int PickupsCredited;

    /// <summary>Map blocks opened.</summary>
    public static int BlocksOpened;

    /// <summary>Soldiers killed by the player's side.</summary>
    public static int SoldiersKilled;

    /// <summary>Missile launchers destroyed by the player's side.</summary>
    public static int LaunchersDestroyed;

    /// <summary>Deaths of the player's kaiju.</summary>
    public static int Deaths;
    /// <summary>Followers hatched from eggs.</summary>
    public static int EggsHatched;

    /// <summary>Bosses and enemy kaiju killed.</summary>
    public static int BossesKilled;

    /// <summary>Rewarded videos that granted their reward.</summary>
    public static int AdsWatched;

    /// <summary>Interstitials put on the screen.</summary>
    public static int InterstitialsShown;

    /// <summary>The worlds entered, in order (a reload of the same world adds nothing).</summary>
    public static readonly List<int> WorldsVisited = new();

    /// <summary>The highest kaiju level seen in the run (the special status at the top level is timed: the level then steps back).</summary>
    public static int LevelReached;

    /// <summary>A world's map is being started.</summary>
    public static void EnterWorld(int world)
    {
        if (WorldsVisited.Count == 0 || WorldsVisited[^1] != world)
        {
            WorldsVisited.Add(world);
        }
    }

    /// <summary>Energy domes struck down (faded out).</summary>
    public static int DomesBroken;

    /// <summary>Sets every counter back to 0.</summary>
    public static void Reset()
    {
        WorldsVisited.Clear();
        LevelReached = 0;
        SoldiersKilled = 0;
        LaunchersDestroyed = 0;
        Deaths = 0;
        ItemsDestroyed = 0;
        PickupsCredited = 0;
        BlocksOpened = 0;
        EggsHatched = 0;
        BossesKilled = 0;
        DomesBroken = 0;
        AdsWatched = 0;
        InterstitialsShown = 0;
    }
}
