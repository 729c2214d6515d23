/*
 * Turns an item name into a finished scene object, and into the burst of blocks that goes with its
 * destruction. Register hands a builder for each of the two to Templates under keys made from the
 * name. Build maps the name to a destroy type, reads default hit points and level from the game
 * data, lets a shape method fill a "Show" node, and then uses the resulting size for collider,
 * lock ring and shadow before adding the destroy component. Names that the switches here lack go
 * on to BuildWorldKind for the model and WorldDebris for the colours. The same strings key all
 * these steps, so a new item has to be added to each of them.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The destroyable items of the city, one model per kind and variant, each with its stage pieces (broken from
/// the top down), its lock ring and its debris template "BuildingExplosion/" + name.
/// </summary>
public static partial class CityItems
{
    /// <summary>The item names; each is also the name of its debris pool.</summary>
    public static readonly string[] Names =
    [
        "House1", "House2", "House3", "Tower1", "Tower2", "Lab1", "Tree1", "Tree2", "LavaRock1", "Landmark1", "Bastion1",
        "Barracks1",
        // the neon downtown
        "NeonShop1", "NeonShop2", "NeonTower1", "NeonTower2", "NeonLab1", "Palm1", "Landmark2",
        // the forest and lava land
        "Cabin1", "Cabin2", "Pylon1", "Shrine1", "Pine1", "Birch1", "LavaRock2", "Landmark3",
    ];

    /// <summary>Resource burst (game data <c>resourceGrows</c> id) of a bastion when it breaks.</summary>
    public const int BastionBurstId = 1;

    /// <summary>Resource burst of a landmark when it breaks.</summary>
    public const int LandmarkBurstId = 2;

    /// <summary>The destroy type of each item name (its game-data building type gives hit points, level and regrowth); false for an unknown name.</summary>
    public static bool TryGetDestroyType(string name, out DestroyType type)
    {
        // Several names share one type, and with it one game-data record: "Barracks1", "Pylon1"
        // and the towers all get the hit points and level of ExEnergy. What an item drops is not
        // decided here but separately in Build.
        type = name switch
        {
            "House1" or "House2" or "House3" => DestroyType.NormalEnergy,
            "Tower1" or "Tower2" => DestroyType.ExEnergy,
            "Lab1" => DestroyType.NormalGene,
            "Tree1" or "Tree2" => DestroyType.NormalLeaves,
            "LavaRock1" => DestroyType.NormalLava,
            "Landmark1" => DestroyType.EiffelTower,
            "Bastion1" => DestroyType.Bastion,
            "Barracks1" => DestroyType.ExEnergy,
            "NeonShop1" or "NeonShop2" or "Cabin1" or "Cabin2" => DestroyType.NormalEnergy,
            "NeonTower1" or "NeonTower2" or "Pylon1" => DestroyType.ExEnergy,
            "NeonLab1" or "Shrine1" => DestroyType.NormalGene,
            "Palm1" or "Pine1" or "Birch1" => DestroyType.NormalLeaves,
            "LavaRock2" => DestroyType.NormalLava,
            "Landmark2" => DestroyType.StatueOfLiberty,
            "Landmark3" => DestroyType.EiffelTower,
            _ => (DestroyType)(-1),
        };
        // The fallback value -1 marks an unknown name, so the sign alone tells success from
        // failure: "Cabin2" gives NormalEnergy and true, a misspelt name gives -1 and false. This
        // holds only while no real DestroyType member is negative. On false, callers must not use
        // the out value as a type.
        return type >= 0;
    }

    /// <summary>
    /// The hit points and attacker level of an item of <paramref name="type"/>, from the game data's building
    /// types; 10 and 1 (with an error) when the data has no record of it.
    /// </summary>
    public static (int Hp, int Level) Defaults(DestroyType type)
    {
        // DataMgr.gd is read at the moment of the call, so the game data has to be loaded before
        // any item is built.
        if (DataMgr.gd.resourceDic.TryGetValue(type, out BuildingType? data))
        {
            return (data.hp, data.level);
        }
        // A missing record is logged but does not stop the build; the item still comes out, with
        // 10 hit points at level 1.
        Log.Error("CityItems::Defaults-> the game data has no building type " + type);
        return (10, 1);
    }

    /// <summary>
    /// Registers two templates per name, one for the standing item and one for its debris. The
    /// builders are passed as delegates that capture the name, not as finished objects.
    /// </summary>
    internal static void Register()
    {
        foreach (var name in Names)
        {
            string n = name;
            // The null-forgiving mark relies on each entry of Names being known both to
            // TryGetDestroyType and to the switch in Build or to BuildWorldKind. An entry missing
            // from either would make this builder return null.
            Templates.Register("World/Items/" + n, () => Build(n)!);
            Templates.Register(DestroyItem.BrokenTemplatePrefix + n, () => Debris(n));
        }
    }

    /// <summary>Builds item <paramref name="name"/> (see <see cref="Names"/>); null for an unknown name.</summary>
    public static SceneObject? Build(string name, int? hp = null, int? level = null)
    {
        // Unknown names leave here before any scene object exists, so there is nothing to clean up
        // on this path.
        if (!TryGetDestroyType(name, out DestroyType destroyType))
        {
            return null;
        }
        // The lookup runs even when the caller passes both hp and level, so a missing data record
        // is logged in that case too.
        var (defHp, defLevel) = Defaults(destroyType);
        var root = new SceneObject(name)
        {
            Tag = TagLayer.tagDestroyItem,
            Layer = TagLayer.DestoryItemLayer,
        };
        // Only the visible stage pieces go under "Show". The lock ring, the tree hit points and
        // the components belong to the root, which keeps them apart from the pieces that break
        // away.
        var show = Node(root.Transform, "Show");
        Vector3 size;
        Type kindType;
        ResourceType dropType;
        var hitPoints = new List<Transform>();
        // Each case must draw the model and set size, kindType and dropType, because the shared
        // code below depends on all three. Size is the full extent in X, Y and Z with the base at
        // height 0.
        switch (name)
        {
            case "House1":
            case "House2":
            case "House3":
                {
                    // The last character picks the variant: "House3" gives '3' - '1' = 2, hence
                    // Wall3 and Roof3. Any value other than 0 or 1 also lands on the third pair.
                    int v = name[^1] - '1';
                    Color wall = v == 0 ? Wall1 : v == 1 ? Wall2 : Wall3;
                    Color roof = v == 0 ? Roof1 : v == 1 ? Roof2 : Roof3;
                    House(show.Transform, wall, roof);
                    size = new Vector3(2.4f, 3.1f, 2.2f);
                    kindType = typeof(DestroyItem);
                    dropType = ResourceType.Energy;
                    break;
                }
            case "Tower1":
            case "Tower2":
                {
                    Tower(show.Transform, name == "Tower1" ? Glass : new Color(0.55f, 0.85f, 0.80f));
                    size = new Vector3(2.0f, 6.2f, 2.0f);
                    kindType = typeof(DestroyItem);
                    dropType = ResourceType.ExEnergy;
                    break;
                }
            case "Lab1":
                Lab(show.Transform);
                size = new Vector3(2.6f, 3.2f, 2.6f);
                kindType = typeof(DestroyItem);
                dropType = ResourceType.Gene;
                break;
            case "Tree1":
            case "Tree2":
                Tree(show.Transform, name == "Tree2", hitPoints);
                size = new Vector3(1.2f, 3.0f, 1.2f);
                kindType = typeof(DestroyTree);
                dropType = ResourceType.Leaves;
                break;
            case "LavaRock1":
                LavaRock(show.Transform);
                size = new Vector3(2.2f, 1.8f, 2.0f);
                kindType = typeof(DestroyLava);
                dropType = ResourceType.Lava;
                break;
            case "Landmark1":
                Landmark(show.Transform);
                size = new Vector3(3.6f, 9.5f, 3.6f);
                kindType = typeof(DestroyItem);
                dropType = ResourceType.Energy;
                break;
            case "Bastion1":
                Bastion(show.Transform);
                size = new Vector3(4.4f, 3.4f, 4.4f);
                kindType = typeof(DestroyItem);
                dropType = ResourceType.Energy;
                break;
            case "Barracks1":
                size = Enemies.LauncherModels.Barracks(show.Transform);
                kindType = typeof(DestroyItem);
                dropType = ResourceType.ExEnergy;
                break;
            default:
                // A name can have a destroy type and still have no model. The root and its "Show"
                // child already exist by then, so they are destroyed at once before null is
                // returned; otherwise a half-built object would stay behind.
                if (!BuildWorldKind(name, show.Transform, hitPoints, out size, out kindType, out dropType))
                {
                    SceneObject.DestroyImmediate(root);
                    return null;
                }
                break;
        }
        // The centre is raised by half the height so that the box stands on the ground: a house
        // 3.1 high gets its centre at 1.55.
        Box(root, size, new Vector3(0f, size.Y * 0.5f, 0f));
        // The ring is a square based on the longer footprint side plus 0.6, which leaves a margin
        // around the model. A house of 2.4 by 2.2 gets a ring 3.0 wide.
        var lockRing = LockRing(root.Transform, MathF.Max(size.X, size.Z) + 0.6f);
        // Every scene value is set before the item's creation runs (it reads its hit points and collider then).
        void Configure(DestroyItem d)
        {
            d.destroyType = destroyType;
            d.dropType = dropType;
            d.showStatus = show;
            d.lockEffect = lockRing;
            // Only null falls back to the game data. An explicit 0 from the caller is kept as
            // given.
            d.itemHp = hp ?? defHp;
            d.buidingLevel = level ?? defLevel;
            // Only DestroyTree takes the hit points; for other kinds the list is dropped here.
            if (d is DestroyTree tree)
            {
                tree.hitPointList = hitPoints;
            }
        }
        // AddComponent needs its type at compile time, so the Type chosen above is mapped back to
        // a generic call. A kindType not tested here silently becomes a plain DestroyItem, so a
        // new component class needs its own branch.
        DestroyItem item = kindType == typeof(DestroyTree) ? root.AddComponent<DestroyTree>(Configure)
            : kindType == typeof(DestroyLava) ? root.AddComponent<DestroyLava>(Configure)
            : root.AddComponent<DestroyItem>(Configure);
        // These items release a resource burst when they break. The boom component is given its
        // burst id first and is then hooked to brokenCallback, which is why this block has to come
        // after the item component is created. Names outside this chain get no burst component
        // here.
        if (name is "Landmark1" or "Landmark3")
        {
            var boom = root.AddComponent<EiffelTowerBoom>(b => b.resourceGrowId = LandmarkBurstId);
            item.brokenCallback.AddListener(boom.Boom);
        }
        else if (name == "Landmark2")
        {
            var boom = root.AddComponent<StatueOfLibertyBoom>(b => b.resourceGrowId = LandmarkBurstId);
            item.brokenCallback.AddListener(boom.Boom);
        }
        else if (name == "Bastion1")
        {
            var boom = root.AddComponent<BuildingBoom>(b => b.resourceGrowId = BastionBurstId);
            item.brokenCallback.AddListener(boom.Boom);
        }
        else if (name == "Barracks1")
        {
            Enemies.LauncherModels.AttachGrowBuilding(root, item);
        }
        var shadow = root.AddComponent<BlobShadow>();
        // The shadow follows the longer footprint side, 30 percent larger: 2.4 gives 3.12 for a
        // house.
        shadow.Size = MathF.Max(size.X, size.Z) * 1.3f;
        return root;
    }

    /// <summary>
    /// Makes an empty node at height y that groups the parts of one break stage, so part positions
    /// are relative to that height. The shape methods below add their pieces from the top to the
    /// base, in line with the top-down break order; keep that order when adding a stage.
    /// </summary>
    private static Transform Piece(Transform show, string name, float y = 0f) => Node(show, name, new Vector3(0f, y, 0f)).Transform;

    /// <summary>
    /// Lays four thin bars in a square of side w, centred on the item, with a cone above them. For
    /// w = 3.0 the bars sit at 1.5 from the centre on each side. The node is raised by 0.04, so
    /// bars 0.05 thick start at 0.015 and do not coincide with the ground plane.
    /// </summary>
    private static SceneObject LockRing(Transform parent, float w)
    {
        var ring = Node(parent, "Lock", new Vector3(0f, 0.04f, 0f));
        float h = w * 0.5f;
        const float t = 0.16f;
        Part(ring.Transform, "N", PrimitiveType.Box, CityLook.LockRing, new Vector3(0f, 0f, h), new Vector3(w, 0.05f, t), default, "LockRing");
        Part(ring.Transform, "S", PrimitiveType.Box, CityLook.LockRing, new Vector3(0f, 0f, -h), new Vector3(w, 0.05f, t), default, "LockRing");
        Part(ring.Transform, "E", PrimitiveType.Box, CityLook.LockRing, new Vector3(h, 0f, 0f), new Vector3(t, 0.05f, w), default, "LockRing");
        Part(ring.Transform, "W", PrimitiveType.Box, CityLook.LockRing, new Vector3(-h, 0f, 0f), new Vector3(t, 0.05f, w), default, "LockRing");
        // Turning the cone by 180 degrees about X makes it point down at the item. Its height is
        // fixed at 3.6 above the ring node and does not follow the size of the item.
        Part(ring.Transform, "Arrow", PrimitiveType.Cone, CityLook.LockRing, new Vector3(0f, 3.6f, 0f), new Vector3(0.5f, 0.6f, 0.5f), new Vector3(180f, 0f, 0f), "LockRing");
        return ring;
    }

    private static void House(Transform show, Color wall, Color roof)
    {
        var top = Piece(show, "Roof", 2.0f);
        // A square box turned by 45 degrees serves as a gable. Its diagonal is about 2.26, so it
        // just overhangs the 2.2 wide wall and its ridge reaches about 3.15, while the lower half
        // is hidden inside the storeys below.
        Part(top, "Roof", PrimitiveType.Box, roof, new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 1.6f, 2.3f), new Vector3(0f, 0f, 45f));
        Part(top, "Chimney", PrimitiveType.Box, Concrete, new Vector3(0.6f, 0.8f, 0.4f), new Vector3(0.3f, 0.7f, 0.3f));
        var upper = Piece(show, "Upper", 1.0f);
        Part(upper, "Wall", PrimitiveType.Box, wall, new Vector3(0f, 0.5f, 0f), new Vector3(2.2f, 1f, 2f));
        // The front wall ends at z = 1.0 and the pane spans 0.99 to 1.03, so it stands slightly
        // proud of the wall. Placed flush, the two faces would flicker against each other. Doors
        // and the other windows use the same small offset.
        Part(upper, "WinF", PrimitiveType.Box, Window, new Vector3(0f, 0.55f, 1.01f), new Vector3(1.5f, 0.45f, 0.04f));
        Part(upper, "WinS", PrimitiveType.Box, Window, new Vector3(1.11f, 0.55f, 0f), new Vector3(0.04f, 0.45f, 1.2f));
        var lower = Piece(show, "Lower");
        Part(lower, "Wall", PrimitiveType.Box, wall, new Vector3(0f, 0.5f, 0f), new Vector3(2.3f, 1f, 2.1f));
        Part(lower, "Door", PrimitiveType.Box, Door, new Vector3(-0.45f, 0.4f, 1.06f), new Vector3(0.45f, 0.8f, 0.04f));
        Part(lower, "Win", PrimitiveType.Box, Window, new Vector3(0.5f, 0.55f, 1.06f), new Vector3(0.7f, 0.4f, 0.04f));
    }

    private static void Tower(Transform show, Color glass)
    {
        var top = Piece(show, "Top", 4.6f);
        Part(top, "Roof", PrimitiveType.Box, Concrete, new Vector3(0f, 0.15f, 0f), new Vector3(1.9f, 0.3f, 1.9f));
        Part(top, "Mast", PrimitiveType.Cylinder, Steel, new Vector3(0f, 0.8f, 0f), new Vector3(0.08f, 0.5f, 0.08f));
        Part(top, "Cell", PrimitiveType.Sphere, EnergyYellow, new Vector3(0f, 1.35f, 0f), new Vector3(0.35f, 0.35f, 0.35f));
        Part(top, "Panel", PrimitiveType.Box, Roof2, new Vector3(0.5f, 0.4f, 0f), new Vector3(0.7f, 0.05f, 1.2f), new Vector3(0f, 0f, 20f));
        string[] floors = ["Floor3", "Floor2", "Floor1"];
        for (int i = 0; i < floors.Length; i++)
        {
            // The loop runs from the top floor down: i = 0 places "Floor3" at 3.1, i = 2 places
            // "Floor1" at 0. The constant 2 is the floor count less one, and 1.55 equals the core
            // height; both must change with the floors, as must the height of "Top" at 4.6.
            var f = Piece(show, floors[i], (2 - i) * 1.55f);
            Part(f, "Core", PrimitiveType.Box, Concrete, new Vector3(0f, 0.775f, 0f), new Vector3(1.8f, 1.55f, 1.8f));
            Part(f, "Glass", PrimitiveType.Box, glass, new Vector3(0f, 0.85f, 0f), new Vector3(1.86f, 0.8f, 1.86f));
        }
    }

    private static void Lab(Transform show)
    {
        var top = Piece(show, "Dome", 2.0f);
        Part(top, "Dome", PrimitiveType.Sphere, new Color(0.78f, 0.62f, 0.98f), new Vector3(0f, 0.2f, 0f), new Vector3(1.7f, 1.3f, 1.7f));
        Part(top, "Dish", PrimitiveType.Cylinder, Steel, new Vector3(0.8f, 0.9f, 0.6f), new Vector3(0.5f, 0.04f, 0.5f), new Vector3(30f, 0f, 0f));
        var upper = Piece(show, "Upper", 1.0f);
        Part(upper, "Wall", PrimitiveType.Box, LabWhite, new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 2.4f));
        // The stripe is a full box slightly wider than the wall, 2.46 against 2.4, so one part
        // shows as a band on all four sides.
        Part(upper, "Stripe", PrimitiveType.Box, GenePurple, new Vector3(0f, 0.5f, 0f), new Vector3(2.46f, 0.25f, 2.46f));
        var lower = Piece(show, "Lower");
        Part(lower, "Wall", PrimitiveType.Box, LabWhite, new Vector3(0f, 0.5f, 0f), new Vector3(2.5f, 1f, 2.5f));
        Part(lower, "Door", PrimitiveType.Box, Glass, new Vector3(0f, 0.4f, 1.26f), new Vector3(0.8f, 0.8f, 0.04f));
        Part(lower, "Sign", PrimitiveType.Sphere, GenePink, new Vector3(0.8f, 0.75f, 1.28f), new Vector3(0.3f, 0.3f, 0.1f));
    }

    /// <summary>
    /// Builds a cone-shaped or a round-crowned tree in three stages and appends three hit points,
    /// from crown to trunk. The passed transform must already have a parent, since the hit points
    /// are attached there.
    /// </summary>
    private static void Tree(Transform show, bool pine, List<Transform> hitPoints)
    {
        if (pine)
        {
            var top = Piece(show, "Top", 1.9f);
            Part(top, "Cone", PrimitiveType.Cone, Leaf1, new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 1.1f, 0.9f));
            var mid = Piece(show, "Mid", 1.0f);
            Part(mid, "Cone", PrimitiveType.Cone, new Color(0.24f, 0.58f, 0.30f), new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1.2f, 1.3f));
        }
        else
        {
            var top = Piece(show, "Top", 2.0f);
            Part(top, "Crown", PrimitiveType.Sphere, Leaf2, new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.85f, 0.9f));
            var mid = Piece(show, "Mid", 1.1f);
            Part(mid, "Crown", PrimitiveType.Sphere, Leaf1, new Vector3(0f, 0.5f, 0f), new Vector3(1.35f, 1.1f, 1.35f));
        }
        var trunk = Piece(show, "Trunk");
        Part(trunk, "Trunk", PrimitiveType.Cylinder, Trunk, new Vector3(0f, 0.6f, 0f), new Vector3(0.25f, 0.6f, 0.25f));
        // The hit points hang on the item root instead of "Show", so they are not among its stage
        // pieces. Their heights of 2.3, 1.6 and 0.6 lie at or near the centres of the top, middle
        // and trunk parts in both shapes.
        hitPoints.Add(Node(show.Parent, "Hit1", new Vector3(0f, 2.3f, 0f)).Transform);
        hitPoints.Add(Node(show.Parent, "Hit2", new Vector3(0f, 1.6f, 0f)).Transform);
        hitPoints.Add(Node(show.Parent, "Hit3", new Vector3(0f, 0.6f, 0f)).Transform);
    }

    private static void LavaRock(Transform show)
    {
        var top = Piece(show, "Top", 0.9f);
        Part(top, "Rock", PrimitiveType.Box, Rock, new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.7f, 0.8f), new Vector3(10f, 35f, 15f));
        Part(top, "Glow", PrimitiveType.Sphere, LavaHot, new Vector3(0.2f, 0.6f, 0.2f), new Vector3(0.35f, 0.2f, 0.35f));
        var mid = Piece(show, "Mid", 0.4f);
        Part(mid, "Rock", PrimitiveType.Box, RockDark, new Vector3(0.3f, 0.3f, -0.2f), new Vector3(1.2f, 0.8f, 1.0f), new Vector3(-8f, 20f, 6f));
        // The vein shares the tilt of the rock around it and is slightly longer, 1.25 against 1.2,
        // so only its ends and outer faces can show. Change both rotations together or the vein
        // will cut through at an angle.
        Part(mid, "Vein", PrimitiveType.Box, Lava, new Vector3(0.3f, 0.35f, -0.2f), new Vector3(1.25f, 0.12f, 0.3f), new Vector3(-8f, 20f, 6f));
        var low = Piece(show, "Base");
        Part(low, "Rock", PrimitiveType.Box, Rock, new Vector3(0f, 0.25f, 0f), new Vector3(2.0f, 0.5f, 1.8f), new Vector3(0f, 12f, 0f));
        Part(low, "Pool", PrimitiveType.Cylinder, Lava, new Vector3(-0.5f, 0.45f, 0.4f), new Vector3(0.7f, 0.06f, 0.6f));
    }

    /// <summary>
    /// The stages stack without gaps: the middle shaft runs from 2.2 to 4.5, the upper one from 4.5
    /// to 7.0, where the spire begins. Changing one shaft means moving the pieces above it.
    /// </summary>
    private static void Landmark(Transform show)
    {
        var spire = Piece(show, "Spire", 7.0f);
        Part(spire, "Needle", PrimitiveType.Cone, Bronze, new Vector3(0f, 1.0f, 0f), new Vector3(0.5f, 2.2f, 0.5f));
        Part(spire, "Light", PrimitiveType.Sphere, EnergyYellow, new Vector3(0f, 2.2f, 0f), new Vector3(0.35f, 0.35f, 0.35f));
        var upper = Piece(show, "Upper", 4.5f);
        Part(upper, "Shaft", PrimitiveType.Box, Bronze, new Vector3(0f, 1.25f, 0f), new Vector3(0.9f, 2.5f, 0.9f));
        Part(upper, "Deck", PrimitiveType.Box, Steel, new Vector3(0f, 2.45f, 0f), new Vector3(1.4f, 0.15f, 1.4f));
        var mid = Piece(show, "Middle", 2.2f);
        Part(mid, "Shaft", PrimitiveType.Box, Bronze, new Vector3(0f, 1.15f, 0f), new Vector3(1.6f, 2.3f, 1.6f));
        Part(mid, "Deck", PrimitiveType.Box, Steel, new Vector3(0f, 0.05f, 0f), new Vector3(2.4f, 0.2f, 2.4f));
        var legs = Piece(show, "Legs");
        for (int i = 0; i < 4; i++)
        {
            // The two signs visit the four corners in the order (+,+), (-,+), (+,-), (-,-) for x
            // and z. The same signs mirror the 14 degree tilt, so the legs lean symmetrically
            // about the centre.
            float sx = i % 2 == 0 ? 1f : -1f;
            float sz = i < 2 ? 1f : -1f;
            Part(legs, "Leg" + i, PrimitiveType.Box, Bronze, new Vector3(sx * 0.95f, 1.1f, sz * 0.95f), new Vector3(0.45f, 2.4f, 0.45f),
                new Vector3(sz * -14f, 0f, sx * 14f));
        }
        Part(legs, "Arch", PrimitiveType.Box, Steel, new Vector3(0f, 1.3f, 0f), new Vector3(2.2f, 0.2f, 2.2f));
    }

    private static void Bastion(Transform show)
    {
        var flags = Piece(show, "Keep", 2.2f);
        Part(flags, "Keep", PrimitiveType.Box, Stone, new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 1.0f, 1.6f));
        Part(flags, "Flag", PrimitiveType.Box, Roof1, new Vector3(0.3f, 1.5f, 0f), new Vector3(0.6f, 0.4f, 0.04f));
        Part(flags, "Pole", PrimitiveType.Cylinder, Steel, new Vector3(0f, 1.3f, 0f), new Vector3(0.05f, 0.4f, 0.05f));
        var towers = Piece(show, "Towers");
        // The tower centres lie at 1.8 on both axes, exactly on the corners of the 3.6 wide wall
        // block. All four belong to one piece and so form a single break stage.
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? 1.8f : -1.8f;
            float sz = i < 2 ? 1.8f : -1.8f;
            Part(towers, "Tower" + i, PrimitiveType.Cylinder, Stone, new Vector3(sx, 1.3f, sz), new Vector3(0.9f, 1.3f, 0.9f));
            Part(towers, "Cap" + i, PrimitiveType.Cone, Roof1, new Vector3(sx, 3.0f, sz), new Vector3(1.1f, 0.9f, 1.1f));
        }
        var walls = Piece(show, "Walls");
        Part(walls, "Wall", PrimitiveType.Box, new Color(0.70f, 0.66f, 0.58f), new Vector3(0f, 1.0f, 0f), new Vector3(3.6f, 2.0f, 3.6f));
        Part(walls, "Gate", PrimitiveType.Box, Door, new Vector3(0f, 0.6f, 1.82f), new Vector3(1.0f, 1.2f, 0.05f));
    }

    /// <summary>The debris of item <paramref name="name"/>: a burst of blocks in the item's colours.</summary>
    public static SceneObject Debris(string name)
    {
        // Gives the main colour and the accent colour of the chunks. Names not listed, "Bastion1"
        // among them, are passed to WorldDebris.
        var (a, b) = name switch
        {
            "House1" => (Wall1, Roof1),
            "House2" => (Wall2, Roof2),
            "House3" => (Wall3, Roof3),
            "Tower1" => (Concrete, Glass),
            "Tower2" => (Concrete, new Color(0.55f, 0.85f, 0.80f)),
            "Lab1" => (LabWhite, GenePurple),
            "Tree1" => (Leaf2, Trunk),
            "Tree2" => (Leaf1, Trunk),
            "LavaRock1" => (Rock, Lava),
            "Landmark1" => (Bronze, Steel),
            "Barracks1" => (Enemies.EnemyLook.Armour, Enemies.EnemyLook.Signal),
            _ => WorldDebris(name),
        };
        var root = new SceneObject(name + "_Debris");
        // Items of the leaves type get 5 chunks, such as "Tree1" or "Palm1"; everything else gets
        // 8, including a name without a destroy type.
        int count = TryGetDestroyType(name, out var debrisType) && debrisType == DestroyType.NormalLeaves ? 5 : 8;
        for (int i = 0; i < count; i++)
        {
            // Sizes cycle through 0.28, 0.38 and 0.48, and each third chunk, the largest, takes
            // the accent colour. Positions form two rows of four that climb with the index; i / 4
            // is an integer division that selects the row. Chunk 5, for example, has size 0.48 and
            // the accent colour at (-0.15, 1.25, 0.2).
            float s = 0.28f + (i % 3) * 0.1f;
            var chunk = Part(root.Transform, "Chunk" + i, PrimitiveType.Box, i % 3 == 2 ? b : a,
                new Vector3((i % 4 - 1.5f) * 0.3f, 0.5f + i * 0.15f, (i / 4 - 0.5f) * 0.4f), new Vector3(s, s * 0.8f, s));
            chunk.Layer = CityLayers.Prop;
            var c = chunk.AddComponent<BoxCollider>();
            c.Size = Vector3.One;
            chunk.AddComponent<Rigidbody>(r => r.Mass = 0.4f);
        }
        // Added after the loop, so the chunks are already in place when this component is created.
        root.AddComponent<BuildingBloken>();
        return root;
    }
}
