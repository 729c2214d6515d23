namespace KaijuCity.Game.Core;

/// <summary>What an upgrade applies to.</summary>
public enum UpgradeType
{
    Kaiju = 0,
    Follower = 1,
}
