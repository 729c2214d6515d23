using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>A soldier spawn schedule: waves that repeat in a cycle.</summary>
public class SoldierGrowData : IJsonOnDeserialized
{
    public int id = 1;

    /// <summary>Seconds of spawning after which the cycle starts over.</summary>
    public float growDelay = 5f;
    public List<SoldierGrowWave> soldierGrowWaves = new();

    public void OnDeserialized()
    {
        soldierGrowWaves ??= new List<SoldierGrowWave>();
    }
}
