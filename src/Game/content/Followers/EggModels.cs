/*
 * Assembles an egg template from primitives, particle systems and a world-space canvas. Build
 * makes the whole egg and, at the same centre, a hidden shell of fragments, then the hidden burst,
 * the pointer and the label, and last adds an Egg component that receives references to these
 * parts and works with them at run time. Surface, Point and Euler place spots and fragments on the
 * egg: a direction from longitude and latitude, the matching surface point, and the angles that
 * face a flat piece outwards. Label can also be called by other code in the assembly to hang the
 * same price label on another parent.
 */
using KaijuCity.Game.Content.UI;
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Followers;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.Followers;

/// <summary>
/// The eggs, one template per egg record: a speckled egg on a straw bed, the same egg as a shell of fragments over
/// a glowing yolk (shown while paying: the fragments shrink apart as the price is paid), the hatching burst, the
/// pointer above it and the floating label with its price, level and blocks faces.
/// </summary>
internal static class EggModels
{
    /// <summary>Shell, speckle and glow colours of the eggs of records 1, 2 and 3.</summary>
    public static readonly (Color Shell, Color Spots, Color Glow)[] Looks =
    [
        (new Color(0.62f, 0.85f, 1f), new Color(0.25f, 0.5f, 0.9f), new Color(1f, 0.9f, 0.45f)),
        (new Color(0.95f, 0.78f, 0.55f), new Color(0.6f, 0.35f, 0.2f), new Color(1f, 0.6f, 0.25f)),
        (new Color(0.96f, 0.8f, 1f), new Color(0.7f, 0.4f, 0.85f), new Color(0.7f, 1f, 0.95f)),
    ];

    private static readonly Color Straw = new(0.93f, 0.82f, 0.5f);
    private static readonly Color Twig = new(0.55f, 0.38f, 0.22f);

    /// <summary>
    /// Rx, Ry and Rz are the egg's half-axes, hence the doubling where a sphere is scaled to them.
    /// Lift is the height of its centre: 1.35 - 1.3 leaves the lower tip 0.05 above the root's
    /// origin.
    /// </summary>
    private const float Rx = 0.95f, Ry = 1.3f, Rz = 0.95f, Lift = 1.35f;

    /// <summary>
    /// Record ids count from 1 and the clamp keeps others inside the table: 0 takes the first look,
    /// 5 the third. Only the look is clamped; the name, the random seed and the Egg component get
    /// dataId as it is.
    /// </summary>
    public static SceneObject Build(int dataId)
    {
        var look = Looks[Math.Clamp(dataId - 1, 0, Looks.Length - 1)];
        var root = new SceneObject("Egg" + dataId);
        root.AddComponent<BoxCollider>(c =>
        {
            // A trigger reports overlaps without blocking movement. The centre at half the height
            // of 2.4 puts the bottom of the box on the root's origin.
            c.IsTrigger = true;
            c.Size = new Vector3(3.6f, 2.4f, 3.6f);
            c.Center = new Vector3(0f, 1.2f, 0f);
        });
        root.AddComponent<BlobShadow>(s => s.Size = 2.6f);
        var bed = Node(root.Transform, "Bed");
        Part(bed.Transform, "Straw", PrimitiveType.Cylinder, Straw, new Vector3(0f, 0.05f, 0f), new Vector3(2.4f, 0.1f, 2.4f));
        for (int i = 0; i < 10; i++)
        {
            // Ten twigs stand 36 degrees apart on a circle of radius 1.15. The 90 degree pitch
            // lays each one down, and the yaw follows the circle with a 15 degree skew; 57.29578
            // turns radians into degrees, so twig 1 gets -36 + 15 = -21.
            float a = i * MathF.Tau / 10f;
            Part(bed.Transform, "Twig" + i, PrimitiveType.Capsule, Twig, new Vector3(MathF.Cos(a) * 1.15f, 0.15f, MathF.Sin(a) * 1.15f),
                new Vector3(0.14f, 0.36f, 0.14f), new Vector3(90f, -a * 57.29578f + 15f, 0f));
        }

        var model = Node(root.Transform, "EggModel", new Vector3(0f, Lift, 0f));
        Part(model.Transform, "Shell", PrimitiveType.Sphere, look.Shell, Vector3.Zero, new Vector3(Rx * 2f, Ry * 2f, Rz * 2f));
        // The seed depends on dataId alone, so rebuilding the same egg puts its spots in the same
        // places.
        var rng = new Random(dataId * 7919);
        for (int i = 0; i < 9; i++)
        {
            // Latitudes run from -0.6 to 0.7 radians, which keeps the spots off both tips.
            var n = Surface(rng.NextSingle() * MathF.Tau, -0.6f + 1.3f * rng.NextSingle());
            // The spot's centre sits just under the surface, and as the sphere is only 0.06 thick
            // along the axis that Euler turns outwards, it reads as a flat speckle.
            var p = Point(n) * 0.99f;
            Part(model.Transform, "Spot" + i, PrimitiveType.Sphere, look.Spots, p, new Vector3(0.32f, 0.32f, 0.06f), Euler(n));
        }
        model.AddComponent<SpinAndBob>(s =>
        {
            s.degreesPerSecond = 0f;
            s.bob = 0.05f;
            // The same Lift as the node's own position; change the two together, as with the 4.4
            // of the pointer below.
            s.height = Lift;
            s.bobSpeed = 1.6f;
            s.randomPhase = false;
        });

        // the cracked shell: tiles on the egg's surface over a glowing yolk; scaling the tiles down opens the cracks
        var frags = Node(root.Transform, "Frags", new Vector3(0f, Lift, 0f));
        var yolk = Node(frags.Transform, "Yolk");
        // 1.8 against the shell's 2 makes the yolk nine tenths of the egg, so it stays behind the
        // tiles until they shrink.
        Part(yolk.Transform, "Glow", PrimitiveType.Sphere, look.Glow, Vector3.Zero, new Vector3(Rx * 1.8f, Ry * 1.8f, Rz * 1.8f));
        const int rings = 5, perRing = 7;
        for (int r = 0; r < rings; r++)
        {
            // Takes the middle of each of five equal bands between -1.2 and 1.2 radians: ring 0
            // lies at -0.96, ring 2 at 0 and ring 4 at 0.96.
            float lat = -1.2f + 2.4f * (r + 0.5f) / rings;
            for (int k = 0; k < perRing; k++)
            {
                // Odd rings are shifted by half a tile, as in brickwork, so the seams of
                // neighbouring rings do not line up.
                float lon = (k + (r % 2) * 0.5f) * MathF.Tau / perRing;
                var n = Surface(lon, lat);
                // The piece carries position and turn and its Tile child the dimensions, which
                // leaves the piece's own scale free for opening the cracks. Numbers run from Frag0
                // to Frag34.
                var piece = Node(frags.Transform, "Frag" + (r * perRing + k), Point(n));
                piece.Transform.LocalEulerAngles = Euler(n);
                // Rings get shorter towards the tips, so tiles narrow with them: 1.2 wide at the
                // equator, about 0.8 at latitude 0.96. Both exceed the spacing of the pieces,
                // about 0.85 and 0.49, so the unshrunk shell is closed all round.
                float w = 0.95f * MathF.Cos(lat) + 0.25f;
                Part(piece.Transform, "Tile", PrimitiveType.Box, look.Shell, Vector3.Zero, new Vector3(w, 0.62f, 0.1f));
            }
        }
        // The rings stop short of the tips; this cap and its twin below close the two holes.
        var cap = Node(frags.Transform, "FragTop", new Vector3(0f, Ry * 0.97f, 0f));
        Part(cap.Transform, "Tile", PrimitiveType.Sphere, look.Shell, Vector3.Zero, new Vector3(0.7f, 0.14f, 0.7f));
        var bottom = Node(frags.Transform, "FragBottom", new Vector3(0f, -Ry * 0.97f, 0f));
        Part(bottom.Transform, "Tile", PrimitiveType.Sphere, look.Shell, Vector3.Zero, new Vector3(0.7f, 0.14f, 0.7f));
        // Hidden at first because the fragments fill the same space as the whole egg.
        frags.SetActive(false);

        var grow = Node(root.Transform, "GrowEffect", new Vector3(0f, 1f, 0f));
        var burst = grow.AddComponent<ParticleSystem>();
        // The preset goes first, as the lines after it override some of what it sets. With no
        // looping and a rate of 0, what is left is a single burst of 60 particles at the start.
        ParticlePresets.Apply(burst, ParticlePreset.Sparkles);
        burst.StartColor = look.Glow;
        burst.Looping = false;
        burst.EmissionRate = 0f;
        burst.Bursts = [new ParticleBurst(0f, 60)];
        burst.ShapeRadius = 1.4f;
        var dust = Node(grow.Transform, "Dust");
        dust.AddComponent<ParticleSystem>(ps => ParticlePresets.Apply(ps, ParticlePreset.Dust));
        grow.AddComponent<KaijuCity.Game.Content.World.EffectReplay>();
        grow.SetActive(false);

        var guide = Node(root.Transform, "TipGuide", new Vector3(0f, 4.4f, 0f));
        guide.AddComponent<SpinAndBob>(s =>
        {
            s.degreesPerSecond = 90f;
            s.bob = 0.2f;
            s.height = 4.4f;
            s.bobSpeed = 2.5f;
            s.randomPhase = false;
        });
        Part(guide.Transform, "Arrow", PrimitiveType.Cone, new Color(0.35f, 0.92f, 0.4f), Vector3.Zero, new Vector3(0.6f, 0.8f, 0.6f), new Vector3(180f, 0f, 0f));

        var label = Label(root.Transform);
        root.AddComponent<Egg>(e =>
        {
            e.dataId = dataId;
            e.eggModle = model;
            e.eggfrags = frags.Transform;
            e.growEffect = grow;
            e.tipGuide = guide;
            e.needCanvas = label;
            // The field takes a bit mask, not a layer number, hence the shift.
            e.triggerLayer = 1 << KaijuContent.PlayerLayer;
            e.radius = 7f;
        });
        return root;
    }

    // a unit normal on the egg at longitude/latitude, and the surface point along it
    private static Vector3 Surface(float lon, float lat) => new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

    /// <summary>
    /// Stretches a unit direction onto the egg axis by axis: straight up, (0, 1, 0), becomes (0,
    /// 1.3, 0).
    /// </summary>
    private static Vector3 Point(Vector3 n) => new(n.X * Rx, n.Y * Ry, n.Z * Rz);

    /// <summary>
    /// Gives the pitch and yaw in degrees that turn local +Z towards n: (1, 0, 0) yields yaw 90 and
    /// pitch 0, (0, 1, 0) yields pitch -90. The clamp matters because rounding can push n.Y just
    /// past 1, where Asin returns NaN.
    /// </summary>
    private static Vector3 Euler(Vector3 n)
    {
        float yaw = MathF.Atan2(n.X, n.Z) * 57.29578f;
        float pitch = -MathF.Asin(Math.Clamp(n.Y, -1f, 1f)) * 57.29578f;
        return new Vector3(pitch, yaw, 0f);
    }

    // the floating label: a price face (resource icon and amount), a level face and a blocks face
    internal static NeedCanvas Label(Transform parent)
    {
        var canvas = Ui.CreateCanvas("NeedCanvas", CanvasRenderMode.WorldSpace, parent);
        canvas.MaxScreenHeight = 52f; // a price label close to the camera stays a label, not a banner
        canvas.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        // Scales canvas units to the world: the 200 by 90 canvas becomes 3.2 by 1.44.
        canvas.Transform.LocalScale = new Vector3(0.016f);
        RectTransform.Of(canvas.SceneObject).SizeDelta = new Vector2(200f, 90f);
        canvas.SceneObject.AddComponent<FaceToCamera>();

        var price = Ui.CreateImage("NeedResouces", canvas.Transform, new Vector2(200f, 84f), Sprites.Button, new Color(0.09f, 0.13f, 0.27f, 0.9f));
        price.RaycastTarget = false;
        var icon = Ui.CreateImage("Icon", price.Transform, new Vector2(58f, 58f), ResourceIcons.Battery, Color.White, new Vector2(-60f, 0f));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var needText = Ui.CreateText("NeedText", price.Transform, new Vector2(130f, 64f), "0", 44f, Color.White, new Vector2(32f, 0f));
        needText.Effect = TextEffect.Outline;

        var level = Ui.CreateImage("NeedLevel", canvas.Transform, new Vector2(200f, 96f), Sprites.Button, new Color(0.45f, 0.18f, 0.2f, 0.92f));
        level.RaycastTarget = false;
        var lvText = Ui.CreateText("NeedLvText", level.Transform, new Vector2(190f, 90f), "NEED\nLV.1", 34f, new Color(1f, 0.9f, 0.7f, 1f));
        lvText.Effect = TextEffect.Outline;

        var block = Ui.CreateImage("NeedBlock", canvas.Transform, new Vector2(200f, 84f), Sprites.Button, new Color(0.32f, 0.33f, 0.38f, 0.92f));
        block.RaycastTarget = false;
        var lockIcon = Ui.CreateImage("Lock", block.Transform, new Vector2(54f, 54f), Sprites.Lock, Color.White, new Vector2(-60f, 0f));
        lockIcon.RaycastTarget = false;
        var blockText = Ui.CreateText("NeedBlockText", block.Transform, new Vector2(130f, 64f), "0", 44f, new Color(1f, 0.85f, 0.6f, 1f), new Vector2(32f, 0f));
        blockText.Effect = TextEffect.Outline;

        // The three faces lie on top of each other, so only the price is left active. The canvas
        // itself is off too and shows the price face once it is switched on.
        level.SceneObject.SetActive(false);
        block.SceneObject.SetActive(false);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent<NeedCanvas>(n =>
        {
            n.needResouces = price.SceneObject;
            n.needLevel = level.SceneObject;
            n.needBlock = block.SceneObject;
            n.needText = needText;
            n.needLvText = lvText;
            n.needBlockText = blockText;
            n.icon = icon;
            // indexed by resource type: energy, gene, extra energy, block, lava, leaves
            n.sprites = [ResourceIcons.Battery, ResourceIcons.Gene, ResourceIcons.Battery, Sprites.Lock, ResourceIcons.Lava, ResourceIcons.Leaf];
        });
    }
}
