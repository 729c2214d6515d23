using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.World;

/// <summary>
/// A nest: a trigger zone tagged "UpgradeArea". The player controller opens the upgrade view when the kaiju walks
/// in; a follower nest upgrades its <see cref="follower"/>. A follower nest stays hidden until a follower of its
/// <see cref="followerType"/> claims it.
/// </summary>
public class UpgradeArea : Behaviour
{
    /// <summary>Whom the nest upgrades.</summary>
    public UpgradeType upgradeType = UpgradeType.Kaiju;

    /// <summary>The follower of a follower nest.</summary>
    public IFollower? follower;

    /// <summary>The follower kind a follower nest belongs to (placed with the nest on the map).</summary>
    public KaijuType followerType = KaijuType.FSaurox;

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (upgradeType == UpgradeType.Follower && (follower == null || !follower.Character.Alive()))
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The follower nest of <paramref name="kind"/> in the loaded scenes (hidden ones too), or null.</summary>
    public static UpgradeArea? FollowerNest(KaijuType kind)
    {
        var nests = new List<UpgradeArea>();
        SceneObject.FindObjectsOfType(nests, true);
        foreach (var nest in nests)
        {
            if (nest.upgradeType == UpgradeType.Follower && nest.followerType == kind)
            {
                return nest;
            }
        }
        return null;
    }

    /// <summary>A follower of this nest's kind claims it: the nest shows and upgrades that follower.</summary>
    public void Claim(IFollower owner)
    {
        follower = owner;
        SceneObject.SetActive(true);
    }
}
