namespace KaijuCity.Game.UI;

/// <summary>
/// The signals gameplay raises for the new-player guide (only while <see cref="NewGuide.IsNeedGuide"/> is set).
/// A guide step names one signal that shows its hint and one that closes it.
/// </summary>
public enum NewGuideListenerType
{
    /// <summary>Never raised.</summary>
    None = 0,

    /// <summary>The guide starts on map 1.</summary>
    CanPickUpEnergy = 1,

    /// <summary>The kaiju picks up a dropped resource.</summary>
    PickUpEnergy = 2,

    /// <summary>A destroyable item takes a hit.</summary>
    AttackBuiding = 3,

    /// <summary>Every late frame while the energy reaches the first price of the next main-kaiju level.</summary>
    CanUpgrade = 4,

    /// <summary>The kaiju walks into a nest.</summary>
    InNest = 5,

    /// <summary>An upgrade request was handled.</summary>
    PlayerUpgrade = 6,

    /// <summary>After the upgrade step is closed, while the energy covers half the cost of block 2 or of block 3.</summary>
    CanUnlock = 7,

    /// <summary>Resources fly from the kaiju into something being bought.</summary>
    UseResourceToUnlcok = 8,

    /// <summary>After a main-kaiju upgrade, when a portal of the map can be passed at the new level.</summary>
    CanChangeWorld = 9,

    /// <summary>The kaiju passes a portal.</summary>
    ChangeWorld = 10,

    /// <summary>After the upgrade step is closed, when block 3 is open and the energy covers half the cost of block 4.</summary>
    UnlockBlock = 11,
}
