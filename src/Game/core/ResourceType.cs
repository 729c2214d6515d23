namespace KaijuCity.Game.Core;

/// <summary>The resources of the ledger.</summary>
public enum ResourceType
{
    Energy = 0,
    Gene = 1,

    /// <summary>Credited as five energy each.</summary>
    ExEnergy = 2,

    /// <summary>Count of opened map blocks: a threshold, never spent.</summary>
    Block = 3,
    Lava = 4,
    Leaves = 5,
}
