namespace KaijuCity.Game.Core;

/// <summary>Names of the game's scenes.</summary>
public static class Scenes
{
    /// <summary>The first scene: loads the play scene in the background.</summary>
    public const string Loading = "Loading";

    /// <summary>The game scene; reloaded on every level change.</summary>
    public const string PlayScene = "PlayScene";
}
