using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>An unlock area of a map: the blocks that must be open first and its price.</summary>
public class UnlockAreaData : IJsonOnDeserialized
{
    public int id;

    /// <summary>Opened blocks needed before this area can be paid.</summary>
    public int unlockPlots;

    /// <summary>The price; the first entry's value is what the area asks.</summary>
    public List<ResourceCondition> unlockConditions = new();

    public void OnDeserialized()
    {
        unlockConditions ??= new List<ResourceCondition>();
    }
}
