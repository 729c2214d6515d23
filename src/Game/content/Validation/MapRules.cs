/*
 * Checks a parsed map by itself and, where they are given, against its map-table entry and the
 * game data, and adds what it finds to a ProblemList. Check works in an order that matters: it
 * first gathers the block ids, then walks the placed components, which look those ids up and
 * record which areas are placed and which blocks they open, and only then judges whether the areas
 * can be paid and the blocks opened. Block and Item cover the contents of a block, while
 * SpawnerNames and GuideTargets compare names over the whole map. When the entry or the game data
 * is null, the checks that need it are left out and the rest still run.
 */
using System.Text.Json;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.Validation;

/// <summary>
/// What the values of a map file must mean, checked on the parsed file: known item, prop and ground kinds, whole
/// vectors, positive sizes and speeds, placed components of known kinds with fields of the right types, unlock
/// areas whose records exist in the map's game-data entry, and blocks that can all be opened.
/// </summary>
internal static class MapRules
{
    /// <summary>The members each record of a map file must give.</summary>
    public static readonly IReadOnlyDictionary<Type, string[]> Required = new Dictionary<Type, string[]>
    {
        [typeof(MapFile)] = ["name", "mapId", "blocks"],
        [typeof(MapFile.GrowPointData)] = ["id", "position"],
        [typeof(MapFile.BlockData)] = ["id", "center", "size"],
        [typeof(MapFile.RectData)] = ["center", "size"],
        [typeof(MapFile.ItemData)] = ["kind", "position"],
        [typeof(MapFile.PlacedData)] = ["kind", "position"],
        [typeof(MapFile.CarData)] = ["position"],
        [typeof(MapFile.CrossroadData)] = ["position"],
        [typeof(MapFile.PathCarData)] = ["waypoints"],
        [typeof(MapFile.GateData)] = ["position"],
        [typeof(MapFile.ComponentData)] = ["type"],
    };

    /// <summary>
    /// Checks <paramref name="map"/>, the file of map-table entry <paramref name="entry"/> (none when no entry
    /// names it) of <paramref name="gd"/>.
    /// </summary>
    public static void Check(MapFile map, MapData? entry, GameData? gd, ProblemList p)
    {
        if (entry != null && map.mapId != entry.id)
        {
            p.Add("$.mapId", "the map table entry of this file has id " + entry.id + ", the file says " + map.mapId);
        }
        if (map.name.Length == 0)
        {
            p.Add("$.name", "the map needs a name (its open blocks are stored under it)");
        }

        // Gathered in the walk below and read by nearly all later steps, so that walk has to come
        // before them.
        var blocks = new HashSet<int>();
        GameDataRules.Each(map.blocks, "$.blocks", (b, at) =>
        {
            // An id of 0 or less never enters the set, so a reference to such a block is reported
            // as pointing to no block.
            if (b.id <= 0)
            {
                p.Add(at + ".id", "block ids start at 1, found " + b.id);
            }
            else if (!blocks.Add(b.id))
            {
                p.Add(at + ".id", "a second block with id " + b.id + "; it is not used");
            }
            // The contents are checked even when the id was refused, so one bad id doesn't hide
            // other problems in the block.
            Block(b, at, p);
        });

        foreach (int id in map.defaultShowID)
        {
            if (!blocks.Contains(id))
            {
                p.Add("$.defaultShowID", "block " + id + " is open at first, but the map has no block " + id);
            }
        }
        // A map that is open as a whole needs no starting block; otherwise at least one has to be
        // listed.
        if (map.defaultShowID.Length == 0 && !map.isAllOpen)
        {
            p.Add("$.defaultShowID", "no block is open at first");
        }

        var growIds = new HashSet<uint>();
        GameDataRules.Each(map.growPoints, "$.growPoints", (g, at) =>
        {
            // The test for 0 comes first, so 0 never enters the set and two points with id 0 both
            // get the message about 0 and not the one about duplicates.
            if (g.id == 0 || !growIds.Add(g.id))
            {
                p.Add(at + ".id", g.id == 0 ? "grow point ids start at 1 (0 means none)" : "a second grow point with id " + g.id);
            }
            Vector(g.position, 3, at + ".position", p);
        });

        // Stays empty without a map-table entry. If an id is repeated in the table, the last
        // record wins.
        var records = new Dictionary<int, UnlockAreaData>();
        foreach (UnlockAreaData? a in entry?.unlockAreaDatas ?? [])
        {
            if (a != null)
            {
                records[a.id] = a;
            }
        }
        // Maps the record id of an unlock area to the path of the component that placed it first,
        // so that the payment check further down can report at that component.
        var placedAreas = new Dictionary<int, string>();
        // The blocks that some placed unlock area opens, compared at the end with all blocks of
        // the map.
        var opened = new HashSet<int>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        GameDataRules.Each(map.components, "$.components", (c, at) =>
        {
            Vector(c.position, 3, at + ".position", p);
            // An empty template counts as none given and is accepted.
            if (c.template.Length > 0 && !Templates.Exists(c.template))
            {
                p.Add(at + ".template", "no template \"" + c.template + "\"");
            }
            if (!MapComponents.TryGet(c.type, out IMapKind kind))
            {
                p.Add(at + ".type", "unknown component kind \"" + c.type + "\" (kinds: " + MapComponents.Names + ")");
                // Leaves the callback for this component only. Without a known kind there is
                // nothing to check its fields against, and the walk goes on with the next one.
                return;
            }
            var fields = c.fields.Select(f => (f.Key, f.Value)).ToList();
            kind.Check(fields, at + ".fields", p);
            // Runs for each component of a known kind, so it has to stay above the return that
            // lets only unlock areas through.
            DefenceRules.Check(map, c, at, gd, p);
            if (c.type != nameof(UnlockArea))
            {
                return;
            }
            // Areas are stored by object name, so two of one name would share their payment.
            string name = c.name.Length > 0 ? c.name : c.type;
            // A component without a name takes its type as its name, so two unnamed unlock areas
            // clash here as well.
            if (names.TryGetValue(name, out string? first))
            {
                p.Add(at + ".name", "a second unlock area named \"" + name + "\" (the first is " + first + "); they would share their payment");
            }
            else
            {
                names[name] = at;
            }
            // Int gives 0 for a field that is missing or no integer, and the tests below treat 0
            // or less as not set, so such a field raises no second problem here.
            int dataId = Int(c.fields, "dataID");
            int blockId = Int(c.fields, "unlockMapID");
            if (dataId > 0)
            {
                if (entry != null && !records.ContainsKey(dataId))
                {
                    p.Add(at + ".fields.dataID", "unlock area record " + dataId + " is not in map " + entry.id + "'s unlockAreaDatas");
                }
                // TryAdd keeps the first component's path when a record is placed again, so the
                // payment check below counts the record once.
                if (!placedAreas.TryAdd(dataId, at))
                {
                    p.Add(at + ".fields.dataID", "unlock area record " + dataId + " is placed twice");
                }
            }
            if (blockId > 0)
            {
                if (!blocks.Contains(blockId))
                {
                    p.Add(at + ".fields.unlockMapID", "the area opens block " + blockId + ", but the map has no block " + blockId);
                }
                // Also done for a block that the map lacks. That has no effect later, because the
                // set is only asked about ids in blocks.
                opened.Add(blockId);
            }
        });

        // Both are needed: the entry supplies the areas' needs, and the game data tells how many
        // areas come in earlier worlds.
        if (entry != null && gd != null)
        {
            // The placed areas are paid one at a time, each opening one block, on top of the blocks that the
            // worlds before this one open: the k-th (by blocks needed) may ask for at most that many.
            int before = 0;
            foreach (MapData? m in gd.mapDatas)
            {
                // The sum stops at this map's own entry, so entry has to be an element of
                // gd.mapDatas; otherwise the areas of the whole table would be counted as earlier
                // ones.
                if (m == entry)
                {
                    break;
                }
                before += m?.unlockAreaDatas.Count ?? 0;
            }
            // Takes only areas that are both placed on the map and known to the table; a record
            // that is never placed can't be paid and so opens nothing.
            var order = placedAreas.Where(a => records.ContainsKey(a.Key))
                .Select(a => (Record: records[a.Key], Path: a.Value)).OrderBy(a => a.Record.unlockPlots).ToList();
            for (int k = 0; k < order.Count; k++)
            {
                // Example: with 4 areas in earlier worlds and sorted needs of 4, 5 and 7, the
                // limits are 4, 5 and 6, so the third area is reported.
                if (order[k].Record.unlockPlots > before + k)
                {
                    p.Add(order[k].Path + ".fields.dataID", "unlock area " + order[k].Record.id + " needs " + order[k].Record.unlockPlots
                        + " open blocks, but at most " + (before + k) + " can be open before it (each area paid opens one)");
                    // The areas after this one need at least as many blocks, so they would mostly
                    // repeat the same obstacle.
                    break;
                }
            }
        }
        if (!map.isAllOpen)
        {
            // Sorted so that the problems come out by block id, as a hash set promises no order.
            foreach (int id in blocks.Order())
            {
                if (!map.defaultShowID.Contains(id) && !opened.Contains(id))
                {
                    p.Add("$.blocks", "block " + id + " can never be opened: it is not open at first and no unlock area opens it");
                }
            }
        }
        SpawnerNames(map, p);
        GuideTargets(map, p);
        if (gd != null)
        {
            foreach (MapFile.BlockData? b in map.blocks)
            {
                foreach (MapFile.ItemData? item in b?.items ?? [])
                {
                    // A kind that stands for no DestroyType passes, since it needs no building
                    // type from the game data.
                    if (item != null && CityItems.TryGetDestroyType(item.kind, out DestroyType type) && !gd.resourceDic.ContainsKey(type))
                    {
                        p.Add("$.blocks", "items of kind " + item.kind + " need the game data's building type " + type);
                        // Ends the whole Check at the first missing building type, which many
                        // items may share. Any new check has to go above this loop, or it would be
                        // skipped whenever this problem is found.
                        return;
                    }
                }
            }
        }
    }

    /// <summary>The guide's steps point at objects of the map by path: each must be one the loader makes.</summary>
    private static void GuideTargets(MapFile map, ProblemList p)
    {
        // The full set of object paths is built before any guide is read, so a step may point at
        // an object that stands anywhere in the map file.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (MapFile.BlockData? b in map.blocks)
        {
            if (b == null)
            {
                continue;
            }
            names.Add("Ground/Ground_" + b.id);
            names.Add("Items/Items_" + b.id);
            for (int n = 1; n <= b.items.Count; n++)
            {
                // A null item still uses up its number and gets the default name: the second item
                // of block 3 becomes "Spawn_3_2". This keeps the names of the items after it
                // right.
                names.Add("Items/Items_" + b.id + "/" + (b.items[n - 1]?.SpawnerName(b.id, n) ?? "Spawn_" + b.id + "_" + n));
            }
        }
        foreach (MapFile.GrowPointData? g in map.growPoints)
        {
            if (g != null)
            {
                names.Add("GrowPoints/GrowPoint" + g.id);
            }
        }
        foreach (MapFile.ComponentData? c in map.components)
        {
            if (c != null)
            {
                // Components are entered without a parent path, under their name or, if they have
                // none, their type.
                names.Add(c.name.Length > 0 ? c.name : c.type);
            }
        }
        // Reads the raw JSON of the steps with the same record description that MapComponents
        // holds for a guide point.
        var points = MapValues.List(MapValues.Record(MapComponents.GuidePoint));
        for (int i = 0; i < map.components.Count; i++)
        {
            MapFile.ComponentData? c = map.components[i];
            if (c == null || c.type != nameof(KaijuCity.Game.UI.NewGuide) || !c.fields.TryGetValue("newGuidePoints", out JsonElement list))
            {
                continue;
            }
            // Built from the index in the full list, null components included, so it matches the
            // document.
            string at = "$.components[" + i + "].fields.newGuidePoints";
            // a step that does not read is named by the kind's own check
            if (!points.TryRead(list, at, new ProblemList(), out var steps))
            {
                continue;
            }
            for (int k = 0; k < steps.Count; k++)
            {
                string name = steps[k].pointName;
                // Only scene steps with a name are looked up. The comparison is exact, including
                // case.
                if (steps[k].guideType == KaijuCity.Game.UI.GuideType.Scene && name.Length > 0 && !names.Contains(name))
                {
                    p.Add(at + "[" + k + "].pointName", "the guide points at \"" + name + "\", which is no object of this map");
                }
            }
        }
    }

    /// <summary>Checks one item record at <paramref name="at"/>: its kinds, placement, numbers and names.</summary>
    public static void Item(MapFile.ItemData item, string at, ProblemList p)
    {
        if (!CityItems.Names.Contains(item.kind))
        {
            p.Add(at + ".kind", "unknown item kind \"" + item.kind + "\" (kinds: " + string.Join(", ", CityItems.Names) + ")");
        }
        // An empty value means that the item gives none; only a given one has to be a known kind.
        if (item.intact.Length > 0 && !CityItems.Names.Contains(item.intact))
        {
            p.Add(at + ".intact", "unknown item kind \"" + item.intact + "\" (kinds: " + string.Join(", ", CityItems.Names) + ")");
        }
        Vector(item.position, 3, at + ".position", p);
        Above(item.scale, at + ".scale", "scale", p);
        // The pattern matches only when the item gives hit points of its own, so leaving them out
        // is accepted. The level below works the same way.
        if (item.hp is int hp && hp <= 0)
        {
            p.Add(at + ".hp", "hit points must be above 0, are " + hp);
        }
        if (item.level is int level && level < 1)
        {
            p.Add(at + ".level", "levels start at 1, found " + level);
        }
        if (item.name.Contains('/'))
        {
            p.Add(at + ".name", "\"" + item.name + "\" holds a '/' (names are parts of scene paths)");
        }
        if (item.spawner.Contains('/'))
        {
            p.Add(at + ".spawner", "\"" + item.spawner + "\" holds a '/' (names are parts of scene paths)");
        }
        else if (item.spawner.Length > 0 && char.IsAsciiDigit(item.spawner[0]))
        {
            // the stored key is the world number followed by the name: "1" + "2Shop" would be world 12's "Shop"
            p.Add(at + ".spawner", "\"" + item.spawner + "\" starts with a digit (its regrowth is stored under the world number followed by it)");
        }
    }

    // A spawner's regrowth is stored under the world and its name: two of one name would share it.
    private static void SpawnerNames(MapFile map, ProblemList p)
    {
        // Holds the path where each name was first seen. It spans all blocks, so a clash between
        // items of different blocks is found too.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int bi = 0; bi < map.blocks.Count; bi++)
        {
            var b = map.blocks[bi];
            for (int i = 0; b != null && i < b.items.Count; i++)
            {
                var item = b.items[i];
                if (item == null)
                {
                    continue;
                }
                string at = "$.blocks[" + bi + "].items[" + i + "]";
                // Item numbers start at 1 while the index starts at 0. Null items are skipped but
                // keep their number, so a default name doesn't shift.
                string name = item.SpawnerName(b.id, i + 1);
                if (seen.TryGetValue(name, out string? first))
                {
                    // The path ends in ".spawner" only if the item gives that member; a default
                    // name has no place of its own in the document, so the item itself is named.
                    p.Add(at + (item.spawner.Length > 0 ? ".spawner" : ""), "a second spawner named \"" + name + "\" (the first is " + first + "); they would share their regrowth");
                }
                else
                {
                    seen[name] = at;
                }
            }
        }
    }

    private static void Block(MapFile.BlockData b, string at, ProblemList p)
    {
        Vector(b.center, 3, at + ".center", p);
        // Vector has to come first: it is true only for a size of exactly two numbers, which makes
        // reading both elements possible. The roads below rely on the same order.
        if (Vector(b.size, 2, at + ".size", p) && (b.size[0] <= 0f || b.size[1] <= 0f))
        {
            p.Add(at + ".size", "a block needs a size above 0");
        }
        if (!MapLoader.Grounds.Contains(b.ground))
        {
            p.Add(at + ".ground", "unknown ground \"" + b.ground + "\" (grounds: " + string.Join(", ", MapLoader.Grounds) + ")");
        }
        GameDataRules.Each(b.roads, at + ".roads", (r, rat) =>
        {
            Vector(r.center, 2, rat + ".center", p);
            if (Vector(r.size, 2, rat + ".size", p) && (r.size[0] <= 0f || r.size[1] <= 0f))
            {
                p.Add(rat + ".size", "a road needs a size above 0");
            }
        });
        GameDataRules.Each(b.items, at + ".items", (item, iat) => Item(item, iat, p));
        GameDataRules.Each(b.props, at + ".props", (prop, pat) =>
        {
            if (!CityProps.PropNames.Contains(prop.kind))
            {
                p.Add(pat + ".kind", "unknown prop kind \"" + prop.kind + "\" (kinds: " + string.Join(", ", CityProps.PropNames) + ")");
            }
            Vector(prop.position, 3, pat + ".position", p);
        });
        GameDataRules.Each(b.cars, at + ".cars", (car, cat) =>
        {
            Vector(car.position, 3, cat + ".position", p);
            Above(car.speed, cat + ".speed", "speed", p);
        });
        GameDataRules.Each(b.crossroads, at + ".crossroads", (x, xat) =>
        {
            Vector(x.position, 3, xat + ".position", p);
            Above(x.size, xat + ".size", "size", p);
            // At least one side is required, in capital letters: "FB" passes, while "", "FX" and
            // "fb" are reported. A repeated letter is accepted.
            if (x.open.Length == 0 || x.open.Any(ch => "FBLR".IndexOf(ch) < 0))
            {
                p.Add(xat + ".open", "open sides are letters of F, B, L and R, found \"" + x.open + "\"");
            }
        });
        GameDataRules.Each(b.pathCars, at + ".pathCars", (line, lat) =>
        {
            if (line.waypoints.Count < 2)
            {
                p.Add(lat + ".waypoints", "a loop line needs at least 2 waypoints, has " + line.waypoints.Count);
            }
            for (int i = 0; i < line.waypoints.Count; i++)
            {
                Vector(line.waypoints[i], 3, lat + ".waypoints[" + i + "]", p);
            }
            Above(line.speed, lat + ".speed", "speed", p);
            // showPoint counts from 0, so with 3 waypoints 0 to 2 is accepted and 3 is reported.
            // With no waypoints the upper limit is skipped, as the missing waypoints are already
            // reported above.
            if (line.showPoint < 0 || (line.waypoints.Count > 0 && line.showPoint >= line.waypoints.Count))
            {
                p.Add(lat + ".showPoint", "waypoint " + line.showPoint + " does not exist (0 to " + (line.waypoints.Count - 1) + ")");
            }
        });
        GameDataRules.Each(b.gates, at + ".gates", (g, gat) =>
        {
            Vector(g.position, 3, gat + ".position", p);
            Above(g.energy, gat + ".energy", "shield energy", p);
        });
    }

    /// <summary>
    /// True only for an array of exactly the wanted length, so a caller may index it after a true
    /// result. A wrong length is reported here, and a null gives false without a report.
    /// </summary>
    private static bool Vector(float[]? v, int length, string at, ProblemList p)
    {
        if (v == null)
        {
            return false; // named by the shape check
        }
        if (v.Length != length)
        {
            p.Add(at, "expected " + length + " numbers, found " + v.Length);
            return false;
        }
        return true;
    }

    private static void Above(float v, string at, string what, ProblemList p)
    {
        // The negated comparison also reports NaN, which a test for 0 or less would let through.
        if (!(v > 0f))
        {
            p.Add(at, what + " must be above 0, is " + v);
        }
    }

    /// <summary>
    /// Gives 0 for a field that is missing, is no number, has a fraction such as 2.5 or doesn't fit
    /// an int, so a caller can't tell these cases from a written 0.
    /// </summary>
    private static int Int(Dictionary<string, JsonElement> fields, string name) =>
        fields.TryGetValue(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : 0;
}
