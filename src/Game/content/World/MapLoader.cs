using System.Numerics;
using System.Text.Json;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content.Validation;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// Builds a map root from a map file: a <see cref="MapItem"/> with its ground blocks (and the locked look of
/// each), its items blocks holding every item in its regrowth spawner, the props, the cars and crossroads, the
/// loop lines, the arrival points and the components of other systems named in the file.
/// The map templates "Maps/World1"… are built this way; a level map is a copy of one.
/// </summary>
public static class MapLoader
{
    private const float RoadHeight = 0.012f;

    /// <summary>The grounds a block may have.</summary>
    public static readonly string[] Grounds = ["Grass", "Park", "Pavement", "Sand", "Ash", "Neon", "Plaza", "Moss", "Basalt"];

    /// <summary>How map files are read (members matched without regard to case, comments and trailing commas allowed).</summary>
    internal static JsonSerializerOptions JsonOptions => s_json;

    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a map file at a resource path ("Maps/World1", without extension); null (logged) when it cannot.</summary>
    public static MapFile? Read(string path)
    {
        string? wrong = WorldList.PathProblem(path);
        if (wrong != null)
        {
            Log.Error("MapLoader::Read-> " + wrong);
            return null;
        }
        string file = Path.Combine(DataMgr.ResourceRoot, path + ".json");
        try
        {
            if (!File.Exists(file))
            {
                Log.Error("MapLoader::Read-> no map file " + file);
                return null;
            }
            return JsonSerializer.Deserialize<MapFile>(File.ReadAllText(file), s_json);
        }
        catch (Exception e)
        {
            Log.Error("MapLoader::Read-> " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Builds the map of the file at <paramref name="path"/>; null (logged) when it cannot be read.</summary>
    public static SceneObject? Build(string path)
    {
        var file = Read(path);
        return file == null ? null : Build(file);
    }

    /// <summary>Builds the map described by <paramref name="file"/>.</summary>
    public static SceneObject Build(MapFile file)
    {
        var root = new SceneObject(file.name);
        var groundRoot = Node(root.Transform, "Ground");
        var lockedRoot = Node(root.Transform, "Locked");
        var itemsRoot = Node(root.Transform, "Items");
        var growRoot = Node(root.Transform, "GrowPoints");

        foreach (var block in file.blocks)
        {
            if (block == null)
            {
                continue; // a null entry, named by the data check
            }
            BuildGround(block, groundRoot.Transform, lockedRoot.Transform);
            BuildItems(block, itemsRoot.Transform);
        }

        var points = new List<MapGrowPoint>();
        foreach (var p in file.growPoints)
        {
            if (p == null)
            {
                continue; // a null entry, named by the data check
            }
            var node = Node(growRoot.Transform, "GrowPoint" + p.id, V(p.position));
            points.Add(new MapGrowPoint { ID = p.id, growPoint = node.Transform });
        }

        var map = root.AddComponent<MapItem>(m =>
        {
            m.mapId = file.mapId;
            m.defaultShowID = file.defaultShowID;
            m.isAllOpen = file.isAllOpen;
            m.mapGrowPoints = points.ToArray();
        });
        _ = map;

        for (int i = 0; i < file.components.Count; i++)
        {
            if (file.components[i] == null)
            {
                continue;
            }
            AddComponent(root.Transform, file.components[i], "$.components[" + i + "]");
        }
        return root;
    }

    private static Vector3 V(float[]? a) => a == null || a.Length < 3 ? Vector3.Zero : new Vector3(a[0], a[1], a[2]);

    private static Color GroundColor(string ground) => ground switch
    {
        "Park" => Park,
        "Pavement" => Pavement,
        "Sand" => Sand,
        "Ash" => Ash,
        "Neon" => new Color(0.30f, 0.28f, 0.40f),
        "Plaza" => new Color(0.52f, 0.46f, 0.60f),
        "Moss" => new Color(0.30f, 0.48f, 0.26f),
        "Basalt" => new Color(0.27f, 0.22f, 0.22f),
        _ => Grass,
    };

    private static void BuildGround(MapFile.BlockData block, Transform parent, Transform lockedParent)
    {
        var center = V(block.center);
        float sx = block.size.Length > 0 ? block.size[0] : 30f;
        float sz = block.size.Length > 1 ? block.size[1] : sx;
        var go = Node(parent, "Ground_" + block.id, center);
        go.Layer = CityLayers.Ground;
        Part(go.Transform, "Plate", PrimitiveType.Box, GroundColor(block.ground), new Vector3(0f, -0.25f, 0f), new Vector3(sx, 0.5f, sz), default, "Ground");
        foreach (var road in block.roads)
        {
            if (road == null)
            {
                continue; // a null entry, named by the data check
            }
            float rx = road.center.Length > 0 ? road.center[0] - center.X : 0f;
            float rz = road.center.Length > 1 ? road.center[1] - center.Z : 0f;
            float w = road.size.Length > 0 ? road.size[0] : 4f;
            float d = road.size.Length > 1 ? road.size[1] : 4f;
            Part(go.Transform, "Road", PrimitiveType.Box, Asphalt, new Vector3(rx, RoadHeight * 0.5f, rz), new Vector3(w, RoadHeight, d), default, "Ground");
            if (road.lane)
            {
                bool alongX = w >= d;
                float len = alongX ? w : d;
                int dashes = Math.Max(1, (int)(len / 3f));
                for (int i = 0; i < dashes; i++)
                {
                    float o = -len * 0.5f + (i + 0.5f) * len / dashes;
                    var pos = alongX ? new Vector3(rx + o, RoadHeight + 0.004f, rz) : new Vector3(rx, RoadHeight + 0.004f, rz + o);
                    var scale = alongX ? new Vector3(1.1f, 0.008f, 0.14f) : new Vector3(0.14f, 0.008f, 1.1f);
                    Part(go.Transform, "Dash", PrimitiveType.Box, LaneMark, pos, scale, default, "Ground");
                }
            }
        }
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(sx, 1f, sz);
        collider.Center = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<NavWalkable>(n => n.Size = new Vector2(sx, sz));
        go.AddComponent<StaticBatch>();

        // A locked block is a fenced building lot: bare earth behind a wooden fence with striped corner
        // barriers, what stands there wrapped in tarps, and a padlock sign in the middle. The price is shown by
        // the block's unlock pad at the fence.
        var locked = Node(lockedParent, "Locked_" + block.id, center);
        Part(locked.Transform, "Plate", PrimitiveType.Box, LotEarth, new Vector3(0f, -0.3f, 0f), new Vector3(sx, 0.5f, sz), default, "Ground");
        float hx = sx * 0.5f - 0.6f;
        float hz = sz * 0.5f - 0.6f;
        for (int i = 0; i < 4; i++)
        {
            float cx = i % 2 == 0 ? hx : -hx;
            float cz = i < 2 ? hz : -hz;
            Part(locked.Transform, "Post" + i, PrimitiveType.Box, BarrierOrange, new Vector3(cx, 0.8f, cz), new Vector3(0.5f, 1.6f, 0.5f), default, "Ground");
            Part(locked.Transform, "PostBand" + i, PrimitiveType.Box, Color.White, new Vector3(cx, 1.05f, cz), new Vector3(0.54f, 0.3f, 0.54f), default, "Ground");
        }
        FenceSide(locked.Transform, "N", new Vector3(0f, 0f, hz), sx - 1.2f, true);
        FenceSide(locked.Transform, "S", new Vector3(0f, 0f, -hz), sx - 1.2f, true);
        FenceSide(locked.Transform, "E", new Vector3(hx, 0f, 0f), sz - 1.2f, false);
        FenceSide(locked.Transform, "W", new Vector3(-hx, 0f, 0f), sz - 1.2f, false);
        Part(locked.Transform, "SignPost", PrimitiveType.Box, FenceWood, new Vector3(0f, 0.9f, 0f), new Vector3(0.22f, 1.8f, 0.22f), default, "Ground");
        Part(locked.Transform, "LockBody", PrimitiveType.Box, LockGold, new Vector3(0f, 2.1f, 0f), new Vector3(1.5f, 1.1f, 0.45f), default, "Ground");
        Part(locked.Transform, "LockLoop", PrimitiveType.Cylinder, Steel, new Vector3(0f, 2.85f, 0f), new Vector3(1.0f, 0.22f, 0.28f), new Vector3(90f, 0f, 0f), "Ground");
        Part(locked.Transform, "KeyHole", PrimitiveType.Box, LockedDark, new Vector3(0f, 2.0f, 0.24f), new Vector3(0.18f, 0.4f, 0.04f), default, "Ground");
        Part(locked.Transform, "KeyHoleBack", PrimitiveType.Box, LockedDark, new Vector3(0f, 2.0f, -0.24f), new Vector3(0.18f, 0.4f, 0.04f), default, "Ground");
        // What stands on the block, wrapped in tarps and tied down, so the player sees there is more city to open.
        foreach (var item in block.items)
        {
            if (item == null)
            {
                continue; // a null entry, named by the data check
            }
            var at = V(item.position) - center;
            var (w, h) = CityItems.Silhouette(item.kind);
            var rot = new Vector3(0f, item.rotation, 0f);
            Part(locked.Transform, "Tarp", PrimitiveType.Box, Tarp, new Vector3(at.X, h * 0.45f - 0.05f, at.Z), new Vector3(w, h * 0.9f, w), rot, "Ground");
            Part(locked.Transform, "Rope", PrimitiveType.Box, TarpRope, new Vector3(at.X, h * 0.45f - 0.05f, at.Z), new Vector3(w * 1.02f, h * 0.12f, w * 1.02f), rot, "Ground");
        }
        locked.AddComponent<StaticBatch>();

        go.AddComponent<GroundBlock>(g =>
        {
            g.blockID = block.id;
            g.lockedView = locked;
        });
    }

    private static readonly Color LotEarth = new(0.63f, 0.53f, 0.4f);
    private static readonly Color FenceWood = new(0.62f, 0.44f, 0.26f);
    private static readonly Color BarrierOrange = new(1f, 0.55f, 0.15f);
    private static readonly Color LockGold = new(0.95f, 0.75f, 0.2f);
    private static readonly Color Tarp = new(0.32f, 0.52f, 0.8f);
    private static readonly Color TarpRope = new(0.9f, 0.85f, 0.7f);

    // one side of a lot's fence: posts about every 2.5 units and two rails, centred on at
    private static void FenceSide(Transform parent, string side, Vector3 at, float length, bool alongX)
    {
        int posts = Math.Max(2, (int)(length / 2.5f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float o = -length * 0.5f + length * i / (posts - 1);
            var p = alongX ? new Vector3(at.X + o, 0.6f, at.Z) : new Vector3(at.X, 0.6f, at.Z + o);
            Part(parent, "FencePost" + side + i, PrimitiveType.Box, FenceWood, p, new Vector3(0.18f, 1.2f, 0.18f), default, "Ground");
        }
        foreach (float y in new[] { 0.45f, 0.95f })
        {
            var p = new Vector3(at.X, y, at.Z);
            var size = alongX ? new Vector3(length, 0.16f, 0.08f) : new Vector3(0.08f, 0.16f, length);
            Part(parent, "Fence" + side, PrimitiveType.Box, FenceWood, p, size, default, "Ground");
        }
    }

    private static void BuildItems(MapFile.BlockData block, Transform parent)
    {
        var go = Node(parent, "Items_" + block.id);
        int n = 0;
        foreach (var item in block.items)
        {
            if (item == null)
            {
                continue; // a null entry, named by the data check
            }
            n++;
            var built = CityItems.Build(item.kind, item.hp, item.level);
            if (built == null)
            {
                Log.Warning("MapLoader::BuildItems-> unknown item " + item.kind + " in block " + block.id);
                continue;
            }
            if (item.name.Length > 0)
            {
                built.Name = item.name;
                var destroy = built.GetComponent<DestroyItem>();
                if (destroy != null)
                {
                    destroy.brokenName = item.kind; // the debris stays the kind's
                }
            }
            if (item.intact.Length > 0)
            {
                AddIntact(built, item.intact, block.id);
            }
            var spawner = Node(go.Transform, item.SpawnerName(block.id, n), V(item.position));
            spawner.Transform.LocalEulerAngles = new Vector3(0f, item.rotation, 0f);
            built.Transform.SetParent(spawner.Transform, false);
            built.Transform.LocalScale = new Vector3(item.scale, item.scale, item.scale);
            bool leave = item.leaveTime;
            spawner.AddComponent<ItemSpawn>(s =>
            {
                s.buildingItem = built;
                s.isListenerLeaveTime = leave;
            });
        }
        foreach (var prop in block.props)
        {
            if (prop == null)
            {
                continue; // a null entry, named by the data check
            }
            var p = CityProps.Prop(prop.kind);
            if (p == null)
            {
                Log.Warning("MapLoader::BuildItems-> unknown prop " + prop.kind + " in block " + block.id);
                continue;
            }
            p.Transform.SetParent(go.Transform, false);
            p.Transform.LocalPosition = V(prop.position);
            p.Transform.LocalEulerAngles = new Vector3(0f, prop.rotation, 0f);
        }
        foreach (var c in block.crossroads)
        {
            if (c == null)
            {
                continue; // a null entry, named by the data check
            }
            var x = CityProps.Crossroad(c.open, c.size);
            x.Transform.SetParent(go.Transform, false);
            x.Transform.LocalPosition = V(c.position);
        }
        foreach (var car in block.cars)
        {
            if (car == null)
            {
                continue; // a null entry, named by the data check
            }
            var c = CityProps.Car(car.color);
            c.Transform.SetParent(go.Transform, false);
            c.Transform.LocalPosition = V(car.position);
            c.Transform.LocalEulerAngles = new Vector3(0f, car.rotation, 0f);
            float speed = car.speed;
            var component = c.GetComponent<KaijuCity.Game.World.Car>();
            if (component != null)
            {
                component.moveSpeed = speed;
            }
        }
        int line = 0;
        foreach (var pc in block.pathCars)
        {
            if (pc == null)
            {
                continue; // a null entry, named by the data check
            }
            line++;
            var path = Node(go.Transform, "Path_" + block.id + "_" + line);
            for (int i = 0; i < pc.waypoints.Count; i++)
            {
                Node(path.Transform, "P" + i, V(pc.waypoints[i]));
            }
            var bus = CityProps.Bus(path.Transform);
            bus.Transform.SetParent(go.Transform, false);
            if (pc.waypoints.Count > 0)
            {
                bus.Transform.LocalPosition = V(pc.waypoints[0]);
            }
            var control = bus.GetComponent<CarControl>();
            if (control != null)
            {
                control.moveSpeed = pc.speed;
                control.showPoint = pc.showPoint;
            }
        }
        foreach (var gate in block.gates)
        {
            if (gate == null)
            {
                continue; // a null entry, named by the data check
            }
            var g = ShieldGateModel.Build(gate.energy);
            g.Transform.SetParent(go.Transform, false);
            g.Transform.LocalPosition = V(gate.position);
            g.Transform.LocalEulerAngles = new Vector3(0f, gate.rotation, 0f);
        }
        go.AddComponent<ItemsBlock>(b => b.blockID = block.id);
    }

    // The intact model of an item: the whole look of kind `intact`, first child of the item, shown until the first
    // damaging hit hides it and shows the staged pieces.
    private static void AddIntact(SceneObject item, string intact, int block)
    {
        var destroy = item.GetComponent<DestroyItem>();
        var donor = CityItems.Build(intact);
        var look = donor?.Transform.Find("Show");
        if (destroy == null || look == null)
        {
            Log.Warning("MapLoader::AddIntact-> unknown intact model " + intact + " in block " + block);
            if (donor != null)
            {
                SceneObject.DestroyImmediate(donor);
            }
            return;
        }
        look.SetParent(item.Transform, false);
        look.LocalPosition = Vector3.Zero;
        look.SceneObject.Name = "Normal";
        look.SetAsFirstSibling();
        destroy.normalStatus = look.SceneObject;
        SceneObject.DestroyImmediate(donor!);
    }

    // ------------------------------------------------------------------ components of other systems

    private static void AddComponent(Transform parent, MapFile.ComponentData data, string path)
    {
        if (data.block > 0)
        {
            // on a block: under the block's items, shown and hidden with them
            var items = parent.Find("Items/Items_" + data.block);
            if (items == null)
            {
                Log.Warning("MapLoader::AddComponent-> " + path + ".block: the map has no block " + data.block);
            }
            else
            {
                parent = items;
            }
        }
        string nodeName = data.name.Length > 0 ? data.name : data.type;
        SceneObject node;
        var built = data.template.Length > 0 ? Templates.Load(data.template) : null;
        if (built != null)
        {
            node = SceneObject.Instantiate(built, parent);
            node.Name = nodeName;
            node.Transform.Position = V(data.position);
        }
        else
        {
            node = Node(parent, nodeName, V(data.position));
        }
        if (data.rotation != 0f)
        {
            node.Transform.LocalEulerAngles = new Vector3(0f, data.rotation, 0f);
        }
        if (!MapComponents.TryGet(data.type, out IMapKind kind))
        {
            Log.Warning("MapLoader::AddComponent-> " + path + ": no component kind \"" + data.type + "\"; " + node.Name + " stays a marker");
            return;
        }
        var problems = new ProblemList();
        kind.Place(node, data.fields.Select(f => (f.Key, f.Value)), path + ".fields", problems);
        foreach (var (at, message) in problems.Items)
        {
            Log.Warning("MapLoader::AddComponent-> " + at + ": " + message);
        }
    }
}
