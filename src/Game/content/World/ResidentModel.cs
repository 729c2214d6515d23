/*
 * Registers a template whose builder assembles a resident from primitives. The root carries the
 * trigger sphere, the kinematic body and the navigation agent, while a child node holds one
 * complete figure per outfit. Each figure's ResidentLook gets its own body and leg nodes, and the
 * Resident on the root gets the parent of all the figures, so the figures must hang under that
 * node.
 */
using System.Numerics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

/// <summary>A resident: a little person in one of four outfits, on a navigation agent, squashed by a touch.</summary>
internal static class ResidentModel
{
    /// <summary>
    /// The build loop makes one figure per entry, so adding a pair here adds a look without other
    /// changes in this class.
    /// </summary>
    private static readonly (Color Shirt, Color Pants)[] s_outfits =
    [
        (new Color(0.95f, 0.35f, 0.30f), new Color(0.25f, 0.30f, 0.50f)),
        (new Color(0.30f, 0.60f, 0.95f), new Color(0.30f, 0.28f, 0.26f)),
        (new Color(0.98f, 0.80f, 0.25f), new Color(0.35f, 0.45f, 0.35f)),
        (new Color(0.70f, 0.45f, 0.90f), new Color(0.20f, 0.20f, 0.24f)),
    ];

    public static void Register()
    {
        Templates.Register(ResoucesPath.Resident, Build);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject("Resident") { Layer = CityLayers.Resident };
        var c = root.AddComponent<SphereCollider>();
        c.Radius = 0.22f;
        // With radius 0.22 the sphere spans heights 0.03 to 0.47, just clear of the ground.
        c.Center = new Vector3(0f, 0.25f, 0f);
        c.IsTrigger = true;
        root.AddComponent<Rigidbody>(b =>
        {
            // Kinematic and without gravity, the body is not pushed or dropped by physics, which
            // would work against the agent's steering.
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.Speed = 2.6f;
            a.AngularSpeed = 720f;
            a.Acceleration = 20f;
            a.Radius = 0.15f;
            a.StoppingDistance = 0.05f;
        });
        var looks = Node(root.Transform, "Models");
        for (int i = 0; i < s_outfits.Length; i++)
        {
            var look = Node(looks.Transform, "Look" + i);
            // The scale also stretches the offsets below it: the head centre at 0.25 + 0.22 = 0.47
            // ends up at 0.705. The collider and agent sit on the root and keep their own sizes.
            look.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            var body = Node(look.Transform, "Body", new Vector3(0f, 0.25f, 0f));
            Part(body.Transform, "Torso", PrimitiveType.Capsule, s_outfits[i].Shirt, new Vector3(0f, 0.05f, 0f), new Vector3(0.16f, 0.1f, 0.12f));
            Part(body.Transform, "Head", PrimitiveType.Sphere, Skin, new Vector3(0f, 0.22f, 0f), new Vector3(0.13f, 0.13f, 0.13f));
            Part(body.Transform, "Hair", PrimitiveType.Sphere, Hair, new Vector3(0f, 0.26f, -0.015f), new Vector3(0.135f, 0.08f, 0.13f));
            // The node is the hip pivot and the leg box hangs 0.07 below it, so rotating the node
            // swings the leg from its top instead of its middle.
            var legL = Node(look.Transform, "LegL", new Vector3(-0.04f, 0.16f, 0f));
            Part(legL.Transform, "Leg", PrimitiveType.Box, s_outfits[i].Pants, new Vector3(0f, -0.07f, 0f), new Vector3(0.05f, 0.15f, 0.06f));
            var legR = Node(look.Transform, "LegR", new Vector3(0.04f, 0.16f, 0f));
            Part(legR.Transform, "Leg", PrimitiveType.Box, s_outfits[i].Pants, new Vector3(0f, -0.07f, 0f), new Vector3(0.05f, 0.15f, 0.06f));
            look.AddComponent<ResidentLook>(l =>
            {
                l.body = body.Transform;
                l.legL = legL.Transform;
                l.legR = legR.Transform;
            });
        }
        root.AddComponent<Resident>(r =>
        {
            r.modles = looks.Transform;
            r.runMinDistance = 2f;
            r.runMaxDiatance = 4f;
            r.interval = 0.2f;
            r.radius = 0.8f;
        });
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 0.35f;
        return root;
    }
}
