namespace KaijuCity.Game.Flow;

/// <summary>
/// The ads table's run-time state, as the game manager sees it at set-up. The ads code registers its single instance
/// in <see cref="Registered"/>; while none is registered the game sets up without ads.
/// </summary>
public interface IAdsData
{
    /// <summary>The registered ads data, or none.</summary>
    static IAdsData? Registered { get; set; }

    /// <summary>Takes the ads table from the game data and starts storing each offer's timers every second. Called once per world set-up, before the home panel's offers.</summary>
    void InitData();
}
