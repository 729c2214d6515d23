using System.Text.Json;
using System.Text.Json.Serialization;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// A world map as the level designer writes it (assets/Maps/*.json): the map's id and default blocks, its
/// arrival points, and per block the ground, the roads, the items with their regrowth spawners, the props, the
/// cars, the crossroads and the loop lines, plus scene components of other systems placed on the map.
/// Positions are world positions [x, y, z]; rotations are degrees about the vertical axis.
/// </summary>
public sealed class MapFile : IJsonOnDeserialized
{
    public string name = "World";
    public int mapId = 1;
    public int[] defaultShowID = [];
    public bool isAllOpen;
    public List<GrowPointData> growPoints = new();
    public List<BlockData> blocks = new();
    public List<ComponentData> components = new();

    // A null member in the file (named by the data check) reads as its default; null entries of lists stay, so the
    // data check's paths keep their indices, and the loader skips them.
    void IJsonOnDeserialized.OnDeserialized()
    {
        name ??= "World";
        defaultShowID ??= [];
        growPoints = OrEmpty(growPoints);
        blocks = OrEmpty(blocks);
        components = OrEmpty(components);
    }

    internal static List<T> OrEmpty<T>(List<T>? list) where T : class
    {
        return list ?? new List<T>();
    }

    public sealed class GrowPointData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            position ??= [0f, 0f, 0f];
        }

        public uint id;
        public float[] position = [0f, 0f, 0f];
    }

    public sealed class BlockData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            center ??= [0f, 0f, 0f];
            size ??= [30f, 30f];
            ground ??= "Grass";
            roads = OrEmpty(roads);
            items = OrEmpty(items);
            props = OrEmpty(props);
            cars = OrEmpty(cars);
            crossroads = OrEmpty(crossroads);
            pathCars = OrEmpty(pathCars);
            gates = OrEmpty(gates);
        }

        public int id;
        public float[] center = [0f, 0f, 0f];
        public float[] size = [30f, 30f];
        public string ground = "Grass";
        public List<RectData> roads = new();
        public List<ItemData> items = new();
        public List<PlacedData> props = new();
        public List<CarData> cars = new();
        public List<CrossroadData> crossroads = new();
        public List<PathCarData> pathCars = new();
        public List<GateData> gates = new();
    }

    public sealed class GateData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            position ??= [0f, 0f, 0f];
        }

        public float[] position = [0f, 0f, 0f];
        public float rotation;

        /// <summary>Energy of the shield that closes the gate.</summary>
        public float energy = 60f;
    }

    public sealed class RectData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            center ??= [0f, 0f];
            size ??= [4f, 4f];
        }

        /// <summary>Centre [x, z].</summary>
        public float[] center = [0f, 0f];

        /// <summary>Size [x, z].</summary>
        public float[] size = [4f, 4f];

        /// <summary>Draw a dashed middle line along the long side.</summary>
        public bool lane = true;
    }

    public sealed class ItemData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            kind ??= "";
            position ??= [0f, 0f, 0f];
            name ??= "";
            intact ??= "";
            spawner ??= "";
        }

        /// <summary>One of the item names (House1, Tower1, Lab1, Tree1, LavaRock1, Landmark1, Bastion1…): the staged model that breaks.</summary>
        public string kind = "House1";

        /// <summary>Name of the item's object; empty: the kind.</summary>
        public string name = "";

        /// <summary>Kind whose model stands whole until the first damaging hit, then gives way to the staged model; empty: none.</summary>
        public string intact = "";

        /// <summary>Name of the item's regrowth spawner (its regrowth is stored under it); empty: "Spawn_&lt;block&gt;_&lt;n&gt;".</summary>
        public string spawner = "";

        public float[] position = [0f, 0f, 0f];
        public float rotation;
        public float scale = 1f;
        public int? hp;
        public int? level;

        /// <summary>Count the real time since the map was left for this item's regrowth.</summary>
        public bool leaveTime;

        /// <summary>A copy of this record with its own position.</summary>
        public ItemData Copy()
        {
            var copy = (ItemData)MemberwiseClone();
            copy.position = (float[])position.Clone();
            return copy;
        }

        /// <summary>The name of the item's object in the scene.</summary>
        public string ObjectName() => name.Length > 0 ? name : kind;

        /// <summary>The name of the spawner of item <paramref name="n"/> (from 1) of block <paramref name="block"/>.</summary>
        public string SpawnerName(int block, int n) => spawner.Length > 0
            ? spawner
            : "Spawn_" + block.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public class PlacedData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            kind ??= "";
            position ??= [0f, 0f, 0f];
        }

        public string kind = "";
        public float[] position = [0f, 0f, 0f];
        public float rotation;
    }

    public sealed class CarData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            position ??= [0f, 0f, 0f];
        }

        public int color;
        public float[] position = [0f, 0f, 0f];
        public float rotation;
        public float speed = 2.4f;
    }

    public sealed class CrossroadData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            position ??= [0f, 0f, 0f];
            open ??= "";
        }

        public float[] position = [0f, 0f, 0f];

        /// <summary>Open sides: any of "F" (+z), "B" (−z), "L" (−x), "R" (+x).</summary>
        public string open = "FBLR";
        public float size = 2f;
    }

    public sealed class PathCarData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            waypoints ??= new();
        }

        public List<float[]> waypoints = new();
        public float speed = 3f;
        public int showPoint;
    }

    public sealed class ComponentData : IJsonOnDeserialized
    {
        void IJsonOnDeserialized.OnDeserialized()
        {
            type ??= "";
            name ??= "";
            position ??= [0f, 0f, 0f];
            template ??= "";
            fields ??= new();
        }

        /// <summary>The component's class name.</summary>
        public string type = "";
        public string name = "";
        public float[] position = [0f, 0f, 0f];

        /// <summary>Degrees about the vertical axis.</summary>
        public float rotation;

        /// <summary>Template path of the object carrying the component (its visuals, colliders, labels); empty for a bare node.</summary>
        public string template = "";

        /// <summary>The block the object stands on: it is shown only while that block is open (0: the map itself, always shown).</summary>
        public int block;

        /// <summary>Field values by field name.</summary>
        public Dictionary<string, JsonElement> fields = new();
    }
}
