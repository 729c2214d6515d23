using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// Runs a small scratch world once, so that the physics library's code for every pair of shapes the engine makes
/// (boxes, spheres, capsules, offset shapes; resting, sliding and falling; rays and box queries) is compiled while
/// the loading screen shows, instead of at the first debris of the first building smashed in play. Touches no
/// world of the game. Call on the main thread; later calls do nothing.
/// </summary>
public static class PhysicsWarmup
{
    private static bool s_done;

    public static void Run()
    {
        if (s_done) return;
        s_done = true;
        try
        {
            using var world = new World { SubstepCount = 3, SolverIterations = (4, 2), SolveMode = SolveMode.Deterministic };
            var ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.AddShape(new BoxShape(new JVector(40f, 1f, 40f)), MassInertiaUpdateMode.Preserve);
            ground.Position = new JVector(0f, -0.5f, 0f);
            var wall = world.CreateRigidBody();
            wall.MotionType = MotionType.Static;
            wall.AddShape(new SphereShape(1.5f), MassInertiaUpdateMode.Preserve);
            wall.AddShape(new CapsuleShape(0.5f, 2f), MassInertiaUpdateMode.Preserve);
            wall.Position = new JVector(0f, 1f, 0f);
            RigidBodyShape[] shapes =
            [
                new BoxShape(new JVector(0.8f, 0.6f, 1f)),
                new SphereShape(0.5f),
                new CapsuleShape(0.4f, 1f),
                new TransformedShape(new BoxShape(1f), new JVector(0.2f, 0.3f, 0f), JMatrix.Identity),
                new TransformedShape(new SphereShape(0.4f), new JVector(0f, 0.5f, 0f), JMatrix.Identity),
                new TransformedShape(new CapsuleShape(0.3f, 0.8f), new JVector(0f, 0.2f, 0.1f), JMatrix.Identity),
            ];
            for (int i = 0; i < shapes.Length; i++)
            {
                for (int k = 0; k < 2; k++)
                {
                    var body = world.CreateRigidBody();
                    body.AddShape(k == 0 ? shapes[i] : Clone(shapes[i]));
                    body.Position = new JVector(-2.5f + i, 2f + k * 1.2f, 0.4f * k);
                    body.Velocity = new JVector(k == 0 ? 1f : -1f, -2f, 0f);
                    if (i % 2 == 1 && k == 1) body.MotionType = MotionType.Kinematic;
                }
            }
            for (int step = 0; step < 45; step++)
            {
                world.Step(1f / 60f, false);
            }
            world.DynamicTree.RayCast(new JVector(0f, 10f, 0f), new JVector(0f, -1f, 0f), null, null, out _, out _, out _);
            world.DynamicTree.RayCast(new JVector(-5f, 1f, 0f), new JVector(1f, 0f, 0f), 20f, null, null, out _, out _, out _);
        }
        catch (Exception e)
        {
            Services.Log.Warning($"PhysicsWarmup::Run-> {e.Message}");
        }
    }

    private static RigidBodyShape Clone(RigidBodyShape s) => s switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(Clone((RigidBodyShape)t.OriginalShape), t.Translation, t.Transformation),
        _ => new SphereShape(0.5f),
    };
}
