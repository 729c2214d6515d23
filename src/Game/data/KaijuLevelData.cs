using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>One level of a kaiju or follower.</summary>
public class KaijuLevelData : IJsonOnDeserialized
{
    /// <summary>The level, from 1.</summary>
    public int level;

    /// <summary>Name of the body-form model used at this level.</summary>
    public string model = "";
    public int hp;
    public float speed;

    /// <summary>Seconds until a dead follower comes back.</summary>
    public float rebirthCD;
    public int attackValue;

    /// <summary>Opened map blocks needed to reach the next level (a threshold, not spent).</summary>
    public int needBlock;

    /// <summary>Health restored by a healing skill (the number of allies healed).</summary>
    public int restoreCount;

    /// <summary>Further resources spent to reach the next level.</summary>
    public List<ResourceCondition> resourceConditions = new();

    public void OnDeserialized()
    {
        model ??= "";
        resourceConditions ??= new List<ResourceCondition>();
    }
}
