using System.Numerics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// A gate across a street closed by an energy dome: two pillars and a beam that sink when the dome breaks, a
/// three-stage door of panels behind the dome, and the dome's energy bar above it.
/// </summary>
internal static class ShieldGateModel
{
    public static SceneObject Build(float energy)
    {
        var root = new SceneObject("ShieldGate");

        var gate = Node(root.Transform, "DoorGate");
        Part(gate.Transform, "PillarL", PrimitiveType.Box, Steel, new Vector3(-2.3f, 1.6f, 0f), new Vector3(0.6f, 3.2f, 0.6f));
        Part(gate.Transform, "PillarR", PrimitiveType.Box, Steel, new Vector3(2.3f, 1.6f, 0f), new Vector3(0.6f, 3.2f, 0.6f));
        Part(gate.Transform, "Beam", PrimitiveType.Box, EnergyYellow, new Vector3(0f, 3.3f, 0f), new Vector3(5.4f, 0.4f, 0.6f));
        Part(gate.Transform, "Stripe", PrimitiveType.Box, Tyre, new Vector3(0f, 3.3f, 0.31f), new Vector3(5.4f, 0.12f, 0.02f));

        var door = Node(root.Transform, "Door", new Vector3(0f, 0f, 0.1f));
        for (int stage = 0; stage < 3; stage++)
        {
            var s = Node(door.Transform, "Stage" + (stage + 1));
            float y = 2.5f - stage * 1.0f;
            for (int i = 0; i < 3; i++)
            {
                Part(s.Transform, "Panel" + i, PrimitiveType.Box, stage % 2 == 0 ? Concrete : new Color(0.62f, 0.64f, 0.70f),
                    new Vector3(-1.35f + i * 1.35f, y, 0f), new Vector3(1.3f, 0.95f, 0.25f));
            }
        }

        var domeObj = new SceneObject("Shield")
        {
            Tag = TagLayer.tagEnergyShield,
            Layer = TagLayer.EnergyShieldLayer,
        };
        domeObj.Transform.SetParent(root.Transform, false);
        domeObj.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.6f);
        domeObj.Transform.LocalScale = new Vector3(6f, 5f, 3f);
        var dome = domeObj.AddComponent<MeshRenderer>();
        dome.Mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        dome.SharedMaterial = new Material(new Color(0.45f, 0.85f, 1f, 0.6f), Shader.EnergyDome, "EnergyDome");
        dome.SharedMaterial.SetFloat("_RimBias", 0.3f);
        var collider = domeObj.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        // while the dome stands it closes the street for walking too: the kaiju stops at it and strikes it from outside
        // (its footprint covers the collider's sphere: the dome's widest radius both ways)
        domeObj.AddComponent<NavObstacle>(o => o.Size = new Vector3(1f, 1f, 2f));

        var ripples = Node(root.Transform, "Ripples");
        var ps = ripples.AddComponent<ParticleSystem>(p => ParticlePresets.Apply(p, ParticlePreset.Ripples));

        var bar = EnergyBar(root.Transform);
        var shield = domeObj.AddComponent<EnergyShield>(e =>
        {
            e.meshRender = dome;
            e.energyHp = energy;
            e.doorGate = gate;
            e.brokens = door;
            e.energyProgress = bar;
            e.ps = ps;
        });
        root.AddComponent<ShieldGate>(g => g.shield = shield);
        return root;
    }

    private static HealthCanvas EnergyBar(Transform parent) =>
        WorldSpaceBar.Build(parent, "EnergyBar", 4.4f, 0.02f, new Vector2(220f, 26f),
            new Color(0.08f, 0.1f, 0.16f, 0.85f), new Color(0.35f, 0.8f, 1f));
}
