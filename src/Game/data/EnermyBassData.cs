using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>A boss or an enemy kaiju.</summary>
public class EnermyBassData : IJsonOnDeserialized
{
    public int id;

    /// <summary>A designer's name; not used by game logic.</summary>
    public string name = "";
    public float hp;
    public float moveSpeed;
    public int normalAtk;

    /// <summary>Not used by game logic.</summary>
    public int skillAtk;

    /// <summary>Seconds until it comes back after death.</summary>
    public float rebirthTime;

    /// <summary>The resource dropped when it dies.</summary>
    public ResourceCondition deathReward = new();

    public void OnDeserialized()
    {
        name ??= "";
        deathReward ??= new ResourceCondition();
    }
}
