/*
 * Assembles the movable and decorative objects of the streets from CityLook parts. Prop, Car and
 * Bus follow one pattern: a root object with its layer, coloured child parts, one box collider and
 * a kinematic body on the root, then the gameplay component with its settings. Register hands
 * these methods to Templates as factories, so each call to one builds a new hierarchy. Car and Bus
 * both take a hidden smoke and fire node from Wreck and pass it to their component as its effect.
 * Crossroad has no visible parts, only a trigger and the flags for its open sides.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

/// <summary>Street furniture, cars, the bus of the loop line and the crossroad triggers.</summary>
public static class CityProps
{
    /// <summary>
    /// Register makes one template per name and Prop has one case per name; a name added here needs
    /// a case there, or its factory returns null.
    /// </summary>
    public static readonly string[] PropNames = ["Lamp", "Bench", "Hydrant", "Crate", "Cone", "Mailbox"];

    /// <summary>
    /// Car picks from this list by position, so reordering it recolours existing variants; the
    /// template car uses the first entry.
    /// </summary>
    private static readonly Color[] s_carColors =
    [
        new(0.95f, 0.30f, 0.28f), new(0.25f, 0.55f, 0.95f), new(0.98f, 0.82f, 0.25f), new(0.35f, 0.80f, 0.45f),
        new(0.95f, 0.95f, 0.95f), new(0.70f, 0.40f, 0.90f),
    ];

    internal static void Register()
    {
        foreach (var p in PropNames)
        {
            // Each lambda captures its own name. The null-forgiving mark on Prop's result holds
            // because the switch covers all of PropNames.
            string n = p;
            Templates.Register("World/Props/" + n, () => Prop(n)!);
        }
        Templates.Register("World/Car", () => Car(0));
        // The template bus is built without a path, so its CarControl starts with path set to
        // null.
        Templates.Register("World/Bus", () => Bus(null));
    }

    /// <summary>A decoration prop the kaiju can kick away; null for an unknown name.</summary>
    public static SceneObject? Prop(string name)
    {
        var root = new SceneObject("Prop_" + name) { Layer = CityLayers.Prop };
        // Each case sets the collider size along with its parts; the shared code after the switch
        // relies on it.
        Vector3 size;
        switch (name)
        {
            case "Lamp":
                Part(root.Transform, "Pole", PrimitiveType.Cylinder, Steel, new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 0.8f, 0.1f));
                Part(root.Transform, "Arm", PrimitiveType.Box, Steel, new Vector3(0.15f, 1.6f, 0f), new Vector3(0.35f, 0.06f, 0.08f));
                Part(root.Transform, "Light", PrimitiveType.Sphere, new Color(1f, 0.95f, 0.7f), new Vector3(0.3f, 1.55f, 0f), new Vector3(0.18f, 0.14f, 0.18f));
                size = new Vector3(0.3f, 1.7f, 0.3f);
                break;
            case "Bench":
                Part(root.Transform, "Seat", PrimitiveType.Box, Trunk, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.06f, 0.3f));
                Part(root.Transform, "Back", PrimitiveType.Box, Trunk, new Vector3(0f, 0.45f, -0.13f), new Vector3(0.9f, 0.3f, 0.05f));
                Part(root.Transform, "Legs", PrimitiveType.Box, Tyre, new Vector3(0f, 0.11f, 0f), new Vector3(0.8f, 0.22f, 0.22f));
                size = new Vector3(0.9f, 0.6f, 0.35f);
                break;
            case "Hydrant":
                Part(root.Transform, "Body", PrimitiveType.Cylinder, Roof1, new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
                Part(root.Transform, "Top", PrimitiveType.Sphere, Roof1, new Vector3(0f, 0.42f, 0f), new Vector3(0.2f, 0.14f, 0.2f));
                size = new Vector3(0.25f, 0.5f, 0.25f);
                break;
            case "Crate":
                Part(root.Transform, "Box", PrimitiveType.Box, new Color(0.78f, 0.58f, 0.34f), new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
                // The band is 0.52 wide against the crate's 0.5, so it stands out 0.01 on each
                // side instead of lying in the same plane and flickering.
                Part(root.Transform, "Band", PrimitiveType.Box, Trunk, new Vector3(0f, 0.25f, 0f), new Vector3(0.52f, 0.08f, 0.52f));
                size = new Vector3(0.5f, 0.5f, 0.5f);
                break;
            case "Cone":
                Part(root.Transform, "Cone", PrimitiveType.Cone, new Color(1f, 0.55f, 0.15f), new Vector3(0f, 0.22f, 0f), new Vector3(0.28f, 0.45f, 0.28f));
                Part(root.Transform, "Stripe", PrimitiveType.Cylinder, Color.White, new Vector3(0f, 0.24f, 0f), new Vector3(0.17f, 0.03f, 0.17f));
                size = new Vector3(0.28f, 0.45f, 0.28f);
                break;
            case "Mailbox":
                Part(root.Transform, "Post", PrimitiveType.Box, Roof2, new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.6f, 0.25f));
                Part(root.Transform, "Top", PrimitiveType.Cylinder, Roof2, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 0.06f, 0.25f), new Vector3(90f, 0f, 0f));
                size = new Vector3(0.3f, 0.7f, 0.3f);
                break;
            default:
                // The root already exists when the name turns out to be unknown, so it is removed
                // at once; otherwise an empty object would be left behind.
                SceneObject.DestroyImmediate(root);
                return null;
        }
        // Centring the box at half its height puts its underside at y = 0: the lamp's 1.7 gives a
        // centre of 0.85 and a span from 0 to 1.7.
        Box(root, size, new Vector3(0f, size.Y * 0.5f, 0f));
        // While kinematic, the prop is not moved by gravity or collisions; its mass starts to
        // matter once the body is made dynamic.
        root.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.Mass = 0.6f;
        });
        root.AddComponent<DecorateItem>();
        return root;
    }

    /// <summary>A free car in colour <paramref name="variant"/>.</summary>
    public static SceneObject Car(int variant)
    {
        // Abs and the remainder wrap the variant into the six colours: 7 gives index 1, and -2
        // gives index 2.
        var color = s_carColors[Math.Abs(variant) % s_carColors.Length];
        var root = new SceneObject("Car") { Tag = TagLayer.tagCar, Layer = CityLayers.Car };
        // The visible body has a node of its own beside the wreck, so either can be shown or
        // hidden without the other.
        var body = Node(root.Transform, "Body");
        CarBody(body.Transform, color);
        var effect = Wreck(root.Transform);
        // A trigger, so the car detects overlaps without pushing. It spans y 0.03 to 0.73 and is
        // slightly longer than the chassis, 1.5 against 1.45.
        Box(root, new Vector3(0.8f, 0.7f, 1.5f), new Vector3(0f, 0.38f, 0f), true);
        root.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.Mass = 1f;
        });
        root.AddComponent<KaijuCity.Game.World.Car>(c =>
        {
            c.effect = effect;
            c.moveSpeed = 2.4f;
            c.laneOffset = 1f;
        });
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 1.4f;
        return root;
    }

    /// <summary>
    /// The front is toward +z, where the lights sit. Chassis, cabin and roof overlap by 0.01 in
    /// height (the cabin spans 0.44 to 0.72, the chassis ends at 0.45, the roof starts at 0.71), so
    /// no gap shows between them.
    /// </summary>
    private static void CarBody(Transform t, Color color)
    {
        Part(t, "Chassis", PrimitiveType.Box, color, new Vector3(0f, 0.3f, 0f), new Vector3(0.78f, 0.3f, 1.45f));
        Part(t, "Cabin", PrimitiveType.Box, Window, new Vector3(0f, 0.58f, -0.1f), new Vector3(0.66f, 0.28f, 0.75f));
        Part(t, "Roof", PrimitiveType.Box, color, new Vector3(0f, 0.73f, -0.1f), new Vector3(0.68f, 0.04f, 0.7f));
        // One cylinder makes both wheels of an axle: the 90 degree turn about z lays its long axis
        // across the car, so the y scale of 0.42 sets the width and the two 0.3 values keep it
        // round.
        Part(t, "WheelsF", PrimitiveType.Cylinder, Tyre, new Vector3(0f, 0.15f, 0.45f), new Vector3(0.3f, 0.42f, 0.3f), new Vector3(0f, 0f, 90f));
        Part(t, "WheelsB", PrimitiveType.Cylinder, Tyre, new Vector3(0f, 0.15f, -0.45f), new Vector3(0.3f, 0.42f, 0.3f), new Vector3(0f, 0f, 90f));
        Part(t, "Lights", PrimitiveType.Box, new Color(1f, 0.95f, 0.6f), new Vector3(0f, 0.32f, 0.73f), new Vector3(0.6f, 0.08f, 0.03f));
    }

    private static SceneObject Wreck(Transform parent)
    {
        var effect = Node(parent, "Wreck", new Vector3(0f, 0.6f, 0f));
        // a wreck smokes: a thin column of puffs rising and fading, not solid balls
        var smoke = ParticlePresets.Create(ParticlePreset.Smoke, new Vector3(0f, 0.2f, 0f), effect.Transform);
        smoke.SceneObject.Name = "Smoke";
        // At 5 puffs a second the cap of 24 only bites if puffs live longer than 4.8 seconds.
        smoke.EmissionRate = 5f;
        smoke.MaxParticles = 24;
        Part(effect.Transform, "Fire", PrimitiveType.Sphere, Lava, new Vector3(0f, 0.05f, 0.2f), new Vector3(0.3f, 0.2f, 0.3f));
        // Switched off after everything is attached, so the smoke and fire stay hidden until the
        // effect object is activated.
        effect.SetActive(false);
        return effect;
    }

    /// <summary>The bus of the loop line, in three liveries, driving <paramref name="path"/>.</summary>
    public static SceneObject Bus(Transform? path)
    {
        var root = new SceneObject("Bus") { Layer = CityLayers.Car };
        var liveries = new[] { new Color(0.98f, 0.75f, 0.20f), new Color(0.30f, 0.70f, 0.95f), new Color(0.95f, 0.40f, 0.35f) };
        var models = new SceneObject?[liveries.Length];
        // The liveries are built at the same spot, and all are left active here; their order in
        // models matches the colour list.
        for (int i = 0; i < liveries.Length; i++)
        {
            var m = Node(root.Transform, "Livery" + i);
            Part(m.Transform, "Body", PrimitiveType.Box, liveries[i], new Vector3(0f, 0.55f, 0f), new Vector3(0.95f, 0.8f, 2.6f));
            // The window band is 0.03 wider than the body, so it shows on both sides, but shorter,
            // from z -1.1 to 1.2 within the body's ±1.3, so it does not show at the ends.
            Part(m.Transform, "Windows", PrimitiveType.Box, Window, new Vector3(0f, 0.75f, 0.05f), new Vector3(0.98f, 0.3f, 2.3f));
            Part(m.Transform, "Wheels", PrimitiveType.Cylinder, Tyre, new Vector3(0f, 0.16f, 0.8f), new Vector3(0.32f, 0.5f, 0.32f), new Vector3(0f, 0f, 90f));
            Part(m.Transform, "Wheels2", PrimitiveType.Cylinder, Tyre, new Vector3(0f, 0.16f, -0.8f), new Vector3(0.32f, 0.5f, 0.32f), new Vector3(0f, 0f, 90f));
            models[i] = m;
        }
        var effect = Wreck(root.Transform);
        Box(root, new Vector3(1.0f, 1.0f, 2.6f), new Vector3(0f, 0.5f, 0f), true);
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        root.AddComponent<CarControl>(c =>
        {
            c.path = path;
            c.effect = effect;
            c.models = models;
            c.moveSpeed = 3f;
        });
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 2.2f;
        return root;
    }

    /// <summary>A crossroad trigger of <paramref name="size"/> with the given open sides ("F", "B", "L", "R").</summary>
    public static SceneObject Crossroad(string open, float size)
    {
        var root = new SceneObject("Crossroad") { Layer = CityLayers.Car };
        Box(root, new Vector3(size, 1f, size), new Vector3(0f, 0.5f, 0f), true);
        root.AddComponent<CrossroadArea>(c =>
        {
            // The string is a set of capital letters in any order: "FL" opens front and left, an
            // empty string opens no side, and a lowercase "f" does not count.
            c.forwardRoad = open.Contains('F');
            c.backRoad = open.Contains('B');
            c.leftRoad = open.Contains('L');
            c.rightRoad = open.Contains('R');
        });
        return root;
    }
}
