/*
 * Checks how game data is read and looked up, mostly with small JSON documents written by the
 * tests themselves. LoadDocument puts the text in a temporary folder, points DataMgr.ResourceRoot
 * at it, loads it and returns the tables. The tests then look at the lookup maps, the defaults,
 * the enumeration parsing and the logged errors. Errors that a test provokes are announced to the
 * host with ExpectError, while a LogCapture collects what was actually logged. Dispose resets the
 * static DataMgr and removes the folder.
 */
using KaijuCity.Game.Core;
using KaijuCity.Engine.Loop;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Tests.Data;

public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case its own folder, so cases cannot read each other's
    /// documents. Nothing is created until LoadDocument runs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kaiju-gamedata-" + Guid.NewGuid().ToString("N"));

    private readonly GameTestHost _host = DataMgrTestKit.StartHost();

    public void Dispose()
    {
        DataMgrTestKit.Reset();
        _host.Dispose();
        // Some tests never write a document, and deleting a folder that does not exist would
        // throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    /// <summary>Writes <paramref name="json"/> as the game-data document and loads it.</summary>
    private GameData LoadDocument(string json)
    {
        // DataMgr looks for the document at this path below its resource root, so the folder and
        // file names must match what it reads.
        string file = Path.Combine(_root, "Data", "Json", "GameData.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        // The root must be set before Load, which reads from it.
        DataMgr.ResourceRoot = _root;
        DataMgr.Load();
        return DataMgr.gd;
    }

    /// <summary>
    /// Each hp is ten times its level, so a test can tell from hp alone that it got the right
    /// record.
    /// </summary>
    private const string FiveLevels = """
        { "kaijuDatas": [ { "id": 1, "levelDatas": [
            { "level": 1, "hp": 10 }, { "level": 2, "hp": 20 }, { "level": 3, "hp": 30 },
            { "level": 4, "hp": 40 }, { "level": 5, "hp": 50 } ] } ] }
        """;

    /// <summary>
    /// Only level 5, the end of the table, reports itself as the last; levels 1 and 3 do not.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(3, 3, false)]
    [InlineData(1, 1, false)]
    public void GetLevelData_returns_the_level_and_whether_it_is_the_last(int level, int expected, bool isMax)
    {
        KaijuData kaiju = LoadDocument(FiveLevels).idKaiJuDataDic[1];
        // Opened after the load, so it holds only errors raised by the lookup itself.
        using var log = new DataMgrTestKit.LogCapture();

        KaijuLevelData data = kaiju.GetLevelData(level, out bool isMaxLevel);

        Assert.Equal(expected, data.level);
        Assert.Equal(expected * 10, data.hp);
        Assert.Equal(isMax, isMaxLevel);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void GetLevelData_above_the_table_logs_and_gives_the_last_level()
    {
        // The message carries the requested level and the highest configured one, here 7 and 5.
        // The text is compared in full below, so changing the wording in the game code breaks this
        // test.
        _host.ExpectError("level 7超过了已配置的等级 5");
        KaijuData kaiju = LoadDocument(FiveLevels).idKaiJuDataDic[1];
        using var log = new DataMgrTestKit.LogCapture();

        KaijuLevelData data = kaiju.GetLevelData(7, out bool isMaxLevel);

        Assert.Equal(5, data.level);
        Assert.True(isMaxLevel);
        Assert.Equal("level 7超过了已配置的等级 5", Assert.Single(log.Errors));
        // The fallback hands out the very record that level 5 gives, not a copy, so a change made
        // through one reference shows in the other.
        Assert.Same(data, kaiju.GetLevelData(5));
    }

    /// <summary>
    /// This record never passes through the JSON reader, so GetLevelData must work without any
    /// preparation done during loading. Level 2 is the last of two and counts as the maximum.
    /// </summary>
    [Fact]
    public void A_kaiju_built_in_code_finds_its_levels_without_errors()
    {
        var kaiju = new KaijuData { id = 9, levelDatas = { new KaijuLevelData { level = 1 }, new KaijuLevelData { level = 2, hp = 7 } } };
        using var log = new DataMgrTestKit.LogCapture();

        Assert.Equal(7, kaiju.GetLevelData(2, out bool isMaxLevel).hp);
        Assert.True(isMaxLevel);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_repeated_level_record_replaces_the_earlier_one()
    {
        GameData data = LoadDocument("""
            { "kaijuDatas": [ { "id": 1, "levelDatas": [ { "level": 1, "hp": 1 }, { "level": 1, "hp": 2 } ] } ] }
            """);

        // Both records claim level 1; the one with hp 2 comes later in the document and wins.
        Assert.Equal(2, data.idKaiJuDataDic[1].GetLevelData(1).hp);
    }

    /// <summary>
    /// The building map is keyed by the parsed type, not by the text: "Bastion" and "5" are the
    /// same DestroyType, so the second record replaces the first. Adverts are keyed by AdsID, so
    /// two different types under id 1 still collide.
    /// </summary>
    [Fact]
    public void A_later_record_with_the_same_id_wins_in_every_table()
    {
        GameData data = LoadDocument("""
            {
              "followerDatas": [ { "id": 2, "name": "first" }, { "id": 2, "name": "second" } ],
              "bossDatas": [ { "id": 3, "hp": 1 }, { "id": 3, "hp": 2 } ],
              "buildingTypes": [ { "buildingType": "Bastion", "resetTime": 1 }, { "buildingType": "5", "resetTime": 2 } ],
              "adsmessage": [ { "AdsID": 1, "AdsType": "Ads_Gene" }, { "AdsID": 1, "AdsType": "Ads_Lava" } ]
            }
            """);

        Assert.Equal("second", data.idFollowerDataDic[2].name);
        Assert.Equal(2f, data.idBossDataDic[3].hp);
        Assert.Equal(2f, data.resourceDic[DestroyType.Bastion].resetTime);
        Assert.Equal(ADSTag.Ads_Lava, data.adsmessageDict[1].aDSTag);
    }

    /// <summary>
    /// A table whose map is not filled during loading would make its lookup fail here. The
    /// buildings are found by enumeration value, the others by number, and the advert gets its
    /// entry even though it names no type.
    /// </summary>
    [Fact]
    public void Every_table_gets_its_lookup_map()
    {
        GameData data = LoadDocument("""
            {
              "kaijuDatas": [ { "id": 1 } ], "followerDatas": [ { "id": 4 } ], "bossDatas": [ { "id": 7 } ],
              "mapDatas": [ { "id": 2 } ], "soldierDatas": [ { "id": 9 } ], "soldierGrowDatas": [ { "id": 3 } ],
              "buildingTypes": [ { "buildingType": "NormalLava" } ], "eggDatas": [ { "id": 5 } ],
              "resourceGrows": [ { "id": 6 } ], "adsmessage": [ { "AdsID": 4 } ]
            }
            """);

        Assert.True(data.idKaiJuDataDic.ContainsKey(1));
        Assert.True(data.idFollowerDataDic.ContainsKey(4));
        Assert.True(data.idBossDataDic.ContainsKey(7));
        Assert.True(data.idMapDic.ContainsKey(2));
        Assert.True(data.idSoldierDic.ContainsKey(9));
        Assert.True(data.soldierGrowDataDic.ContainsKey(3));
        Assert.True(data.resourceDic.ContainsKey(DestroyType.NormalLava));
        Assert.True(data.ideggDic.ContainsKey(5));
        Assert.True(data.idResourceGrowDic.ContainsKey(6));
        Assert.True(data.adsmessageDict.ContainsKey(4));
    }

    /// <summary>
    /// A missing type and an empty one both count as Energy and log nothing. A number is accepted
    /// in place of a name, so "4" gives Lava.
    /// </summary>
    [Theory]
    [InlineData(null, ResourceType.Energy)]
    [InlineData("", ResourceType.Energy)]
    [InlineData("Gene", ResourceType.Gene)]
    [InlineData("Leaves", ResourceType.Leaves)]
    [InlineData("4", ResourceType.Lava)]
    public void A_resource_condition_parses_its_type_or_counts_as_energy(string? typeText, ResourceType expected)
    {
        // For null the member is left out of the JSON altogether, which is a different case from
        // an empty string.
        string member = typeText == null ? "" : $"\"resourceTypeStr\": \"{typeText}\", ";
        using var log = new DataMgrTestKit.LogCapture();

        // With two dollar signs, single braces are plain JSON and only the doubled ones insert a
        // value.
        GameData data = LoadDocument($$"""{ "eggDatas": [ { "id": 1, "resourceCondition": { {{member}}"value": 3 } } ] }""");

        Assert.Equal(expected, data.ideggDic[1].resourceCondition.m_resourceType);
        Assert.Equal(3, data.ideggDic[1].resourceCondition.value);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Names are case sensitive. "tank" and "gene" each log one error, hence the count of 2, and
    /// the fields fall back to Robot and Energy while the records themselves stay in their tables.
    /// </summary>
    [Fact]
    public void An_enumeration_name_in_the_wrong_case_is_a_logged_data_error()
    {
        // Only the part that both messages share is given; the record type stands in front of it,
        // as in "SoldierData::".
        _host.ExpectError("::OnDeserialized-> \"");
        using var log = new DataMgrTestKit.LogCapture();

        GameData data = LoadDocument("""{ "soldierDatas": [ { "id": 1, "soldierType": "tank" } ], "eggDatas": [ { "id": 1, "resourceCondition": { "resourceTypeStr": "gene" } } ] }""");

        Assert.Equal(SoldierType.Robot, data.idSoldierDic[1].m_soldierType);
        Assert.Equal(ResourceType.Energy, data.ideggDic[1].resourceCondition.m_resourceType);
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.StartsWith("SoldierData::", StringComparison.Ordinal) && e.Contains("tank"));
    }

    /// <summary>
    /// Stricter than Enum.TryParse, which would trim " Tank" and combine "Robot, Tank"; both are
    /// refused here. Whole numbers are taken with their sign, so "-2" gives -2. On failure the
    /// result is 0, which is Robot, so callers must look at the returned flag to tell a bad text
    /// from a real Robot.
    /// </summary>
    [Theory]
    [InlineData("Tank", true, 1)]
    [InlineData("Robot", true, 0)]
    [InlineData("1", true, 1)]
    [InlineData("7", true, 7)]
    [InlineData("-2", true, -2)]
    [InlineData("tank", false, 0)]
    [InlineData(" Tank", false, 0)]
    [InlineData("Robot, Tank", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void EnumParser_takes_exact_names_or_decimal_numbers(string? text, bool ok, int value)
    {
        Assert.Equal(ok, EnumParser.TryParse(text, out SoldierType parsed));
        Assert.Equal(value, (int)parsed);
    }

    /// <summary>
    /// Unlike GetLevelData of a kaiju, a level below the table is tested here too: -3 and 0 give
    /// the first record, 99 gives the third.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(99, 3)]
    public void SoldierData_GetData_clamps_into_the_table(int lv, int expectedLevel)
    {
        GameData data = LoadDocument("""
            { "soldierDatas": [ { "id": 2, "soldierType": "Tank",
                "soldierLevelDatas": [ { "level": 1, "hp": 5 }, { "level": 2, "hp": 6 }, { "level": 3, "hp": 7 } ] } ] }
            """);

        Assert.Equal(expectedLevel, data.idSoldierDic[2].GetData(lv).level);
    }

    [Fact]
    public void Missing_members_keep_the_record_defaults_and_unknown_ones_are_ignored()
    {
        GameData data = LoadDocument("""
            {
              "comment": "unknown members are ignored",
              "soldierDatas": [ { "soldierLevelDatas": [ { } ], "extra": 1 } ],
              "soldierGrowDatas": [ { "soldierGrowWaves": [ { "soldierGrowPoints": [ { } ] } ] } ],
              "adsmessage": [ { "AdsID": 2 } ],
              "kaijuDatas": [ { "id": 1, "levelDatas": [ { "level": 1, "resourceConditions": null } ] } ]
            }
            """);

        // The soldier record has no id in the JSON, yet it is found under 1, because a missing id
        // keeps its default. The same holds for the schedule below.
        SoldierData soldier = data.idSoldierDic[1];
        Assert.Equal(SoldierType.Robot, soldier.m_soldierType);
        SoldierLevelData level = soldier.GetData(1);
        Assert.Equal((1, 10, 0.5f, 5f), (level.level, level.hp, level.atk, level.atkFrequency));
        SoldierGrowData grow = data.soldierGrowDataDic[1];
        Assert.Equal(5f, grow.growDelay);
        Assert.Equal(1, grow.soldierGrowWaves[0].soldierGrowPoints[0].startLevel);
        ADSMessage ad = data.adsmessageDict[2];
        Assert.True(ad.openAds && ad.IsEnable && ad.isCanRefreshCD);
        Assert.Equal(1f, ad.rewardRatio);
        Assert.Empty(ad.CollisionList);
        Assert.Equal(ADSTag.None, ad.aDSTag);
        // The document sets this list to null explicitly, and the load turns it into an empty
        // list, so code that loops over the conditions needs no null check.
        Assert.Empty(data.idKaiJuDataDic[1].GetLevelData(1).resourceConditions);
    }

    /// <summary>
    /// Covers two failures in turn: first no document at all, then one whose id is text instead of
    /// a number. Either way the load logs and does not throw, and DataMgr.gd is an object with
    /// empty tables, not null.
    /// </summary>
    [Fact]
    public void A_missing_or_broken_game_data_document_leaves_empty_tables()
    {
        _host.ExpectError("DataMgr::Load-> the game data could not be read").ExpectError("DataMgr::ReadObject->");
        using var log = new DataMgrTestKit.LogCapture();
        // Set by hand because LoadDocument would create the file whose absence is being tested.
        DataMgr.ResourceRoot = _root;

        DataMgr.Load();

        Assert.Empty(DataMgr.gd.idKaiJuDataDic);
        Assert.Contains(log.Errors, e => e.StartsWith("DataMgr::ReadObject->", StringComparison.Ordinal));

        GameData broken = LoadDocument("""{ "kaijuDatas": [ { "id": "one" } ] }""");
        Assert.Empty(broken.idKaiJuDataDic);
        // The failed game data must not stop the load from setting up this separate dictionary.
        Assert.NotNull(DataMgr.keyValueStrDic);
    }
}
