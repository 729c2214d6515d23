using System.Text.Json.Serialization;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Data;

/// <summary>
/// The static balance tables of the game, read from the game-data document, with lookup maps by id built by
/// <see cref="Init"/>. Read-only after <see cref="Init"/>.
/// </summary>
public class GameData : JsonBase
{
    /// <summary>The player's kaiju, by id.</summary>
    public List<KaijuData> kaijuDatas = new();

    /// <summary>Follower monsters; a record's id is the follower's <c>KaijuType</c> value.</summary>
    public List<KaijuData> followerDatas = new();

    /// <summary>Bosses and enemy kaiju.</summary>
    public List<EnermyBassData> bossDatas = new();

    /// <summary>Maps and their unlock areas.</summary>
    public List<MapData> mapDatas = new();

    /// <summary>Soldier kinds with per-level stats.</summary>
    public List<SoldierData> soldierDatas = new();

    /// <summary>Soldier spawn schedules.</summary>
    public List<SoldierGrowData> soldierGrowDatas = new();

    /// <summary>Settings per destroyable-item kind.</summary>
    public List<BuildingType> buildingTypes = new();

    /// <summary>Eggs that hatch followers.</summary>
    public List<EggData> eggDatas = new();

    /// <summary>Resource bursts of landmark buildings.</summary>
    public List<ResourceGrow> resourceGrows = new();

    /// <summary>Rewarded-ad offers.</summary>
    public List<ADSMessage> adsmessage = new();

    [JsonIgnore] public Dictionary<int, KaijuData> idKaiJuDataDic = new();
    [JsonIgnore] public Dictionary<int, KaijuData> idFollowerDataDic = new();
    [JsonIgnore] public Dictionary<int, EnermyBassData> idBossDataDic = new();
    [JsonIgnore] public Dictionary<int, MapData> idMapDic = new();
    [JsonIgnore] public Dictionary<int, SoldierData> idSoldierDic = new();
    [JsonIgnore] public Dictionary<int, EggData> ideggDic = new();
    [JsonIgnore] public Dictionary<DestroyType, BuildingType> resourceDic = new();
    [JsonIgnore] public Dictionary<int, SoldierGrowData> soldierGrowDataDic = new();
    [JsonIgnore] public Dictionary<int, ResourceGrow> idResourceGrowDic = new();
    [JsonIgnore] public Dictionary<int, ADSMessage> adsmessageDict = new();

    /// <summary>Builds the lookup maps; a later record with the same key replaces an earlier one.</summary>
    public override void Init()
    {
        Fill(kaijuDatas ??= new(), idKaiJuDataDic, r => r.id);
        Fill(followerDatas ??= new(), idFollowerDataDic, r => r.id);
        Fill(bossDatas ??= new(), idBossDataDic, r => r.id);
        Fill(mapDatas ??= new(), idMapDic, r => r.id);
        Fill(soldierDatas ??= new(), idSoldierDic, r => r.id);
        Fill(eggDatas ??= new(), ideggDic, r => r.id);
        Fill(soldierGrowDatas ??= new(), soldierGrowDataDic, r => r.id);
        Fill(buildingTypes ??= new(), resourceDic, r => r.destroyType);
        Fill(resourceGrows ??= new(), idResourceGrowDic, r => r.id);
        Fill(adsmessage ??= new(), adsmessageDict, r => r.AdsID);
    }

    private static void Fill<TKey, TRecord>(List<TRecord> records, Dictionary<TKey, TRecord> map, Func<TRecord, TKey> key)
        where TKey : notnull
    {
        map.Clear();
        foreach (TRecord record in records)
        {
            if (record == null)
            {
                Log.Error($"GameData::Init-> a null {typeof(TRecord).Name} record is left out");
                continue;
            }
            map[key(record)] = record;
        }
    }
}
