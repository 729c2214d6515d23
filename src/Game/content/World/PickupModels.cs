/*
 * Builds the scene objects for four resources, each as a pickup lying in the world and as a flying
 * twin. Register ties each template path to a factory that calls Pickup or Flying with a resource
 * type and a model method. Those two make the root and its components, add a scaled "Model" node
 * and let the model method fill it with primitive parts. Both twins share one model method, so a
 * change to a shape shows in both.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The pickups and their flying twins: a fat battery with a charge band, a twisted gene helix, a curled leaf and
/// a glowing lava nugget — each readable at a glance from the kaiju's camera.
/// </summary>
internal static class PickupModels
{
    /// <summary>
    /// Hands over factories, not built objects. The pickup and flying entries of a resource must
    /// name the same type and model, or the twin will not match what was picked up.
    /// </summary>
    public static void Register()
    {
        Templates.Register(ResoucesPath.Battery, () => Pickup("Battery", ResourceType.Energy, BatteryModel));
        Templates.Register(ResoucesPath.Gene, () => Pickup("Gene", ResourceType.Gene, GeneModel));
        Templates.Register(ResoucesPath.Leaves, () => Pickup("Leaves", ResourceType.Leaves, LeafModel));
        Templates.Register(ResoucesPath.Lava, () => Pickup("Lava", ResourceType.Lava, LavaModel));
        Templates.Register(ResoucesPath.FlyBattery, () => Flying("FlyBattery", ResourceType.Energy, BatteryModel));
        Templates.Register(ResoucesPath.FlyGene, () => Flying("FlyGene", ResourceType.Gene, GeneModel));
        Templates.Register(ResoucesPath.FlyLeaves, () => Flying("FlyLeaves", ResourceType.Leaves, LeafModel));
        Templates.Register(ResoucesPath.FlyLava, () => Flying("FlyLava", ResourceType.Lava, LavaModel));
    }

    /// <summary>
    /// All four kinds carry the same tag, layer and Battery component; only resourceType tells them
    /// apart.
    /// </summary>
    private static SceneObject Pickup(string name, ResourceType type, Action<Transform> model)
    {
        var root = new SceneObject(name)
        {
            Tag = TagLayer.tagBattery,
            Layer = CityLayers.Pickup,
        };
        var c = root.AddComponent<SphereCollider>();
        c.Radius = 0.5f;
        // Centred at the height of the model node, so the trigger surrounds the visible shape:
        // with radius 0.5 it spans -0.15 to 0.85 above the root.
        c.Center = new Vector3(0f, 0.35f, 0f);
        c.IsTrigger = true;
        root.AddComponent<Battery>(b => b.resourceType = type);
        root.AddComponent<DropItem>();
        // The model sits on its own node so that its 1.7 scale and the SpinAndBob component stay
        // off the root, which holds the collider and shadow.
        var m = Node(root.Transform, "Model", new Vector3(0f, 0.35f, 0f));
        m.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1.7f);
        // Repeats the node's 0.35 offset; change the two together.
        m.AddComponent<SpinAndBob>(s => s.height = 0.35f);
        model(m.Transform);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 0.8f;
        return root;
    }

    /// <summary>
    /// Has no collider, shadow, tag or layer set here, and its model is less than half the pickup's
    /// size, 0.8 against 1.7.
    /// </summary>
    private static SceneObject Flying(string name, ResourceType type, Action<Transform> model)
    {
        var root = new SceneObject(name);
        root.AddComponent<FlyBattery>(f => f.resourceType = type);
        var m = Node(root.Transform, "Model");
        m.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        model(m.Transform);
        return root;
    }

    public static void BatteryModel(Transform t)
    {
        Part(t, "Body", PrimitiveType.Cylinder, EnergyYellow, Vector3.Zero, new Vector3(0.26f, 0.14f, 0.26f));
        // Slightly wider than the body, 0.27 against 0.26, so it shows as a ring instead of
        // sinking into it.
        Part(t, "Band", PrimitiveType.Cylinder, EnergyGreen, new Vector3(0f, -0.02f, 0f), new Vector3(0.27f, 0.05f, 0.27f));
        Part(t, "Cap", PrimitiveType.Cylinder, Steel, new Vector3(0f, 0.17f, 0f), new Vector3(0.1f, 0.035f, 0.1f));
        Part(t, "Bolt", PrimitiveType.Box, Color.White, new Vector3(0f, 0.04f, 0.135f), new Vector3(0.05f, 0.14f, 0.01f), new Vector3(0f, 0f, 25f));
    }

    /// <summary>
    /// Stacks four pairs of spheres, each pair turned 60 degrees further than the one below, with a
    /// bar joining them.
    /// </summary>
    public static void GeneModel(Transform t)
    {
        const int rungs = 4;
        for (int i = 0; i < rungs; i++)
        {
            // Heights run -0.17, -0.06, 0.05 and 0.16, roughly centred on the node.
            float y = -0.17f + i * 0.11f;
            float a = i * 60f * MathF.PI / 180f;
            var off = new Vector3(MathF.Cos(a) * 0.1f, y, MathF.Sin(a) * 0.1f);
            Part(t, "A" + i, PrimitiveType.Sphere, GenePurple, off, new Vector3(0.075f, 0.075f, 0.075f));
            // Mirrors the first sphere through the vertical axis: for i = 1 they lie at x, z of
            // about (0.05, 0.087) and (-0.05, -0.087).
            Part(t, "B" + i, PrimitiveType.Sphere, GenePink, new Vector3(-off.X, y, -off.Z), new Vector3(0.075f, 0.075f, 0.075f));
            // The yaw is negative because a positive turn about y swings the x axis towards -z,
            // while the spheres advance towards +z. It is in degrees, unlike the radians in a.
            Part(t, "Rung" + i, PrimitiveType.Box, LabWhite, new Vector3(0f, y, 0f), new Vector3(0.19f, 0.018f, 0.018f), new Vector3(0f, -i * 60f, 0f));
        }
    }

    public static void LeafModel(Transform t)
    {
        Part(t, "Blade", PrimitiveType.Sphere, Leaf2, Vector3.Zero, new Vector3(0.34f, 0.06f, 0.2f), new Vector3(0f, 0f, 20f));
        // Shares the blade's 20 degree tilt; with a different angle the vein would cut through the
        // leaf instead of running along it.
        Part(t, "Vein", PrimitiveType.Box, Leaf1, new Vector3(0f, 0.02f, 0f), new Vector3(0.3f, 0.02f, 0.02f), new Vector3(0f, 0f, 20f));
        Part(t, "Stem", PrimitiveType.Box, Trunk, new Vector3(-0.19f, -0.06f, 0f), new Vector3(0.1f, 0.02f, 0.02f), new Vector3(0f, 0f, 50f));
    }

    public static void LavaModel(Transform t)
    {
        Part(t, "Core", PrimitiveType.Sphere, Lava, Vector3.Zero, new Vector3(0.26f, 0.22f, 0.26f));
        // Set off-centre so that it breaks through the core's surface; at the centre, this smaller
        // sphere would lie wholly inside.
        Part(t, "Glow", PrimitiveType.Sphere, LavaHot, new Vector3(0.05f, 0.06f, 0.05f), new Vector3(0.13f, 0.12f, 0.13f));
        Part(t, "Crust1", PrimitiveType.Box, RockDark, new Vector3(-0.09f, -0.05f, 0.02f), new Vector3(0.13f, 0.1f, 0.14f), new Vector3(20f, 30f, 10f));
        Part(t, "Crust2", PrimitiveType.Box, Rock, new Vector3(0.08f, -0.07f, -0.07f), new Vector3(0.12f, 0.08f, 0.1f), new Vector3(-15f, 50f, 25f));
    }
}
