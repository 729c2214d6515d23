namespace KaijuCity.Game.Data;

/// <summary>What one spawn point produces in a wave.</summary>
public class SoldierGrowPoint
{
    /// <summary>Id of a soldier kind.</summary>
    public int growSoldierId;
    public int startLevel = 1;
    public int count;

    /// <summary>Seconds between two soldiers.</summary>
    public float delay;
}
