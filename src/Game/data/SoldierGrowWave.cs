using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>One wave of a spawn schedule: entry i tells spawn point i what to produce.</summary>
public class SoldierGrowWave : IJsonOnDeserialized
{
    /// <summary>Seconds after the previous wave finished spawning.</summary>
    public float waveDelay;
    public List<SoldierGrowPoint> soldierGrowPoints = new();

    public void OnDeserialized()
    {
        soldierGrowPoints ??= new List<SoldierGrowPoint>();
    }
}
