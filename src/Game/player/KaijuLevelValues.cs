using KaijuCity.Game.Data;

namespace KaijuCity.Game.Player;

/// <summary>What one level record gives the main kaiju: the record, whether it is the last, health, speed, stage and stars.</summary>
public readonly record struct KaijuLevelValues(KaijuLevelData? Record, bool IsMaxLevel, int Hp, float Speed, int Stage, int Star)
{
    /// <summary>No record: stage 1, no stars, nothing else.</summary>
    public static KaijuLevelValues None => new(null, false, 0, 0f, 1, 0);
}
