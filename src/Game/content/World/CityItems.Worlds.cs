/*
 * Builds the models of these item kinds from coloured primitives and holds their per-kind data.
 * BuildWorldKind matches the kind name, lets one builder method fill the show transform, and
 * reports the size, the behaviour type and the dropped resource. A builder makes breakable pieces
 * with Piece, giving each its base height, and then adds primitives with Part at offsets from that
 * piece. WorldDebris and Silhouette are separate tables looked up by kind, so neither follows when
 * a model's colours or size change.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

// The item kinds of the later worlds: the neon downtown (shops and towers with glowing bands, a dome lab, street
// palms, the torch statue) and the forest and lava land (log cabins, geothermal pylons, a crystal shrine, pines and
// birches, a lava crag and the volcano temple). Pieces are listed from the top down, as they break.
public static partial class CityItems
{
    // neon palette
    public static readonly Color NeonPink = new(1.00f, 0.30f, 0.72f);
    /// <summary>
    /// Besides its use as an accent, this colours the shopfront of both neon shops (at 0.7), the
    /// lab's band and the light ring under the palm, so a change here shows on all of them.
    /// </summary>
    public static readonly Color NeonCyan = new(0.25f, 0.95f, 1.00f);
    /// <summary>
    /// The second band colour: it alternates with the accent on tower floors and, at 0.8, fills the
    /// upper window of both shops.
    /// </summary>
    public static readonly Color NeonLime = new(0.70f, 1.00f, 0.30f);
    public static readonly Color NightWall = new(0.24f, 0.22f, 0.36f);
    public static readonly Color NightWall2 = new(0.34f, 0.26f, 0.42f);
    public static readonly Color NightGlass = new(0.20f, 0.32f, 0.52f);
    public static readonly Color PalmLeaf = new(0.22f, 0.62f, 0.42f);
    public static readonly Color StatueGreen = new(0.45f, 0.78f, 0.66f);
    public static readonly Color Flame = new(1.00f, 0.70f, 0.20f);

    // forest and lava palette
    public static readonly Color LogWood = new(0.55f, 0.36f, 0.22f);
    public static readonly Color LogDark = new(0.40f, 0.26f, 0.17f);
    /// <summary>
    /// Used for more than moss: it is also the roof of Cabin2, the ring at the foot of pines and
    /// birches, and one of Cabin2's debris colours.
    /// </summary>
    public static readonly Color Moss = new(0.36f, 0.55f, 0.26f);
    public static readonly Color PineDark = new(0.16f, 0.42f, 0.26f);
    public static readonly Color PineLight = new(0.24f, 0.52f, 0.30f);
    public static readonly Color BirchBark = new(0.93f, 0.92f, 0.86f);
    public static readonly Color BirchLeaf = new(0.85f, 0.78f, 0.28f);
    public static readonly Color Crystal = new(0.50f, 0.90f, 0.95f);
    public static readonly Color Basalt = new(0.22f, 0.20f, 0.22f);
    public static readonly Color TempleStone = new(0.56f, 0.42f, 0.36f);

    /// <summary>
    /// Returns true when the name is one of the kinds below and its model has been built under
    /// show. For another name it returns false, adds nothing, and still sets the out values to
    /// harmless defaults. Only the tree builders add to hitPoints; for the other kinds the list is
    /// left as it came. The sizes are written by hand, not measured from the parts, so a builder
    /// and its size have to be changed together.
    /// </summary>
    private static bool BuildWorldKind(string name, Transform show, List<Transform> hitPoints, out Vector3 size, out Type kindType, out ResourceType dropType)
    {
        // These defaults stand for the shops, the cabins and both landmarks; a case assigns only
        // what differs from them, so a new case that sets neither becomes a plain DestroyItem
        // dropping Energy.
        kindType = typeof(DestroyItem);
        dropType = ResourceType.Energy;
        switch (name)
        {
            case "NeonShop1":
            case "NeonShop2":
                // Two kinds share one builder and differ only in colour. The test names just the
                // first, so a further label added to this case would come out looking like
                // NeonShop2.
                NeonShop(show, name == "NeonShop1" ? NeonPink : NeonCyan, name == "NeonShop1" ? NightWall : NightWall2);
                size = new Vector3(2.5f, 2.9f, 2.3f);
                return true;
            case "NeonTower1":
            case "NeonTower2":
                NeonTower(show, name == "NeonTower1" ? NeonCyan : NeonPink);
                // The height follows from the parts: the top piece stands at 6.0, and its spire,
                // centred at 1.1 and 1.0 tall, ends at 6.0 + 1.1 + 0.5 = 7.6.
                size = new Vector3(2.1f, 7.6f, 2.1f);
                dropType = ResourceType.ExEnergy;
                return true;
            case "NeonLab1":
                NeonLab(show);
                size = new Vector3(2.7f, 3.0f, 2.7f);
                dropType = ResourceType.Gene;
                return true;
            case "Palm1":
                Palm(show, hitPoints);
                size = new Vector3(1.1f, 3.4f, 1.1f);
                kindType = typeof(DestroyTree);
                dropType = ResourceType.Leaves;
                return true;
            case "Landmark2":
                TorchStatue(show);
                size = new Vector3(3.4f, 9.0f, 3.4f);
                return true;
            case "Cabin1":
            case "Cabin2":
                Cabin(show, name == "Cabin1" ? Roof1 : Moss);
                size = new Vector3(2.5f, 2.8f, 2.3f);
                return true;
            case "Pylon1":
                Pylon(show);
                size = new Vector3(1.8f, 6.4f, 1.8f);
                dropType = ResourceType.ExEnergy;
                return true;
            case "Shrine1":
                Shrine(show);
                size = new Vector3(2.6f, 3.0f, 2.6f);
                dropType = ResourceType.Gene;
                return true;
            case "Pine1":
            case "Birch1":
                ForestTree(show, name == "Pine1", hitPoints);
                size = new Vector3(1.3f, 3.6f, 1.3f);
                kindType = typeof(DestroyTree);
                dropType = ResourceType.Leaves;
                return true;
            case "LavaRock2":
                LavaCrag(show);
                size = new Vector3(2.6f, 2.2f, 2.4f);
                kindType = typeof(DestroyLava);
                dropType = ResourceType.Lava;
                return true;
            case "Landmark3":
                VolcanoTemple(show);
                size = new Vector3(4.2f, 8.0f, 4.2f);
                return true;
            default:
                // An out parameter must be set on every path, so an unmatched name gets a unit
                // size; the false result tells the caller not to rely on it.
                size = Vector3.One;
                return false;
        }
    }

    /// <summary>
    /// Two debris colours per kind, both taken from the colours its builder paints with. The table
    /// must be kept in step with BuildWorldKind by hand: a kind added there but not here gets the
    /// stone and roof pair without any error.
    /// </summary>
    private static (Color A, Color B) WorldDebris(string name) => name switch
    {
        "NeonShop1" => (NightWall, NeonPink),
        "NeonShop2" => (NightWall2, NeonCyan),
        "NeonTower1" => (NightGlass, NeonCyan),
        "NeonTower2" => (NightGlass, NeonPink),
        "NeonLab1" => (NightWall, GenePurple),
        "Palm1" => (PalmLeaf, Trunk),
        "Landmark2" => (StatueGreen, Flame),
        "Cabin1" => (LogWood, Roof1),
        "Cabin2" => (LogWood, Moss),
        "Pylon1" => (Steel, Lava),
        "Shrine1" => (TempleStone, Crystal),
        "Pine1" => (PineDark, LogDark),
        "Birch1" => (BirchLeaf, BirchBark),
        "LavaRock2" => (Basalt, Lava),
        "Landmark3" => (TempleStone, Lava),
        _ => (Stone, Roof1),
    };

    /// <summary>How wide and tall the grey ghost of an item kind stands on a locked block.</summary>
    public static (float Width, float Height) Silhouette(string kind)
    {
        // An unknown kind still gets a ghost, with the same measures as the fallback of the switch
        // below.
        if (!TryGetDestroyType(kind, out var type))
        {
            return (2.1f, 1.8f);
        }
        // The measures go by destroy type, not by the model's own size. The name matters only
        // within ExEnergy, where a kind starting with "Neon" stands 5.5 tall and the others 4.5;
        // the comparison is ordinal, so case counts.
        return type switch
        {
            DestroyType.ExEnergy => (1.8f, kind.StartsWith("Neon", StringComparison.Ordinal) ? 5.5f : 4.5f),
            DestroyType.NormalLeaves => (0.9f, 1.6f),
            DestroyType.NormalLava => (1.6f, 0.8f),
            DestroyType.EiffelTower or DestroyType.StatueOfLiberty => (2.4f, 6f),
            DestroyType.Bastion => (3.8f, 2f),
            _ => (2.1f, 1.8f),
        };
    }

    private static void NeonShop(Transform show, Color neon, Color wall)
    {
        // The pieces stack without gaps: Lower fills 0 to 1, Upper 1 to 2, and the sign stands at
        // 2. A new height for one wall means moving the base of each piece above it.
        var top = Piece(show, "Sign", 2.0f);
        Part(top, "Board", PrimitiveType.Box, NightWall, new Vector3(0f, 0.35f, 0.3f), new Vector3(1.9f, 0.7f, 0.2f));
        // The board's front face is at z 0.3 + 0.1 = 0.4 and the glow reaches 0.42 + 0.025 =
        // 0.445, so the glow shows in front of the board instead of being hidden inside it.
        Part(top, "Glow", PrimitiveType.Box, neon, new Vector3(0f, 0.35f, 0.42f), new Vector3(1.6f, 0.35f, 0.05f));
        Part(top, "Tank", PrimitiveType.Cylinder, Steel, new Vector3(-0.6f, 0.3f, -0.5f), new Vector3(0.5f, 0.3f, 0.5f));
        var upper = Piece(show, "Upper", 1.0f);
        Part(upper, "Wall", PrimitiveType.Box, wall, new Vector3(0f, 0.5f, 0f), new Vector3(2.3f, 1f, 2.1f));
        // 0.06 wider and deeper than the wall, so it stands out 0.03 on each side and its faces do
        // not coincide with the wall's, which would flicker.
        Part(upper, "Band", PrimitiveType.Box, neon, new Vector3(0f, 0.95f, 0f), new Vector3(2.36f, 0.08f, 2.16f));
        Part(upper, "Win", PrimitiveType.Box, NeonLime * 0.8f, new Vector3(0f, 0.5f, 1.06f), new Vector3(1.6f, 0.4f, 0.04f));
        var lower = Piece(show, "Lower");
        Part(lower, "Wall", PrimitiveType.Box, wall, new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 2.2f));
        Part(lower, "Front", PrimitiveType.Box, NeonCyan * 0.7f, new Vector3(0f, 0.45f, 1.11f), new Vector3(1.9f, 0.7f, 0.04f));
        Part(lower, "Awning", PrimitiveType.Box, neon, new Vector3(0f, 0.92f, 1.25f), new Vector3(2.2f, 0.06f, 0.4f), new Vector3(-15f, 0f, 0f));
    }

    private static void NeonTower(Transform show, Color neon)
    {
        var top = Piece(show, "Top", 6.0f);
        Part(top, "Crown", PrimitiveType.Box, NightWall, new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.6f, 1.6f));
        Part(top, "Spire", PrimitiveType.Cone, neon, new Vector3(0f, 1.1f, 0f), new Vector3(0.5f, 1.0f, 0.5f));
        string[] floors = ["Floor4", "Floor3", "Floor2", "Floor1"];
        // Runs from the top floor down to keep the piece order. With the crown this makes 5
        // pieces, and BuildingAssembly.StageCount counts the children of Show, so adding a floor
        // also changes the stage number in item names.
        for (int i = 0; i < floors.Length; i++)
        {
            // Floors are 1.5 tall: i = 0 puts Floor4 at 4.5 and i = 3 puts Floor1 at 0. Floor4
            // then ends at 6.0, where the top piece begins; another floor would need both the 3
            // and that 6.0 changed.
            var f = Piece(show, floors[i], (3 - i) * 1.5f);
            Part(f, "Core", PrimitiveType.Box, NightGlass, new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 1.5f, 1.9f));
            // Even indexes take the accent, so Floor4 and Floor2 have it while Floor3 and Floor1
            // are lime.
            Part(f, "Band", PrimitiveType.Box, i % 2 == 0 ? neon : NeonLime, new Vector3(0f, 1.35f, 0f), new Vector3(1.96f, 0.1f, 1.96f));
            Part(f, "Lights", PrimitiveType.Box, new Color(0.95f, 0.9f, 0.6f), new Vector3(0f, 0.7f, 0.97f), new Vector3(1.3f, 0.5f, 0.02f));
        }
    }

    private static void NeonLab(Transform show)
    {
        var top = Piece(show, "Dome", 1.8f);
        // A full sphere, 1.4 tall and centred at 0.25, so it reaches 0.45 below the base of its
        // piece. That part sinks into the wall below, and only the dome shows.
        Part(top, "Dome", PrimitiveType.Sphere, GenePurple, new Vector3(0f, 0.25f, 0f), new Vector3(1.9f, 1.4f, 1.9f));
        Part(top, "Ring", PrimitiveType.Cylinder, NeonPink, new Vector3(0f, 0.1f, 0f), new Vector3(2.1f, 0.06f, 2.1f));
        var mid = Piece(show, "Upper", 0.9f);
        Part(mid, "Wall", PrimitiveType.Cylinder, NightWall2, new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.45f, 2.4f));
        Part(mid, "Band", PrimitiveType.Cylinder, NeonCyan, new Vector3(0f, 0.5f, 0f), new Vector3(2.46f, 0.08f, 2.46f));
        var low = Piece(show, "Lower");
        Part(low, "Base", PrimitiveType.Box, NightWall, new Vector3(0f, 0.45f, 0f), new Vector3(2.6f, 0.9f, 2.6f));
        Part(low, "Door", PrimitiveType.Box, GenePink, new Vector3(0f, 0.4f, 1.31f), new Vector3(0.8f, 0.75f, 0.04f));
    }

    private static void Palm(Transform show, List<Transform> hitPoints)
    {
        var top = Piece(show, "Crown", 2.8f);
        for (int i = 0; i < 5; i++)
        {
            // Five leaves share the full circle, 360 / 5 = 72 degrees apart.
            float yaw = i * 72f;
            // 0.01745 turns degrees into radians for the sine and cosine, while the rotation takes
            // degrees. Leaf 1, at 72 degrees, sits at about x 0.52, z 0.17. Using the same yaw for
            // place and rotation makes the long side of each leaf point away from the trunk.
            Part(top, "Leaf" + i, PrimitiveType.Box, PalmLeaf, new Vector3(MathF.Sin(yaw * 0.01745f) * 0.55f, 0.05f, MathF.Cos(yaw * 0.01745f) * 0.55f),
                new Vector3(0.35f, 0.06f, 1.3f), new Vector3(18f, yaw, 0f));
        }
        Part(top, "Nuts", PrimitiveType.Sphere, Trunk, new Vector3(0f, -0.1f, 0f), new Vector3(0.35f, 0.3f, 0.35f));
        var mid = Piece(show, "Mid", 1.4f);
        // A cylinder is twice its y scale tall: 0.7 centred at 0.7 covers 0 to 1.4. That is why
        // the pieces stand 1.4 apart and the crown starts at 2.8.
        Part(mid, "Trunk", PrimitiveType.Cylinder, Trunk, new Vector3(0.05f, 0.7f, 0f), new Vector3(0.24f, 0.7f, 0.24f), new Vector3(0f, 0f, -4f));
        var low = Piece(show, "Trunk");
        Part(low, "Trunk", PrimitiveType.Cylinder, Trunk * 0.9f, new Vector3(0f, 0.7f, 0f), new Vector3(0.3f, 0.7f, 0.3f));
        Part(low, "Light", PrimitiveType.Cylinder, NeonCyan, new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.04f, 0.9f));
        // One point for each piece, from the top down: 2.9 is in the crown, 2.0 in the middle and
        // 0.7 in the trunk. They hang under the parent of show, because children of Show are
        // counted as break stages.
        hitPoints.Add(Node(show.Parent, "Hit1", new Vector3(0f, 2.9f, 0f)).Transform);
        hitPoints.Add(Node(show.Parent, "Hit2", new Vector3(0f, 2.0f, 0f)).Transform);
        hitPoints.Add(Node(show.Parent, "Hit3", new Vector3(0f, 0.7f, 0f)).Transform);
    }

    private static void TorchStatue(Transform show)
    {
        var torch = Piece(show, "Torch", 6.8f);
        Part(torch, "Arm", PrimitiveType.Cylinder, StatueGreen, new Vector3(0.55f, 0.5f, 0f), new Vector3(0.3f, 0.7f, 0.3f), new Vector3(0f, 0f, -12f));
        // Turned by 180 degrees so the cone's wide end faces up and holds the flame.
        Part(torch, "Cup", PrimitiveType.Cone, Bronze, new Vector3(0.7f, 1.3f, 0f), new Vector3(0.55f, 0.4f, 0.55f), new Vector3(180f, 0f, 0f));
        Part(torch, "Flame", PrimitiveType.Sphere, Flame, new Vector3(0.7f, 1.7f, 0f), new Vector3(0.5f, 0.8f, 0.5f));
        var head = Piece(show, "Head", 5.6f);
        Part(head, "Head", PrimitiveType.Sphere, StatueGreen, new Vector3(0f, 0.55f, 0f), new Vector3(0.9f, 1.0f, 0.9f));
        for (int i = 0; i < 5; i++)
        {
            // Spreads the rays evenly about the middle one: -56, -28, 0, 28 and 56 degrees.
            float a = (i - 2) * 28f;
            // The roll is -a so that each ray leans to the side it is placed on; with +a they
            // would lean inwards. Ray 4, at 56 degrees, sits at x 0.37.
            Part(head, "Ray" + i, PrimitiveType.Cone, StatueGreen, new Vector3(MathF.Sin(a * 0.01745f) * 0.45f, 1.15f, 0f), new Vector3(0.15f, 0.5f, 0.15f), new Vector3(0f, 0f, -a));
        }
        var robe = Piece(show, "Robe", 2.6f);
        // The cone is 3.0 tall from the base of its piece, so it ends at 2.6 + 3.0 = 5.6, where
        // the head piece starts.
        Part(robe, "Body", PrimitiveType.Cone, StatueGreen, new Vector3(0f, 1.5f, 0f), new Vector3(1.7f, 3.0f, 1.7f));
        Part(robe, "Tablet", PrimitiveType.Box, StatueGreen * 0.85f, new Vector3(-0.55f, 1.6f, 0.5f), new Vector3(0.5f, 0.7f, 0.15f));
        var plinth = Piece(show, "Plinth");
        Part(plinth, "Base", PrimitiveType.Box, Stone, new Vector3(0f, 0.5f, 0f), new Vector3(3.2f, 1.0f, 3.2f));
        Part(plinth, "Step", PrimitiveType.Box, Stone * 0.9f, new Vector3(0f, 1.6f, 0f), new Vector3(2.2f, 1.2f, 2.2f));
        Part(plinth, "Band", PrimitiveType.Box, NeonPink, new Vector3(0f, 1.05f, 0f), new Vector3(3.26f, 0.08f, 3.26f));
    }

    private static void Cabin(Transform show, Color roof)
    {
        var top = Piece(show, "Roof", 1.8f);
        // A square bar turned 45 degrees about z, so one edge becomes the ridge. Half its diagonal
        // is 1.6 x 0.707 = 1.13, which puts the ridge 1.23 above the base of the piece; the lower
        // half sinks into the storey below.
        Part(top, "Roof", PrimitiveType.Box, roof, new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 1.6f, 2.4f), new Vector3(0f, 0f, 45f));
        Part(top, "Chimney", PrimitiveType.Box, Stone, new Vector3(-0.6f, 0.8f, 0.5f), new Vector3(0.35f, 0.8f, 0.35f));
        var upper = Piece(show, "Upper", 0.9f);
        for (int i = 0; i < 3; i++)
        {
            // The 90 degree roll lays the upright capsule along x. The three logs lie at heights
            // 0.15, 0.45 and 0.75, with the dark one in the middle.
            Part(upper, "LogWood" + i, PrimitiveType.Capsule, i % 2 == 0 ? LogWood : LogDark, new Vector3(0f, 0.15f + i * 0.3f, 0f), new Vector3(0.3f, 1.1f, 0.3f), new Vector3(0f, 0f, 90f));
        }
        Part(upper, "Wall", PrimitiveType.Box, LogWood, new Vector3(0f, 0.45f, 0f), new Vector3(2.1f, 0.9f, 1.9f));
        Part(upper, "Win", PrimitiveType.Box, LavaHot, new Vector3(0.5f, 0.5f, 0.96f), new Vector3(0.5f, 0.4f, 0.04f));
        var lower = Piece(show, "Lower");
        Part(lower, "Wall", PrimitiveType.Box, LogDark, new Vector3(0f, 0.45f, 0f), new Vector3(2.2f, 0.9f, 2.0f));
        Part(lower, "Door", PrimitiveType.Box, Door, new Vector3(-0.4f, 0.4f, 1.01f), new Vector3(0.45f, 0.8f, 0.04f));
        Part(lower, "Porch", PrimitiveType.Box, LogWood, new Vector3(0f, 0.05f, 1.3f), new Vector3(2.2f, 0.1f, 0.6f));
    }

    private static void Pylon(Transform show)
    {
        var top = Piece(show, "Top", 4.8f);
        Part(top, "Cap", PrimitiveType.Cone, Steel, new Vector3(0f, 0.4f, 0f), new Vector3(1.2f, 0.8f, 1.2f));
        Part(top, "Core", PrimitiveType.Sphere, LavaHot, new Vector3(0f, 1.0f, 0f), new Vector3(0.55f, 0.55f, 0.55f));
        string[] floors = ["Coil2", "Coil1", "Base"];
        for (int i = 0; i < floors.Length; i++)
        {
            // Sections are 1.6 tall, so Coil2, Coil1 and Base stand at 3.2, 1.6 and 0, and the top
            // piece continues at 4.8.
            var f = Piece(show, floors[i], (2 - i) * 1.6f);
            // The index grows downwards, so the mast widens towards the ground: 0.7, 0.95, then
            // 1.2. The coil below adds the same 0.25 per step and so stays 0.4 wider than the
            // mast.
            Part(f, "Mast", PrimitiveType.Cylinder, Steel, new Vector3(0f, 0.8f, 0f), new Vector3(0.7f + i * 0.25f, 0.8f, 0.7f + i * 0.25f));
            Part(f, "Coil", PrimitiveType.Cylinder, Lava, new Vector3(0f, 1.2f, 0f), new Vector3(1.1f + i * 0.25f, 0.08f, 1.1f + i * 0.25f));
        }
    }

    private static void Shrine(Transform show)
    {
        var top = Piece(show, "Crystal", 1.9f);
        Part(top, "Gem", PrimitiveType.Cone, Crystal, new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 1.2f, 0.8f));
        Part(top, "Gem2", PrimitiveType.Cone, GenePurple, new Vector3(0.45f, 0.3f, 0.2f), new Vector3(0.4f, 0.7f, 0.4f), new Vector3(0f, 0f, -20f));
        var mid = Piece(show, "Roof", 1.1f);
        Part(mid, "Roof", PrimitiveType.Cone, TempleStone, new Vector3(0f, 0.35f, 0f), new Vector3(2.6f, 0.7f, 2.6f));
        var low = Piece(show, "Hall");
        Part(low, "Wall", PrimitiveType.Box, TempleStone * 0.9f, new Vector3(0f, 0.55f, 0f), new Vector3(2.2f, 1.1f, 2.2f));
        Part(low, "Door", PrimitiveType.Box, Crystal, new Vector3(0f, 0.45f, 1.11f), new Vector3(0.7f, 0.8f, 0.04f));
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks the x side and the upper half picks the z side, which gives
            // each corner of the 2.2 wide hall once: (+,+), (-,+), (+,-), (-,-).
            float sx = i % 2 == 0 ? 1.1f : -1.1f;
            float sz = i < 2 ? 1.1f : -1.1f;
            Part(low, "Post" + i, PrimitiveType.Cylinder, Stone, new Vector3(sx, 0.55f, sz), new Vector3(0.3f, 0.55f, 0.3f));
        }
    }

    private static void ForestTree(Transform show, bool pine, List<Transform> hitPoints)
    {
        // Both trees must have the same three pieces, since the trunk and hit points below are
        // shared. The crown parts overlap to leave no gap: the pine's lower cone ends at 2.55 and
        // its upper one starts at 2.25; for the birch these are 2.35 and 2.15.
        if (pine)
        {
            var top = Piece(show, "Top", 2.4f);
            Part(top, "Cone", PrimitiveType.Cone, PineLight, new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 1.3f, 0.9f));
            var mid = Piece(show, "Mid", 1.2f);
            Part(mid, "Cone", PrimitiveType.Cone, PineDark, new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1.5f, 1.5f));
        }
        else
        {
            var top = Piece(show, "Top", 2.3f);
            Part(top, "Crown", PrimitiveType.Sphere, BirchLeaf, new Vector3(0f, 0.45f, 0f), new Vector3(1.0f, 1.2f, 1.0f));
            var mid = Piece(show, "Mid", 1.3f);
            Part(mid, "Crown", PrimitiveType.Sphere, BirchLeaf * 0.9f, new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 1.1f, 1.4f));
        }
        var trunk = Piece(show, "Trunk");
        Part(trunk, "Trunk", PrimitiveType.Cylinder, pine ? LogDark : BirchBark, new Vector3(0f, 0.7f, 0f), new Vector3(0.26f, 0.7f, 0.26f));
        Part(trunk, "Moss", PrimitiveType.Cylinder, Moss, new Vector3(0f, 0.04f, 0f), new Vector3(0.9f, 0.05f, 0.9f));
        // The heights have to fall inside the pieces of either tree: 2.8 is above the start of
        // both tops (2.4 and 2.3), 1.8 lies in both middles, and 0.7 in the trunk.
        hitPoints.Add(Node(show.Parent, "Hit1", new Vector3(0f, 2.8f, 0f)).Transform);
        hitPoints.Add(Node(show.Parent, "Hit2", new Vector3(0f, 1.8f, 0f)).Transform);
        hitPoints.Add(Node(show.Parent, "Hit3", new Vector3(0f, 0.7f, 0f)).Transform);
    }

    private static void LavaCrag(Transform show)
    {
        var top = Piece(show, "Top", 1.2f);
        Part(top, "Spike", PrimitiveType.Cone, Basalt, new Vector3(0.1f, 0.45f, 0f), new Vector3(0.9f, 1.0f, 0.9f), new Vector3(6f, 0f, 8f));
        Part(top, "Glow", PrimitiveType.Sphere, LavaHot, new Vector3(-0.3f, 0.3f, 0.3f), new Vector3(0.4f, 0.25f, 0.4f));
        var mid = Piece(show, "Mid", 0.5f);
        Part(mid, "Rock", PrimitiveType.Box, RockDark, new Vector3(0f, 0.35f, 0f), new Vector3(1.6f, 0.8f, 1.4f), new Vector3(-6f, 30f, 5f));
        // Has the same rotation as the rock, so it runs along it. It is 0.05 longer than the rock,
        // and so comes out 0.025 at each end.
        Part(mid, "Vein", PrimitiveType.Box, Lava, new Vector3(0f, 0.4f, 0f), new Vector3(1.65f, 0.14f, 0.35f), new Vector3(-6f, 30f, 5f));
        var low = Piece(show, "Base");
        Part(low, "Rock", PrimitiveType.Box, Basalt, new Vector3(0f, 0.25f, 0f), new Vector3(2.4f, 0.5f, 2.2f), new Vector3(0f, 10f, 0f));
        Part(low, "Pool", PrimitiveType.Cylinder, Lava, new Vector3(0.6f, 0.5f, -0.5f), new Vector3(0.8f, 0.06f, 0.7f));
    }

    private static void VolcanoTemple(Transform show)
    {
        // Each piece starts where the one below ends: the base is 1.8 tall, the middle reaches 3.6
        // and the upper tier 5.6. The fire tops out at 5.6 + 1.9 + 0.3 = 7.8, just under the
        // reported height of 8.0.
        var top = Piece(show, "Crater", 5.6f);
        Part(top, "Cone", PrimitiveType.Cone, Basalt, new Vector3(0f, 0.9f, 0f), new Vector3(1.8f, 1.8f, 1.8f));
        Part(top, "Fire", PrimitiveType.Sphere, LavaHot, new Vector3(0f, 1.9f, 0f), new Vector3(0.8f, 0.6f, 0.8f));
        var upper = Piece(show, "Upper", 3.6f);
        Part(upper, "Tier", PrimitiveType.Box, TempleStone, new Vector3(0f, 1.0f, 0f), new Vector3(2.2f, 2.0f, 2.2f));
        Part(upper, "Flow", PrimitiveType.Box, Lava, new Vector3(0f, 1.0f, 1.11f), new Vector3(0.5f, 2.0f, 0.04f));
        var mid = Piece(show, "Middle", 1.8f);
        Part(mid, "Tier", PrimitiveType.Box, TempleStone * 0.9f, new Vector3(0f, 0.9f, 0f), new Vector3(3.0f, 1.8f, 3.0f));
        Part(mid, "Band", PrimitiveType.Box, Lava, new Vector3(0f, 1.6f, 0f), new Vector3(3.06f, 0.12f, 3.06f));
        var low = Piece(show, "Base");
        Part(low, "Tier", PrimitiveType.Box, Basalt, new Vector3(0f, 0.9f, 0f), new Vector3(3.9f, 1.8f, 3.9f));
        // Centred on the tier's front face at z 1.95, so half of the 0.5 depth is inside the tier
        // and 0.25 stands out in front.
        Part(low, "Stairs", PrimitiveType.Box, TempleStone, new Vector3(0f, 0.5f, 1.95f), new Vector3(1.2f, 1.0f, 0.5f));
    }
}
