/*
 * Walks the parsed game-data tables and adds an entry to the shared ProblemList for a value that
 * breaks a rule, so one run can report many problems instead of stopping at the first. Check is
 * the entry point: it first collects the ids that other tables refer to, then passes the records
 * through Each, which builds the JSON path that a problem is reported under. Kaiju and Maps hold
 * the longer per-record rules, and the small helpers at the end test one value and word the
 * message. The record lists must not be null, but a null record inside one is skipped here.
 * MapRules borrows Each for its own lists.
 */
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Content.Validation;

/// <summary>
/// What the values of the game-data document must mean, checked on the parsed tables: enumeration names and
/// numbers that exist, amounts and prices above zero, level tables from 1 without gaps, positive hit points and
/// speeds, ids that point to a record, and unlock areas that can be paid one after another.
/// </summary>
internal static class GameDataRules
{
    /// <summary>The members each record of the document must give (the rest keep their defaults).</summary>
    public static readonly IReadOnlyDictionary<Type, string[]> Required = new Dictionary<Type, string[]>
    {
        [typeof(KaijuData)] = ["id", "levelDatas"],
        [typeof(KaijuLevelData)] = ["level", "model", "hp", "speed", "attackValue"],
        [typeof(ResourceCondition)] = ["value"],
        [typeof(EnermyBassData)] = ["id", "hp", "moveSpeed", "normalAtk", "deathReward"],
        [typeof(MapData)] = ["id", "unlockAreaDatas"],
        [typeof(UnlockAreaData)] = ["id", "unlockPlots", "unlockConditions"],
        [typeof(SoldierData)] = ["id", "soldierType", "soldierLevelDatas"],
        [typeof(SoldierLevelData)] = ["level", "hp", "atk"],
        [typeof(SoldierGrowData)] = ["id", "soldierGrowWaves"],
        [typeof(SoldierGrowWave)] = ["soldierGrowPoints"],
        [typeof(SoldierGrowPoint)] = ["growSoldierId", "count"],
        [typeof(BuildingType)] = ["buildingType", "resetTime", "hp", "level"],
        [typeof(EggData)] = ["id", "growKaijuId", "resourceCondition"],
        [typeof(ResourceGrow)] = ["id", "resource"],
        [typeof(ADSMessage)] = ["AdsID", "AdsType"],
    };

    /// <summary>The main kaiju's record id.</summary>
    public const int MainKaijuId = 1;

    public static void Check(GameData gd, ProblemList p)
    {
        // The id sets are built before the tables are walked, so a reference may point to a record
        // that stands later in the document, and ads may name each other in both directions.
        var followers = Ids(gd.followerDatas, f => f.id);
        var soldiers = Ids(gd.soldierDatas, s => s.id);
        var ads = Ids(gd.adsmessage, a => a.AdsID);

        // A null record gives a null id here, which equals no number, so it can't pass for the
        // main kaiju.
        if (!gd.kaijuDatas.Any(k => k?.id == MainKaijuId))
        {
            p.Add("$.kaijuDatas", "there is no main kaiju (id " + MainKaijuId + ")");
        }
        Each(gd.kaijuDatas, "$.kaijuDatas", (k, at) => Kaiju(k, at, p));
        Each(gd.followerDatas, "$.followerDatas", (k, at) =>
        {
            Kaiju(k, at, p);
            // The cast accepts numbers that the enum doesn't define, so IsDefined has to test
            // them. The main kaiju's number is defined and would pass that test, which is why it
            // is excluded separately.
            if (!Enum.IsDefined((KaijuType)k.id) || k.id == (int)KaijuType.MainKaiju)
            {
                p.Add(at + ".id", "follower id " + k.id + " is not a follower's KaijuType (" + FollowerNumbers() + ")");
            }
        });
        Each(gd.bossDatas, "$.bossDatas", (b, at) =>
        {
            Above(b.hp, at + ".hp", "hit points", p);
            Above(b.moveSpeed, at + ".moveSpeed", "speed", p);
            NotNegative(b.normalAtk, at + ".normalAtk", p);
            NotNegative(b.rebirthTime, at + ".rebirthTime", p);
            Amount(b.deathReward, at + ".deathReward", "reward", p);
        });
        Maps(gd, p);
        Each(gd.soldierDatas, "$.soldierDatas", (s, at) =>
        {
            Name<SoldierType>(s.soldierType, at + ".soldierType", p);
            // An empty table needs its own test, because Levels finds nothing to object to in a
            // list without entries.
            if (s.soldierLevelDatas.Count == 0)
            {
                p.Add(at + ".soldierLevelDatas", "the soldier has no levels");
            }
            Levels(s.soldierLevelDatas, l => l.level, at + ".soldierLevelDatas", p);
            Each(s.soldierLevelDatas, at + ".soldierLevelDatas", (l, lat) =>
            {
                Above(l.hp, lat + ".hp", "hit points", p);
                Above(l.atk, lat + ".atk", "attack", p);
                Above(l.atkFrequency, lat + ".atkFrequency", "attack interval", p);
            });
        });
        Each(gd.soldierGrowDatas, "$.soldierGrowDatas", (g, at) =>
        {
            NotNegative(g.growDelay, at + ".growDelay", p);
            if (g.soldierGrowWaves.Count == 0)
            {
                p.Add(at + ".soldierGrowWaves", "the schedule has no waves");
            }
            Each(g.soldierGrowWaves, at + ".soldierGrowWaves", (w, wat) =>
            {
                NotNegative(w.waveDelay, wat + ".waveDelay", p);
                Each(w.soldierGrowPoints, wat + ".soldierGrowPoints", (pt, pat) =>
                {
                    Points(pt.growSoldierId, soldiers, pat + ".growSoldierId", "soldierDatas", p);
                    Above(pt.startLevel, pat + ".startLevel", "start level", p);
                    Above(pt.count, pat + ".count", "count", p);
                    NotNegative(pt.delay, pat + ".delay", p);
                });
            });
        });
        // Used twice: while the records are walked it shows up a repeated type, and afterwards it
        // tells which types the table left out.
        var buildingTypes = new HashSet<DestroyType>();
        Each(gd.buildingTypes, "$.buildingTypes", (b, at) =>
        {
            // Name returns null for a text that is no DestroyType and has then already reported
            // it, so the pattern fails and such a record is neither added nor called a duplicate.
            if (Name<DestroyType>(b.buildingType, at + ".buildingType", p) is DestroyType type && !buildingTypes.Add(type))
            {
                p.Add(at + ".buildingType", "a second building type " + type + "; only the last one is used");
            }
            Above(b.resetTime, at + ".resetTime", "regrowth time", p);
            Above(b.hp, at + ".hp", "hit points", p);
            Above(b.level, at + ".level", "level", p);
        });
        // A record with a misspelled type therefore leads to two problems: its own unknown name,
        // and here the type that it failed to supply.
        foreach (DestroyType type in Enum.GetValues<DestroyType>())
        {
            if (!buildingTypes.Contains(type))
            {
                p.Add("$.buildingTypes", "no building type " + type + " (items of that kind get no hit points, level or regrowth time)");
            }
        }
        // Stays 0 when there is no main kaiju or it has no levels. The upper limit on needLv is
        // then dropped, so that a fault already reported above isn't repeated for each egg.
        int mainLevels = gd.kaijuDatas.FirstOrDefault(k => k?.id == MainKaijuId)?.levelDatas.Count ?? 0;
        Each(gd.eggDatas, "$.eggDatas", (e, at) =>
        {
            Points(e.growKaijuId, followers, at + ".growKaijuId", "followerDatas", p);
            // With 5 main levels, needLv 1 to 5 passes, while 0 and 6 are reported.
            if (e.needLv < 1 || (mainLevels > 0 && e.needLv > mainLevels))
            {
                p.Add(at + ".needLv", "level " + e.needLv + " is not a level of the main kaiju (1 to " + mainLevels + ")");
            }
            NotNegative(e.needBlock, at + ".needBlock", p);
            Amount(e.resourceCondition, at + ".resourceCondition", "price", p);
        });
        var grows = Ids(gd.resourceGrows, r => r.id);
        Each(gd.resourceGrows, "$.resourceGrows", (r, at) => Amount(r.resource, at + ".resource", "drop", p));
        // These ids are looked up by constant and not through a reference in the document, so a
        // missing one would not show in the reference checks.
        foreach (int id in new[] { CityItems.BastionBurstId, CityItems.LandmarkBurstId })
        {
            if (!grows.Contains(id))
            {
                p.Add("$.resourceGrows", "no resource burst with id " + id + " (the bastion and the landmark drop bursts 1 and 2)");
            }
        }
        Each(gd.adsmessage, "$.adsmessage", (a, at) =>
        {
            Name<ADSTag>(a.AdsType, at + ".AdsType", p);
            NotNegative(a.rewardRatio, at + ".rewardRatio", p);
            // CollisionList holds ids of other records in the same table, and the reported path
            // carries the position inside the list.
            for (int i = 0; i < a.CollisionList.Length; i++)
            {
                Points(a.CollisionList[i], ads, at + ".CollisionList[" + i + "]", "adsmessage", p);
            }
        });
    }

    /// <summary>
    /// Shared by the main table and the followers, so a rule added here applies to both.
    /// </summary>
    private static void Kaiju(KaijuData k, string at, ProblemList p)
    {
        if (k.levelDatas.Count == 0)
        {
            p.Add(at + ".levelDatas", "the kaiju has no levels");
        }
        Levels(k.levelDatas, l => l.level, at + ".levelDatas", p);
        Each(k.levelDatas, at + ".levelDatas", (l, lat) =>
        {
            if (string.IsNullOrEmpty(l.model))
            {
                p.Add(lat + ".model", "no body model named");
            }
            Above(l.hp, lat + ".hp", "hit points", p);
            Above(l.speed, lat + ".speed", "speed", p);
            Above(l.attackValue, lat + ".attackValue", "attack", p);
            NotNegative(l.rebirthCD, lat + ".rebirthCD", p);
            NotNegative(l.needBlock, lat + ".needBlock", p);
            NotNegative(l.restoreCount, lat + ".restoreCount", p);
            // An empty price list is accepted for a level, whereas an unlock area without a price
            // is reported in Maps.
            Each(l.resourceConditions, lat + ".resourceConditions", (c, cat) => Amount(c, cat, "price", p));
        });
    }

    /// <summary>
    /// The id set, the gap flag and the block count live outside the callback and carry over from
    /// one map to the next, so the result depends on walking the maps in table order.
    /// </summary>
    private static void Maps(GameData gd, ProblemList p)
    {
        var ids = new HashSet<int>();
        bool gap = false;
        int openedBefore = 0;
        Each(gd.mapDatas, "$.mapDatas", (m, at) =>
        {
            if (!ids.Add(m.id))
            {
                p.Add(at + ".id", "a second map with id " + m.id + "; only the last one is used");
            }
            // An empty path is no problem by itself. It only sets the flag that makes a later map
            // with a well-formed path unreachable; a malformed path is reported for its form alone
            // and doesn't set the flag.
            if (m.mapFile.Length == 0)
            {
                gap = true;
            }
            else
            {
                string? wrong = WorldList.PathProblem(m.mapFile);
                if (wrong != null)
                {
                    p.Add(at + ".mapFile", wrong);
                }
                else if (gap)
                {
                    p.Add(at + ".mapFile", "an earlier world has no map file yet; worlds are played in table order, so this one cannot be reached");
                }
            }
            // Created anew for each map, so area ids have to be unique within their own map only.
            var areaIds = new HashSet<int>();
            Each(m.unlockAreaDatas, at + ".unlockAreaDatas", (a, aat) =>
            {
                if (!areaIds.Add(a.id))
                {
                    p.Add(aat + ".id", "a second unlock area with id " + a.id + " in map " + m.id);
                }
                NotNegative(a.unlockPlots, aat + ".unlockPlots", p);
                if (a.unlockConditions.Count == 0)
                {
                    p.Add(aat + ".unlockConditions", "the area has no price");
                }
                Each(a.unlockConditions, aat + ".unlockConditions", (c, cat) => Amount(c, cat, "price", p));
            });
            // Areas are paid one at a time and each opens one block, counted over every world before this one:
            // the k-th area to be paid (by blocks needed) can ask for at most the blocks open by then.
            var order = m.unlockAreaDatas.Select((a, i) => (Area: a, Index: i)).Where(x => x.Area != null)
                .OrderBy(x => x.Area.unlockPlots).ToList();
            // Index was taken before null areas were dropped and the rest sorted, so the path
            // still names the place in the document. Example: with 2 areas in earlier maps and
            // sorted needs of 0, 3 and 5, the limits are 2, 3 and 4, so the third area is
            // reported.
            for (int k = 0; k < order.Count; k++)
            {
                int reachable = openedBefore + k;
                if (order[k].Area.unlockPlots > reachable)
                {
                    p.Add(at + ".unlockAreaDatas[" + order[k].Index + "].unlockPlots",
                        "unlock area " + order[k].Area.id + " needs " + order[k].Area.unlockPlots + " open blocks, but at most "
                        + reachable + " can be open before it (each area paid opens one)");
                    // The areas after this one need at least as many blocks, so only the first
                    // obstacle of a map is named.
                    break;
                }
            }
            // Added after the check, so a map's own areas count towards the start of later maps
            // and not of its own.
            openedBefore += order.Count;
        });
    }

    // ------------------------------------------------------------------ helpers

    internal static void Each<T>(List<T> records, string at, Action<T, string> check) where T : class
    {
        // The index also counts null records, which keeps the path in step with the document.
        for (int i = 0; i < records.Count; i++)
        {
            // a null record is named by the shape check
            if (records[i] != null)
            {
                check(records[i], at + "[" + i + "]");
            }
        }
    }

    /// <summary>
    /// Repeated ids collapse in the set without a report, since it only serves to answer whether a
    /// record exists.
    /// </summary>
    private static HashSet<int> Ids<T>(List<T> records, Func<T, int> id) where T : class =>
        records.Where(r => r != null).Select(id).ToHashSet();

    /// <summary>
    /// Levels must read 1, 2, 3 and so on in list order. For 1, 2, 4 the third entry is reported as
    /// a skip (expected 3, found 4); for 1, 2, 2 it is reported as a repeat.
    /// </summary>
    private static void Levels<T>(List<T> levels, Func<T, int> level, string at, ProblemList p) where T : class
    {
        int expected = 1;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] == null)
            {
                // A null entry doesn't advance the expected level, so the next real record must
                // still carry it.
                continue;
            }
            int got = level(levels[i]);
            if (got != expected)
            {
                p.Add(at + "[" + i + "].level", "the level table " + (got > expected ? "skips" : "repeats or goes back to")
                    + " a level: expected level " + expected + ", found " + got);
                // One wrong number would put the entries after it out of step too, so only the
                // first is reported.
                return;
            }
            expected++;
        }
    }

    /// <summary>
    /// A null amount passes without a word, so a caller that insists on one has to test for it. An
    /// empty resource type is accepted too, and only a given one is looked up.
    /// </summary>
    private static void Amount(ResourceCondition? c, string at, string what, ProblemList p)
    {
        if (c == null)
        {
            return;
        }
        if (c.resourceTypeStr.Length > 0)
        {
            Name<ResourceType>(c.resourceTypeStr, at + ".resourceTypeStr", p);
        }
        if (c.value < 0)
        {
            p.Add(at + ".value", "a negative " + what + " (" + c.value + ")");
        }
        else if (c.value == 0)
        {
            p.Add(at + ".value", "a " + what + " of 0");
        }
    }

    /// <summary>
    /// Returns the parsed value so that a caller can go on with it, or null after reporting the
    /// text. Most callers only want the report and ignore the result.
    /// </summary>
    private static TEnum? Name<TEnum>(string text, string at, ProblemList p) where TEnum : struct, Enum
    {
        if (EnumParser.TryParseDefined(text, out TEnum value))
        {
            return value;
        }
        // Only chooses the wording: "-1" or "42x" is called a wrong number, any other text a wrong
        // name.
        bool number = text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-');
        p.Add(at, "\"" + text + "\" is not a " + typeof(TEnum).Name + (number ? " number" : " name") + " (" + EnumParser.Numbers<TEnum>() + ")");
        return null;
    }

    private static void Points(int id, HashSet<int> ids, string at, string table, ProblemList p)
    {
        if (!ids.Contains(id))
        {
            p.Add(at, "id " + id + " points to no record of " + table);
        }
    }

    private static void Above(float v, string at, string what, ProblemList p)
    {
        // Written as a negated comparison so that NaN, which compares false with everything, is
        // reported as well.
        if (!(v > 0f))
        {
            p.Add(at, what + " must be above 0, is " + v);
        }
    }

    /// <summary>
    /// Zero is allowed here, which suits delays and counts that may be absent; values that must be
    /// more than zero go through Above.
    /// </summary>
    private static void NotNegative(float v, string at, ProblemList p)
    {
        if (v < 0f)
        {
            p.Add(at, "must not be negative, is " + v);
        }
    }

    /// <summary>
    /// Lists the accepted follower types as number and name pairs for the message, without the main
    /// kaiju, which a follower can't be.
    /// </summary>
    private static string FollowerNumbers() => string.Join(", ", Enum.GetValues<KaijuType>().Where(t => t != KaijuType.MainKaiju).Select(t => (int)t + " " + t));
}
