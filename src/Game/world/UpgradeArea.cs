using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.World;

/// <summary>
/// A nest: a trigger zone tagged "UpgradeArea". The player controller opens the upgrade view when the kaiju walks
/// in; a follower nest upgrades its <see cref="follower"/>.
/// </summary>
public class UpgradeArea : Behaviour
{
    /// <summary>Whom the nest upgrades.</summary>
    public UpgradeType upgradeType = UpgradeType.Kaiju;

    /// <summary>The follower of a follower nest.</summary>
    public IFollower? follower;
}
