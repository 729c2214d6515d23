namespace KaijuCity.Game.Data;

/// <summary>The stats of a soldier kind at one level.</summary>
public class SoldierLevelData
{
    public int level = 1;
    public int hp = 10;

    /// <summary>Damage per shot.</summary>
    public float atk = 0.5f;

    /// <summary>Shots per second.</summary>
    public float atkFrequency = 5f;
}
