using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

/// <summary>One monster's entry in the upgrade panel: its form, stars, next price and control state.</summary>
public class KaiJiUpData
{
    public KaijuType curtype = KaijuType.MainKaiju;

    /// <summary>At its last level.</summary>
    public bool m_bIsMax;

    /// <summary>Body stage, from 1.</summary>
    public int stage = 1;

    /// <summary>Stars within the stage.</summary>
    public int star;

    /// <summary>Price of the next level.</summary>
    public UpgrageNeed upgrageNeed = new();

    /// <summary>Every need of the next level is met.</summary>
    public bool CanLevelup;

    public int curLevel = 1;

    /// <summary>−1 for the main kaiju, else the follower's tag.</summary>
    public long followerTag = -1;

    public bool IsDie;

    /// <summary>Remaining seconds of the special status (main kaiju at the special level), else 0.</summary>
    public float AngerTime;

    /// <summary>Full length of the special status at the special level, else 0.</summary>
    public float MaxAngerTime;

    /// <summary>Stars per stage.</summary>
    public int MaxStartNumber = 3;

    /// <summary>The player steers this monster.</summary>
    public bool IsControling;

    /// <summary>The player may steer this monster.</summary>
    public bool UnlockControl;
}
