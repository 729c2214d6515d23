/*
 * Loads the shipped game data through DataMgr and checks rules that span several records, such as
 * level order, ids that refer to other tables, and prices. The test runner builds a new instance
 * for each test, so the constructor loads the document afresh and fails the test at once if the
 * load logs an error. The tests then only read the resulting GameData. DataMgr is static, so
 * Dispose resets it to keep one test's tables from reaching the next.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Tests.Data;

/// <summary>Checks that the shipped game-data document is whole and playable.</summary>
public sealed class GameDataDocumentTests : IDisposable
{
    /// <summary>
    /// Boss rewards and regrowing resources must be of one of these types; a new kind of drop has
    /// to be added here too.
    /// </summary>
    private static readonly ResourceType[] s_pickupTypes =
        { ResourceType.Energy, ResourceType.Gene, ResourceType.Lava, ResourceType.Leaves };

    /// <summary>
    /// Field initializers run before the constructor body, so the host is already running when
    /// DataMgr.Load is called.
    /// </summary>
    private readonly GameTestHost _host = DataMgrTestKit.StartHost();
    private readonly GameData _data;

    public GameDataDocumentTests()
    {
        // The capture opens before the load because records report bad names while they are being
        // read; opened later, it would miss them.
        using var log = new DataMgrTestKit.LogCapture();
        DataMgr.Load();
        Assert.Empty(log.Errors);
        _data = DataMgr.gd;
    }

    public void Dispose()
    {
        DataMgrTestKit.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Gathers the resource conditions from kaiju and follower levels, boss rewards, map areas,
    /// eggs and regrowing resources, so one loop can check them all. The label names the owning
    /// record for the failure message, for example "kaiju 1 level 4". A new table that holds
    /// conditions must be added here to be checked.
    /// </summary>
    private IEnumerable<(string Where, ResourceCondition Condition)> AllConditions()
    {
        foreach (KaijuData k in _data.kaijuDatas.Concat(_data.followerDatas))
        {
            foreach (KaijuLevelData l in k.levelDatas)
            {
                foreach (ResourceCondition c in l.resourceConditions)
                {
                    yield return ($"kaiju {k.id} level {l.level}", c);
                }
            }
        }
        foreach (EnermyBassData b in _data.bossDatas)
        {
            yield return ($"boss {b.id}", b.deathReward);
        }
        foreach (MapData m in _data.mapDatas)
        {
            foreach (UnlockAreaData a in m.unlockAreaDatas)
            {
                foreach (ResourceCondition c in a.unlockConditions)
                {
                    yield return ($"map {m.id} area {a.id}", c);
                }
            }
        }
        foreach (EggData e in _data.eggDatas)
        {
            yield return ($"egg {e.id}", e.resourceCondition);
        }
        foreach (ResourceGrow r in _data.resourceGrows)
        {
            yield return ($"resource grow {r.id}", r.resource);
        }
    }

    [Fact]
    public void Every_enumeration_name_parses_and_every_amount_is_positive()
    {
        foreach ((string where, ResourceCondition c) in AllConditions())
        {
            // The raw text is parsed again because a missing or empty type loads as Energy without
            // an error, so the clean log in the constructor does not prove the name was filled in.
            // EnumParser rejects an empty text, so this line catches it.
            Assert.True(EnumParser.TryParse(c.resourceTypeStr, out ResourceType _), $"{where}: \"{c.resourceTypeStr}\"");
            Assert.True(c.value > 0, $"{where}: amount {c.value}");
        }
        Assert.All(_data.soldierDatas, s => Assert.True(EnumParser.TryParse(s.soldierType, out SoldierType _), s.soldierType));
        Assert.All(_data.buildingTypes, b => Assert.True(EnumParser.TryParse(b.buildingType, out DestroyType _), b.buildingType));
        Assert.All(_data.adsmessage, a => Assert.True(EnumParser.TryParse(a.AdsType, out ADSTag _), a.AdsType));
    }

    [Fact]
    public void Level_tables_run_from_one_without_gaps()
    {
        foreach (KaijuData k in _data.kaijuDatas.Concat(_data.followerDatas))
        {
            // Comparing with the sequence 1 to n in list order catches a gap, a repeat and a wrong
            // order together: levels 1, 2, 4 fail against 1, 2, 3. An empty table would pass.
            Assert.Equal(Enumerable.Range(1, k.levelDatas.Count), k.levelDatas.Select(l => l.level));
            Assert.All(k.levelDatas, l => Assert.True(l.hp > 0 && l.speed > 0 && l.attackValue > 0, $"kaiju {k.id} level {l.level}"));
            Assert.All(k.levelDatas, l => Assert.False(string.IsNullOrEmpty(l.model), $"kaiju {k.id} level {l.level} model"));
        }
        foreach (SoldierData s in _data.soldierDatas)
        {
            Assert.Equal(Enumerable.Range(1, s.soldierLevelDatas.Count), s.soldierLevelDatas.Select(l => l.level));
            Assert.All(s.soldierLevelDatas, l => Assert.True(l.hp > 0 && l.atk > 0 && l.atkFrequency > 0));
        }
    }

    [Fact]
    public void Every_id_that_a_record_names_exists()
    {
        // The stored-value tests expect a saved level of 999 to be mended to this same 14, so
        // changing the length of the table touches both.
        Assert.Equal(14, _data.idKaiJuDataDic[1].levelDatas.Count);
        foreach (KaijuType kind in new[] { KaijuType.FSaurox, KaijuType.FGorvak, KaijuType.FLumora, KaijuType.FKaiju })
        {
            Assert.True(_data.idFollowerDataDic.ContainsKey((int)kind), kind.ToString());
        }
        // A later record replaces an earlier one with the same id, so equal counts prove that no
        // two followers share an id.
        Assert.Equal(_data.followerDatas.Count, _data.idFollowerDataDic.Count);
        Assert.Equal(new[] { 1, 2, 3 }, _data.idMapDic.Keys.Order());
        Assert.True(_data.idBossDataDic.Count >= 4);
        // Demands a record for each DestroyType value, so adding a value to the enumeration
        // without a building record fails here.
        Assert.Equal(Enum.GetValues<DestroyType>(), _data.resourceDic.Keys.Order());
        Assert.Equal(new[] { 1, 2, 3, 4 }, _data.adsmessageDict.Keys.Order());
        Assert.All(_data.adsmessage, a => Assert.Equal(a.AdsID, (int)a.aDSTag));
        // An advert's collision list may name only adverts that exist, and not the advert itself.
        Assert.All(_data.adsmessage, a => Assert.All(a.CollisionList, id => Assert.True(_data.adsmessageDict.ContainsKey(id) && id != a.AdsID)));

        // Sorting the ids makes the order of the eggs irrelevant, but the expected ids must stand
        // in ascending order. Exactly one egg per listed follower passes; a second egg for the
        // same one fails, and so does an egg for FKaiju.
        Assert.Equal(
            new[] { (int)KaijuType.FSaurox, (int)KaijuType.FGorvak, (int)KaijuType.FLumora },
            _data.eggDatas.Select(e => e.growKaijuId).Order());
        Assert.True(_data.soldierGrowDataDic.ContainsKey(1), "the first unlock uses schedule 1");
        foreach (SoldierGrowData grow in _data.soldierGrowDatas)
        {
            // Assert.All passes on an empty collection, so a schedule without waves has to be
            // ruled out first.
            Assert.NotEmpty(grow.soldierGrowWaves);
            Assert.All(grow.soldierGrowWaves.SelectMany(w => w.soldierGrowPoints), p =>
            {
                Assert.True(_data.idSoldierDic.ContainsKey(p.growSoldierId), $"schedule {grow.id}: soldier {p.growSoldierId}");
                Assert.True(p.count > 0);
            });
        }
        Assert.Contains(_data.soldierDatas, s => s.m_soldierType == SoldierType.Robot);
        Assert.Contains(_data.soldierDatas, s => s.m_soldierType == SoldierType.Tank);
    }

    [Fact]
    public void Drops_and_prices_use_resources_that_can_be_picked_up_or_paid()
    {
        Assert.All(_data.bossDatas, b => Assert.Contains(b.deathReward.m_resourceType, s_pickupTypes));
        Assert.All(_data.resourceGrows, r => Assert.Contains(r.resource.m_resourceType, s_pickupTypes));
        Assert.All(_data.bossDatas, b => Assert.True(b.hp > 0 && b.moveSpeed > 0 && b.rebirthTime > 0.5f, $"boss {b.id}"));
        Assert.All(_data.buildingTypes, b => Assert.True(b.resetTime > 0f, b.name));
        foreach (MapData map in _data.mapDatas)
        {
            // The price list must be non-empty before its first entry is read, and that first
            // entry must be Energy. Other resources may only follow it.
            Assert.All(map.unlockAreaDatas, a =>
            {
                Assert.NotEmpty(a.unlockConditions);
                Assert.Equal(ResourceType.Energy, a.unlockConditions[0].m_resourceType);
            });
            // Area ids must be unique within one map; two maps may use the same id.
            Assert.Equal(map.unlockAreaDatas.Count, map.unlockAreaDatas.Select(a => a.id).Distinct().Count());
        }
        // The last level of these followers must still carry a price, unlike the last level of
        // kaiju 1, whose price list must be empty. FKaiju is exempt.
        Assert.All(_data.followerDatas.Where(f => f.id != (int)KaijuType.FKaiju), f =>
            Assert.NotEmpty(f.levelDatas[^1].resourceConditions));
    }

    [Fact]
    public void Blocks_gate_levels_within_reach_and_prices_climb()
    {
        // Areas open in document order across the maps; an area asks only for blocks that can be open before it.
        int opened = 0;
        foreach (MapData map in _data.mapDatas.OrderBy(m => m.id))
        {
            foreach (UnlockAreaData area in map.unlockAreaDatas)
            {
                // The count rises only after the check, so an area cannot count itself: the first
                // area may ask for 0 blocks, the second for at most 1, and so on across the maps.
                Assert.True(area.unlockPlots <= opened, $"map {map.id} area {area.id} needs {area.unlockPlots} of {opened}");
                opened++;
            }
        }
        int totalBlocks = opened;

        List<KaijuLevelData> levels = _data.idKaiJuDataDic[1].levelDatas;
        // Adds up the Energy entries of one level and gives 0 when there are none; other resources
        // are left out.
        int Energy(KaijuLevelData l) => l.resourceConditions.Where(c => c.m_resourceType == ResourceType.Energy).Sum(c => c.value);
        // A level's entry holds the price of leaving it, so the last level has none and the loop
        // stops before it. With 14 levels, i runs from 1 to 12 and compares levels 2 to 13 with
        // the one before.
        for (int i = 1; i < levels.Count - 1; i++)
        {
            Assert.True(Energy(levels[i]) > Energy(levels[i - 1]), $"energy price of level {i + 1}");
            Assert.True(levels[i].needBlock >= levels[i - 1].needBlock, $"blocks of level {i + 1}");
            Assert.True(levels[i].hp > levels[i - 1].hp && levels[i].attackValue > levels[i - 1].attackValue);
        }
        Assert.All(levels, l => Assert.True(l.needBlock <= totalBlocks));
        Assert.All(_data.eggDatas, e => Assert.True(e.needBlock <= totalBlocks && e.needLv <= levels.Count));

        // The first evolution (level 4) needs no block and a few minutes of smashing: at about 40 hits a minute,
        // each dropping twice the attack value, five minutes buy levels 2 to 4 with room to spare.
        Assert.All(levels.Take(3), l => Assert.Equal(0, l.needBlock));
        // The entries of levels 1, 2 and 3 pay for reaching levels 2, 3 and 4.
        int costToFour = levels.Take(3).Sum(Energy);
        int fiveMinutes = 5 * 40 * DataConfig.DROP_RATE * levels[0].attackValue;
        // The lower bound keeps the first evolution from becoming too cheap. The division is on
        // integers: a budget of 400 would allow costs from 133 to 400.
        Assert.InRange(costToFour, fiveMinutes / 3, fiveMinutes);
        Assert.Empty(levels[^1].resourceConditions);
    }
}
