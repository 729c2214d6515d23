using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Followers;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The portal template ("World/Portal"): a stone gate with a ring of runes standing behind a round pay pad. Closed,
/// a yellow marker ring and a bobbing arrow mark the pad and a label floats over it (price, or a skull while the
/// map's boss lives); open, a turning swirl fills the gate, sparkles rise, and the door trigger inside the gate
/// (tagged "ChangeScene") takes the kaiju through.
/// </summary>
internal static class PortalModel
{
    /// <summary>Its template path.</summary>
    public const string TemplatePath = "World/Portal";

    /// <summary>How far behind the pay pad the gate stands (local +z).</summary>
    public const float GateDepth = 4.2f;

    private static readonly Color GateStone = new(0.42f, 0.40f, 0.52f);
    private static readonly Color GateDark = new(0.26f, 0.24f, 0.34f);
    private static readonly Color Rune = new(0.55f, 0.95f, 1f);
    private static readonly Color Swirl = new(0.62f, 0.36f, 1f);
    private static readonly Color SwirlCore = new(0.80f, 0.95f, 1f);

    public static void Register() => Templates.Register(TemplatePath, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("Portal");
        // the pay zone: the pad in front of the gate
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3.4f, 2f, 3.4f);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        var pad = Node(root.Transform, "Pad");
        Part(pad.Transform, "Disc", PrimitiveType.Cylinder, GateDark, new Vector3(0f, 0.03f, 0f), new Vector3(3.4f, 0.05f, 3.4f), default, "Ground");
        Part(pad.Transform, "Inlay", PrimitiveType.Cylinder, Rune, new Vector3(0f, 0.06f, 0f), new Vector3(2.2f, 0.02f, 2.2f), default, "Ground");
        Part(pad.Transform, "Centre", PrimitiveType.Cylinder, GateDark, new Vector3(0f, 0.075f, 0f), new Vector3(1.8f, 0.02f, 1.8f), default, "Ground");
        for (int i = 0; i < 3; i++)
        {
            float z = -0.5f + i * 0.55f;
            Part(pad.Transform, "ChevronL" + i, PrimitiveType.Box, Rune, new Vector3(-0.26f, 0.09f, z), new Vector3(0.7f, 0.02f, 0.18f), new Vector3(0f, -40f, 0f), "Ground");
            Part(pad.Transform, "ChevronR" + i, PrimitiveType.Box, Rune, new Vector3(0.26f, 0.09f, z), new Vector3(0.7f, 0.02f, 0.18f), new Vector3(0f, 40f, 0f), "Ground");
        }

        // the gate: two pillars, a lintel and a ring of rune stones
        var gate = Node(root.Transform, "Gate", new Vector3(0f, 0f, GateDepth));
        Part(gate.Transform, "Base", PrimitiveType.Box, GateDark, new Vector3(0f, 0.15f, 0f), new Vector3(6.2f, 0.3f, 1.6f));
        Part(gate.Transform, "PillarL", PrimitiveType.Box, GateStone, new Vector3(-2.5f, 2.4f, 0f), new Vector3(0.9f, 4.5f, 1.1f));
        Part(gate.Transform, "PillarR", PrimitiveType.Box, GateStone, new Vector3(2.5f, 2.4f, 0f), new Vector3(0.9f, 4.5f, 1.1f));
        Part(gate.Transform, "Lintel", PrimitiveType.Box, GateStone, new Vector3(0f, 4.9f, 0f), new Vector3(6.4f, 0.7f, 1.3f));
        Part(gate.Transform, "Crest", PrimitiveType.Sphere, Rune, new Vector3(0f, 5.5f, 0f), new Vector3(0.7f, 0.7f, 0.7f));
        const int stones = 12;
        for (int i = 0; i < stones; i++)
        {
            float a = i * MathF.Tau / stones;
            var at = new Vector3(MathF.Cos(a) * 1.85f, 2.45f + MathF.Sin(a) * 1.85f, 0f);
            Part(gate.Transform, "Stone" + i, PrimitiveType.Box, i % 2 == 0 ? Rune : GateStone, at, new Vector3(0.45f, 0.45f, 0.5f),
                new Vector3(0f, 0f, a * 57.29578f));
        }
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(6.2f, 5.2f, 1.2f);
        box.Center = new Vector3(0f, 2.6f, -0.6f);
        box.Enabled = false; // the pillars are scenery: the kaiju walks into the swirl
        root.AddComponent<BlobShadow>(s => s.Size = 4.5f);

        // the effect: a turning swirl filling the ring, a bright core and rising sparkles
        var effect = Node(gate.Transform, "Effect", new Vector3(0f, 2.45f, 0f));
        // the swirl turns in the gate's plane: its node's up axis points through the gate
        var swirl = Node(effect.Transform, "Swirl");
        swirl.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        swirl.AddComponent<SpinAndBob>(s => { s.degreesPerSecond = 160f; s.bob = 0f; s.height = 0f; s.randomPhase = false; });
        Part(swirl.Transform, "Disc", PrimitiveType.Cylinder, Swirl, Vector3.Zero, new Vector3(3.3f, 0.08f, 3.3f), default, "Glow");
        for (int i = 0; i < 4; i++)
        {
            Part(swirl.Transform, "Arm" + i, PrimitiveType.Box, SwirlCore, new Vector3(0f, -0.06f, 0f), new Vector3(0.18f, 0.02f, 3.0f), new Vector3(0f, i * 45f, 0f), "Glow");
        }
        Part(effect.Transform, "Core", PrimitiveType.Sphere, SwirlCore, new Vector3(0f, 0f, -0.1f), new Vector3(1.0f, 1.0f, 0.2f), default, "Glow");
        var sparkles = effect.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(sparkles, ParticlePreset.Sparkles);
        sparkles.StartColor = Rune;
        sparkles.ShapeRadius = 1.6f;
        effect.SetActive(false);

        // the door: a trigger inside the gate, tagged for the controller
        var door = new SceneObject("Door") { Tag = TagLayer.tagChangeScene };
        door.Transform.SetParent(gate.Transform, false);
        door.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        door.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3.2f, 3f, 1.4f);
        });
        door.SetActive(false);
        var fly = Node(gate.Transform, "FlyPoint", new Vector3(0f, 2.45f, 0f));

        // the marker ring round the pad and its arrow
        var ring = Node(root.Transform, "TipRing", new Vector3(0f, 0.1f, 0f));
        const int beads = 16;
        for (int i = 0; i < beads; i++)
        {
            float a = i * MathF.Tau / beads;
            Part(ring.Transform, "Bead" + i, PrimitiveType.Box, CityLook.LockRing, new Vector3(MathF.Cos(a) * 2f, 0f, MathF.Sin(a) * 2f),
                new Vector3(0.55f, 0.05f, 0.18f), new Vector3(0f, -a * 57.29578f + 90f, 0f), "LockRing");
        }
        var arrow = Node(ring.Transform, "Arrow", new Vector3(0f, 3.4f, 0f));
        arrow.AddComponent<SpinAndBob>(s => { s.degreesPerSecond = 90f; s.bob = 0.2f; s.height = 3.4f; s.bobSpeed = 2.5f; s.randomPhase = false; });
        Part(arrow.Transform, "Head", PrimitiveType.Cone, CityLook.LockRing, Vector3.Zero, new Vector3(0.7f, 0.9f, 0.7f), new Vector3(180f, 0f, 0f), "LockRing");

        var label = EggModels.Label(root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        label.needBossDeath = BossFace(label.Transform);

        root.AddComponent<Portal>(p =>
        {
            p.effect = effect;
            p.doorCollider = door;
            p.FlyPoint = fly.Transform;
            p.tipRing = ring;
            p.needCanvas = label;
            p.triggerLayer = 1 << KaijuContent.PlayerLayer;
            p.radius = 8f;
        });
        return root;
    }

    // the face shown while the map's boss lives: a red badge reading "BOSS" under a skull
    private static SceneObject BossFace(Transform canvas)
    {
        var face = Ui.CreateImage("NeedBossDeath", canvas, new Vector2(200f, 96f), Sprites.Button, new Color(0.55f, 0.12f, 0.16f, 0.92f));
        face.RaycastTarget = false;
        var text = Ui.CreateText("BossText", face.Transform, new Vector2(190f, 90f), "DEFEAT\nTHE BOSS", 30f, new Color(1f, 0.88f, 0.7f, 1f));
        text.Effect = TextEffect.Outline;
        face.SceneObject.SetActive(false);
        return face.SceneObject;
    }
}
