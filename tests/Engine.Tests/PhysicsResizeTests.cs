/*
 * Compares colliders that were resized, moved, switched or pooled while in use with what the world
 * should answer for their present state. Make builds matching colliders for the scaling test,
 * where one is grown in steps and its twin is created at the final size. The remaining tests set
 * up small scenes, run the headless host until they settle, change one object and step again.
 * Results are read from raycasts, overlaps, contact logs, body positions and the physics library's
 * own body count.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using static KaijuCity.Engine.Tests.PhysicsTestKit;

namespace KaijuCity.Engine.Tests;

using Physics = KaijuCity.Engine.Physics.Physics;

/// <summary>
/// Scaling an object (growing pieces, a shrinking wreck, a scale tween) resizes its colliders where they are, and a
/// pooled object put back and taken out again takes up its old body: the world then answers exactly as for a
/// collider built afresh.
/// </summary>
public class PhysicsResizeTests
{
    private const float Step = 0.02f;

    /// <summary>A collider of <paramref name="kind"/> on a fresh object at <paramref name="at"/>, alone, on its own body, or on a child 1 m up from a body.</summary>
    private static Collider Make(string kind, string mount, Vector3 at, Vector3 scale)
    {
        var root = new SceneObject("root");
        root.Transform.Position = at;
        root.Transform.LocalScale = scale;
        // The holder is the object that gets the collider. It is the root itself unless the mount
        // is "child", while the body goes on the root either way.
        var holder = root;
        if (mount == "child")
        {
            holder = new SceneObject("child");
            holder.Transform.SetParent(root.Transform, false);
            // The offset is local, so the root's scale stretches it: at a Y scale of 3 the child
            // sits 3 m up, not 1.
            holder.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        }
        // Gravity is off so that the bodies stay where they were put while the test steps, and
        // positions remain comparable.
        if (mount != "static") root.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 2f; });
        // The box has three different sides and an off-centre middle, so a scale applied to the
        // wrong axis, or not applied to the centre, changes its bounds. At X scale 2.5 the centre
        // moves from 0.25 to 0.625.
        Collider c = kind switch
        {
            "box" => holder.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, 2f, 0.5f); b.Center = new Vector3(0.25f, 0f, 0f); }),
            "sphere" => holder.AddComponent<SphereCollider>(s => s.Radius = 0.5f),
            _ => holder.AddComponent<CapsuleCollider>(k => { k.Radius = 0.25f; k.Height = 1.5f; }),
        };
        return c;
    }

    [Theory]
    [InlineData("box", "static")]
    [InlineData("box", "body")]
    [InlineData("box", "child")]
    [InlineData("sphere", "static")]
    [InlineData("sphere", "body")]
    [InlineData("sphere", "child")]
    [InlineData("capsule", "static")]
    [InlineData("capsule", "body")]
    [InlineData("capsule", "child")]
    public void AScaledColliderAnswersAsOneBuiltAtThatScale(string kind, string mount)
    {
        using var host = new HeadlessHost(openStore: false);
        var grown = Make(kind, mount, new Vector3(0f, 0f, 0f), Vector3.One);
        // The twin is built directly at the scale the other one ends on, 40 m away so that the two
        // never touch or share a query.
        var twin = Make(kind, mount, new Vector3(40f, 0f, 0f), new Vector3(2.5f, 3f, 1.5f));
        Physics.SyncTransforms();
        // Kept for the identity check after the loop, which requires the same shape object to be
        // resized rather than replaced.
        var shape = grown.Shape;

        // grow in a few steps, as a tween does, then shrink below the start
        foreach (var s in new[] { new Vector3(1.5f), new Vector3(2.5f, 3f, 1.5f), new Vector3(0.4f), new Vector3(2.5f, 3f, 1.5f) })
        {
            // The scale goes on the root, so with the "child" mount it changes the collider's
            // offset as well as its size. Stepping after each change makes the world handle every
            // size in turn, not just the last.
            grown.Transform.Root.LocalScale = s;
            host.Step(Step);
        }

        Assert.Same(shape, grown.Shape);
        grown.GetBounds(out var min, out var max);
        twin.GetBounds(out var tmin, out var tmax);
        var shift = new Vector3(40f, 0f, 0f);
        // Adding the 40 m shift removes the only intended difference between the two, leaving a
        // tolerance of a millimetre.
        Assert.True(Vector3.Distance(min + shift, tmin) < 1e-3f && Vector3.Distance(max + shift, tmax) < 1e-3f,
            $"bounds {min}..{max}, built at that scale {tmin - shift}..{tmax - shift}");
        // the broad phase and the exact shape both know the new size: a ray from above lands on the same top
        var top = new Vector3((min.X + max.X) * 0.5f, 20f, (min.Z + max.Z) * 0.5f);
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, out var hit));
        Assert.True(Physics.Raycast(top + shift, -Vector3.UnitY, out var twinHit));
        Assert.Equal(twinHit.Point.Y, hit.Point.Y, 3);
        var buf = new Collider[4];
        // The probe sits 0.05 inside the largest X at mid height, where a shape still at a smaller
        // size would not reach.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(max.X - 0.05f, (min.Y + max.Y) * 0.5f, (min.Z + max.Z) * 0.5f), 0.01f, buf));
        if (mount != "static")
        {
            var body = grown.AttachedRigidbody!.JBody!;
            var twinBody = twin.AttachedRigidbody!.JBody!;
            Assert.Equal(twinBody.Mass, body.Mass, 4);
            var a = body.InverseInertia;
            var b = twinBody.InverseInertia;
            // Only the diagonal is compared. The limit is a thousandth of the twin's diagonal sum,
            // because inertia differs in size from shape to shape and a fixed limit would not suit
            // them all.
            Assert.True(MathF.Abs(a.M11 - b.M11) + MathF.Abs(a.M22 - b.M22) + MathF.Abs(a.M33 - b.M33) < 1e-3f * (MathF.Abs(b.M11) + MathF.Abs(b.M22) + MathF.Abs(b.M33)),
                $"inertia {a.M11} {a.M22} {a.M33}, built at that scale {b.M11} {b.M22} {b.M33}");
        }
    }

    [Fact]
    public void APieceRestingOnAShrinkingFloorFallsOnceTheFloorIsGoneFromUnderIt()
    {
        using var host = new HeadlessHost(openStore: false);
        Box("ground", new Vector3(0f, -10.5f, 0f), new Vector3(60f, 1f, 60f));
        var floor = Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        // The piece covers x = 1.25 to 1.75, near the edge of a floor that reaches to x = 2.
        var piece = Box("piece", new Vector3(1.5f, 0.25f, 0f), new Vector3(0.5f)).SceneObject.AddComponent<Rigidbody>();
        host.StepSeconds(3f, Step);
        // Sleep is required first, since the point is that the floor's change must wake a body
        // that is no longer being simulated.
        Assert.True(piece.IsSleeping, "the piece never came to rest");
        Assert.InRange(piece.Position.Y, 0.2f, 0.3f);

        // The floor now ends at x = 0.5, clear of the piece. Y keeps its scale, so the top does
        // not move and only the missing support can make the piece fall.
        floor.Transform.LocalScale = new Vector3(0.25f, 1f, 0.25f);
        host.StepSeconds(1f, Step);
        // The ground's top is at y = -10, so anything below -2 has truly dropped past the floor.
        Assert.True(piece.Position.Y < -2f, $"the piece stayed at {piece.Position.Y}");
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void APieceRestingOnWhatIsTakenAwayFalls(string how)
    {
        using var host = new HeadlessHost(openStore: false);
        Box("ground", new Vector3(0f, -10.5f, 0f), new Vector3(60f, 1f, 60f));
        var floor = Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var piece = Box("piece", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f)).SceneObject.AddComponent<Rigidbody>();
        host.StepSeconds(3f, Step);
        Assert.True(piece.IsSleeping, "the piece never came to rest");

        // Nothing touches the piece itself in these cases, so each way of removing the floor has
        // to wake it. Destroy takes effect at the end of the frame, which the second of stepping
        // allows for.
        switch (how)
        {
            case "deactivate": floor.SceneObject.SetActive(false); break;
            case "disable": floor.Enabled = false; break;
            default: SceneObject.Destroy(floor.SceneObject); break;
        }
        host.StepSeconds(1f, Step);
        Assert.True(piece.Position.Y < -2f, $"the piece stayed at {piece.Position.Y}");
    }

    [Fact]
    public void AGrowingTriggerEntersWhatItNowReachesAndExitsWhenItShrinksBack()
    {
        using var host = new HeadlessHost(openStore: false);
        var zone = Sphere("zone", Vector3.Zero, 0.5f, trigger: true).SceneObject.AddComponent<ContactLog>();
        Box("house", new Vector3(3f, 0f, 0f), Vector3.One);
        host.Step(Step);
        Assert.Empty(zone.Events);

        // The radius grows from 0.5 to 3 and passes the house's near side at x = 2.5. Neither
        // object has a Rigidbody, so the scale change alone must bring about the enter.
        zone.Transform.LocalScale = new Vector3(6f);
        host.Step(Step);
        host.Step(Step);
        zone.Transform.LocalScale = Vector3.One;
        host.Step(Step);
        Assert.Equal(["TriggerEnter:house", "TriggerExit:house"], zone.Changes());
    }

    [Fact]
    public void APooledPickupTakenOutElsewhereIsFoundThereAndNowhereElse()
    {
        using var host = new HeadlessHost(openStore: false);
        var pickup = Sphere("pickup", new Vector3(0f, 0.5f, 0f), 0.5f, trigger: true);
        var mover = Sphere("mover", new Vector3(10f, 0.5f, 0f), 0.5f).SceneObject.AddComponent<ContactLog>();
        mover.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var buf = new Collider[4];
        host.Step(Step);
        // Taken after a step, with the pickup and the mover both in the world, as the baseline for
        // the checks on leftover bodies.
        int bodies = Physics.World.Jitter.RigidBodies.Count;

        for (int round = 0; round < 3; round++)
        {
            pickup.SceneObject.SetActive(false);
            host.Step(Step);
            Assert.Equal(0, Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.1f, buf));
            // Position and scale are changed while the object is inactive, so its old body must
            // take up both on return.
            pickup.Transform.Position = new Vector3(10f, 0.5f, 0f);
            pickup.Transform.LocalScale = new Vector3(1f + round);
            pickup.SceneObject.SetActive(true);
            host.Step(Step);
            Assert.Equal(0, Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.1f, buf, triggers: QueryTriggers.Include));
            Assert.True(Physics.Raycast(new Vector3(10f, 20f, 0f), -Vector3.UnitY, out var hit));
            // In the first round the pickup and the mover are equal spheres in the same place, and
            // the pickup is the one expected from the ray. Later rounds make it larger.
            Assert.Same(pickup, hit.Collider);
            // The centre is at 0.5 and the radius is half the scale, so the top is at 1, 1.5 and
            // then 2 over the three rounds.
            Assert.Equal(0.5f + 0.5f * (1f + round), hit.Point.Y, 3);
            pickup.Transform.Position = new Vector3(0f, 0.5f, 0f);
            pickup.Transform.LocalScale = Vector3.One;
            // This step ends the contact before the next round deactivates the pickup, and gives
            // each round its one enter and one exit.
            host.Step(Step);
        }
        // An unchanged count after three rounds shows that going in and out of the pool leaves no
        // extra bodies behind.
        Assert.Equal(bodies, Physics.World.Jitter.RigidBodies.Count);
        Assert.Equal(["TriggerEnter:pickup", "TriggerExit:pickup", "TriggerEnter:pickup", "TriggerExit:pickup", "TriggerEnter:pickup", "TriggerExit:pickup"],
            mover.Changes());

        // destroyed while put back: nothing of it stays in the world
        pickup.SceneObject.SetActive(false);
        host.Step(Step);
        SceneObject.Destroy(pickup.SceneObject);
        host.Step(Step);
        // One fewer than the baseline: only the pickup's body has gone, even though it was
        // inactive when destroyed.
        Assert.Equal(bodies - 1, Physics.World.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void ASolidOrTriggerSwitchedWhileOutOfTheWorldBlocksOrLetsThroughAsItIsNow()
    {
        using var host = new HeadlessHost(openStore: false);
        Box("ground", new Vector3(0f, -10.5f, 0f), new Vector3(60f, 1f, 60f));
        var pad = Box("pad", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var first = Box("first", new Vector3(0f, 1f, 0f), new Vector3(0.5f)).SceneObject.AddComponent<Rigidbody>();
        host.StepSeconds(2f, Step);
        // The first piece must fall through while the pad is a trigger, which proves the starting
        // state before the switch.
        Assert.True(first.Position.Y < -5f, $"the trigger held the first piece at {first.Position.Y}");

        pad.SceneObject.SetActive(false);
        host.Step(Step);
        // Changed while the pad is out of the world, so coming back must apply the present setting
        // and not the one it left with.
        pad.IsTrigger = false;
        pad.SceneObject.SetActive(true);
        var second = Box("second", new Vector3(1f, 1f, 0f), new Vector3(0.5f)).SceneObject.AddComponent<Rigidbody>();
        host.StepSeconds(2f, Step);
        // The pad's top is at y = 0 and the piece is 0.5 m high, so a pad that now blocks holds
        // its centre near 0.25.
        Assert.InRange(second.Position.Y, 0.2f, 0.3f);
    }
}
