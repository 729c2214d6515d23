using System.Text.Json.Serialization;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Data;

/// <summary>A soldier kind with its stats per level.</summary>
public class SoldierData : IJsonOnDeserialized
{
    public int id = 1;

    /// <summary>Name of a <see cref="SoldierType"/> value.</summary>
    public string soldierType = "Robot";

    /// <summary>Entry i holds level i + 1.</summary>
    public List<SoldierLevelData> soldierLevelDatas = new();

    /// <summary>Parsed from <see cref="soldierType"/>.</summary>
    [JsonIgnore]
    public SoldierType m_soldierType = SoldierType.Robot;

    public void OnDeserialized()
    {
        soldierLevelDatas ??= new List<SoldierLevelData>();
        m_soldierType = EnumParser.Parse(soldierType, SoldierType.Robot, "SoldierData::OnDeserialized");
    }

    /// <summary>The stats of level <paramref name="lv"/>; below 1 counts as 1, above the table gives its last entry.</summary>
    public SoldierLevelData GetData(int lv)
    {
        int n = soldierLevelDatas.Count;
        if (n == 0)
        {
            Log.Error($"SoldierData::GetData-> soldier {id} has no levels");
            return new SoldierLevelData();
        }
        if (lv < 1)
        {
            lv = 1;
        }
        return soldierLevelDatas[Math.Min(lv, n) - 1];
    }
}
