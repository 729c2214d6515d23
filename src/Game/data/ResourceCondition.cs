using System.Text.Json.Serialization;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Data;

/// <summary>An amount of one resource: a price, a reward or a drop.</summary>
public class ResourceCondition : IJsonOnDeserialized
{
    /// <summary>Name of a <see cref="ResourceType"/> value; empty or absent means energy.</summary>
    public string resourceTypeStr = "";

    /// <summary>The amount.</summary>
    public int value;

    /// <summary>Parsed from <see cref="resourceTypeStr"/>.</summary>
    [JsonIgnore]
    public ResourceType m_resourceType = ResourceType.Energy;

    /// <summary>Derives <see cref="m_resourceType"/>; runs as soon as the record was read.</summary>
    public void OnDeserialized()
    {
        resourceTypeStr ??= "";
        m_resourceType = resourceTypeStr.Length == 0
            ? ResourceType.Energy
            : EnumParser.Parse(resourceTypeStr, ResourceType.Energy, "ResourceCondition::OnDeserialized");
    }
}
