using System.Text.Json.Serialization;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Data;

/// <summary>A kaiju or follower with its level table.</summary>
public class KaijuData : IJsonOnDeserialized
{
    public int id;

    /// <summary>A designer's name; not used by game logic.</summary>
    public string name = "";
    public List<KaijuLevelData> levelDatas = new();

    private readonly Dictionary<int, KaijuLevelData> lvDataDic = new();

    /// <summary>Builds the level map from <see cref="levelDatas"/>; a later record of a level replaces an earlier one.</summary>
    public void OnDeserialized()
    {
        name ??= "";
        levelDatas ??= new List<KaijuLevelData>();
        lvDataDic.Clear();
        foreach (KaijuLevelData data in levelDatas)
        {
            if (data != null)
            {
                lvDataDic[data.level] = data;
            }
        }
    }

    /// <summary>
    /// The record of <paramref name="level"/>. A level above the table logs an error and gives the last level.
    /// <paramref name="isMaxLevel"/> tells whether the record returned is the last one.
    /// </summary>
    public KaijuLevelData GetLevelData(int level, out bool isMaxLevel)
    {
        int n = levelDatas.Count;
        if (n == 0)
        {
            Log.Error($"KaijuData::GetLevelData-> kaiju {id} has no levels");
            isMaxLevel = true;
            return new KaijuLevelData { level = level };
        }
        if (level > n)
        {
            Log.Error("level " + level + "超过了已配置的等级 " + n);
            level = n;
        }
        isMaxLevel = level == n;
        if (lvDataDic.Count == 0)
        {
            // A record built in code rather than read from the document.
            OnDeserialized();
        }
        if (lvDataDic.TryGetValue(level, out KaijuLevelData? data))
        {
            return data;
        }
        int index = Math.Clamp(level, 1, n) - 1;
        Log.Error($"KaijuData::GetLevelData-> kaiju {id} has no record of level {level}, using entry {index}");
        return levelDatas[index];
    }

    /// <summary>The record of <paramref name="level"/>, as <see cref="GetLevelData(int, out bool)"/>.</summary>
    public KaijuLevelData GetLevelData(int level) => GetLevelData(level, out _);
}
