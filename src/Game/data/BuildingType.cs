using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>Settings of one kind of destroyable item.</summary>
public class BuildingType : IJsonOnDeserialized
{
    public int id;
    public string name = "";

    /// <summary>Name of a <see cref="DestroyType"/> value.</summary>
    public string buildingType = "";

    /// <summary>Seconds until a destroyed item of this kind is rebuilt.</summary>
    public float resetTime;

    /// <summary>Hit points of an item of this kind, unless its map gives it others.</summary>
    public int hp = 10;

    /// <summary>Lowest attacker level that can damage an item of this kind, unless its map gives another.</summary>
    public int level = 1;

    /// <summary>Parsed from <see cref="buildingType"/>.</summary>
    [JsonIgnore]
    public DestroyType destroyType;

    public void OnDeserialized()
    {
        name ??= "";
        buildingType ??= "";
        destroyType = EnumParser.Parse(buildingType, DestroyType.NormalEnergy, "BuildingType::OnDeserialized");
    }
}
