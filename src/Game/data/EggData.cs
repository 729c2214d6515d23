using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>An egg that hatches a follower.</summary>
public class EggData : IJsonOnDeserialized
{
    public int id;

    /// <summary>The <c>KaijuType</c> value of the follower that hatches.</summary>
    public int growKaijuId;

    /// <summary>Player level needed.</summary>
    public int needLv;

    /// <summary>Opened blocks needed.</summary>
    public int needBlock;

    /// <summary>The price.</summary>
    public ResourceCondition resourceCondition = new();

    public void OnDeserialized()
    {
        resourceCondition ??= new ResourceCondition();
    }
}
