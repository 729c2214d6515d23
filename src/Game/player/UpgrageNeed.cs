namespace KaijuCity.Game.Player;

/// <summary>The price of a monster's next level as the upgrade panel shows it.</summary>
public class UpgrageNeed
{
    /// <summary>Non-zero: the price rows are shown; 0: only the unlock rows.</summary>
    public int upgradeType = 1;

    /// <summary>Kinds of the unlock requirements (a <c>ResourceType</c> each; empty means blocks).</summary>
    public int[] UnlockId = [];

    /// <summary>Amounts of the unlock requirements: the blocks needed when too few are open, else empty.</summary>
    public int[] UnlockNumber = [];

    /// <summary>The <c>ResourceType</c> of each price item, in record order.</summary>
    public int[] UpgrageId = [];

    /// <summary>The amount of each price item.</summary>
    public int[] UpgragekNumber = [];

    /// <summary>Whether the ledger holds each amount.</summary>
    public bool[] UpgrageEnough = [];
}
