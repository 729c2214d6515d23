using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>What a destroyed landmark building bursts into.</summary>
public class ResourceGrow : IJsonOnDeserialized
{
    public int id;

    /// <summary>A designer's description; not used by game logic.</summary>
    public string dec = "";
    public ResourceCondition resource = new();

    public void OnDeserialized()
    {
        dec ??= "";
        resource ??= new ResourceCondition();
    }
}
