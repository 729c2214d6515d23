/*
 * Tests rigid bodies from creation through simulation to release of the world that holds them.
 * Each test opens a HeadlessHost, builds boxes through Box from PhysicsTestKit or the local Ground
 * and Body helpers, and advances time in fixed steps. Several checks read a velocity right after a
 * force call, before any step, because forces here change velocity at once. Others step first and
 * compare transforms, which is where body motion reaches the scene and where code can move a body.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using static KaijuCity.Engine.Tests.PhysicsTestKit;

namespace KaijuCity.Engine.Tests;

using Physics = KaijuCity.Engine.Physics.Physics;

public class PhysicsBodyTests
{
    /// <summary>
    /// The worked numbers in the force tests rely on this step: 1000 N for 0.02 s on 1 kg gives 20
    /// m/s.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Centred half its thickness below zero, so the top face lies at y = 0 and heights can be read
    /// directly as clearance.
    /// </summary>
    private static BoxCollider Ground() => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));

    /// <summary>
    /// The collider is created first and the body is added to the same object, so the box becomes
    /// that body's shape.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 at, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var box = Box(name, at, size);
        return box.SceneObject.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            r.UseGravity = gravity;
        });
    }

    [Fact]
    public void ReleasingTheLoopFreesItsJitterWorldAndLeavesItInert()
    {
        // Not a using declaration, because disposal is what is tested and the host is still used
        // afterwards.
        var host = new HeadlessHost(openStore: false);
        Ground();
        var body = Body("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        host.StepFrames(10);
        var world = host.Loop.Subsystem<PhysicsWorld>();
        Assert.Equal(2, world.ColliderCount);

        // a second host takes over as current without touching the first one's world
        using (var other = new HeadlessHost(openStore: false))
        {
            Assert.False(world.IsDisposed);
            Assert.False(world.Jitter.IsDisposed);
        }

        host.Dispose();
        Assert.True(host.Loop.IsReleased);
        Assert.True(world.IsDisposed);
        Assert.True(world.Jitter.IsDisposed);
        Assert.Equal(0, world.ColliderCount);

        // what is left of the released loop does nothing and throws nothing
        world.Step(Step);
        world.SyncTransforms();
        world.DeliverContacts();
        Assert.False(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _));
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 5f, new Collider[4]));
        world.RemoveBody(body, rehome: false);
        // Releasing and disposing a second time must be harmless, as both have already happened.
        host.Loop.Release();
        host.Dispose();
    }

    [Fact]
    public void DebrisSettlesOnTheGroundWithoutSinking()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground();
        // The fixed seed gives the same sizes, places and turns on each run, so a failure can be
        // repeated.
        var rng = new Random(7);
        var debris = new List<Rigidbody>();
        for (int i = 0; i < 60; i++)
        {
            var size = new Vector3(0.2f + (float)rng.NextDouble() * 0.8f, 0.2f + (float)rng.NextDouble() * 0.5f, 0.2f + (float)rng.NextDouble() * 0.8f);
            var at = new Vector3((float)rng.NextDouble() * 4f - 2f, 1f + i * 0.4f, (float)rng.NextDouble() * 4f - 2f);
            var rb = Body("piece" + i, at, size, mass: 0.5f + (float)rng.NextDouble() * 2f);
            rb.Transform.Rotation = MathEx.Euler((float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f, 0f);
            rb.Velocity = new Vector3(0f, -8f, 0f);
            // The blast comes after the velocity is assigned; the other way round, the assignment
            // would overwrite the push.
            rb.AddExplosionForce(300f, new Vector3(0f, 0f, 0f), 30f);
            debris.Add(rb);
        }
        host.StepSeconds(8f, Step);
        foreach (var rb in debris)
        {
            rb.GetComponent<BoxCollider>()!.GetBounds(out var min, out _);
            Assert.True(min.Y > -0.03f, $"{rb.Name} sank to {min.Y}");
            // A body may stay awake while barely moving, so a speed below 5 cm/s counts as settled
            // too.
            Assert.True(rb.IsSleeping || rb.Velocity.Length() < 0.05f, $"{rb.Name} still moves at {rb.Velocity}");
            Assert.Equal(rb.Position, rb.Transform.Position);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(rb.Rotation, rb.Transform.Rotation)) > 0.99999f);
        }
    }

    [Fact]
    public void ExplosionPushesBodiesAwayFallingOffWithDistance()
    {
        using var host = new HeadlessHost(openStore: false);
        var centre = new Vector3(0f, 0f, 0f);
        var near = Body("near", new Vector3(2f, 0f, 0f), Vector3.One, gravity: false);   // nearest point 1.5 away
        var far = Body("far", new Vector3(0f, 0f, -4.5f), Vector3.One, gravity: false);  // 4 away
        var above = Body("above", new Vector3(0f, 3f, 0f), Vector3.One, gravity: false); // 2.5 away
        var outside = Body("outside", new Vector3(-8f, 0f, 0f), Vector3.One, gravity: false);
        foreach (var rb in new[] { near, far, above, outside }) rb.AddExplosionForce(1000f, centre, 5f);

        // A body that was not pushed would normalize to NaN, and the comparison would then fail as
        // it should.
        Assert.True(Vector3.Dot(Vector3.Normalize(near.Velocity), Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(Vector3.Normalize(far.Velocity), -Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(Vector3.Normalize(above.Velocity), Vector3.UnitY) > 0.99f);
        // Distances of 1.5, 2.5 and 4 out of 5 leave 70, 50 and 20 percent of the force, so the
        // speeds are about 14, 10 and 4 m/s.
        Assert.True(near.Velocity.Length() > above.Velocity.Length() && above.Velocity.Length() > far.Velocity.Length());
        // full force 1000 N over one step on 1 kg is 20 m/s; at 1.5 of 5 m it keeps 70 %
        Assert.Equal(14f, near.Velocity.Length(), 2);
        Assert.Equal(Vector3.Zero, outside.Velocity);

        host.Step(Step);
        // At 14 m/s one step covers 0.28 m, taking the body from 2 to about 2.28.
        Assert.True(near.Transform.Position.X > 2.2f);
        Assert.Equal(new Vector3(-8f, 0f, 0f), outside.Transform.Position);
    }

    [Fact]
    public void ExplosionUpwardsModifierLiftsAndKinematicBodiesIgnoreIt()
    {
        using var host = new HeadlessHost(openStore: false);
        var side = Body("side", new Vector3(3f, 0f, 0f), Vector3.One, gravity: false);
        var kin = Body("kin", new Vector3(-3f, 0f, 0f), Vector3.One, gravity: false);
        kin.IsKinematic = true;
        side.AddExplosionForce(1000f, Vector3.Zero, 10f, upwardsModifier: 3f);
        kin.AddExplosionForce(1000f, Vector3.Zero, 10f);
        // Blast centre and body are at the same height, so without the modifier the push would be
        // purely along X; any upward speed comes from it.
        Assert.True(side.Velocity.Y > 0f && side.Velocity.X > 0f);
        Assert.Equal(Vector3.Zero, kin.Velocity);
    }

    public static TheoryData<ForceMode, Vector3, float> ForceCases => new()
    {
        // body of 2 kg: each ends at 1 m/s along X
        { ForceMode.Force, new Vector3(100f, 0f, 0f), 1f },       // 100 N for 0.02 s
        { ForceMode.Acceleration, new Vector3(50f, 0f, 0f), 1f }, // 50 m/s² for 0.02 s
        { ForceMode.Impulse, new Vector3(2f, 0f, 0f), 1f },
        { ForceMode.VelocityChange, new Vector3(1f, 0f, 0f), 1f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void ForceModesChangeVelocityAtOnce(ForceMode mode, Vector3 force, float expectedSpeed)
    {
        using var host = new HeadlessHost(openStore: false);
        var rb = Body("b", Vector3.Zero, Vector3.One, mass: 2f, gravity: false);
        rb.AddForce(force, mode);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        host.StepSeconds(1f, Step);
        // One second at 1 m/s covers 1 m. A force that kept acting in later steps would carry the
        // body much further.
        Assert.Equal(expectedSpeed, rb.Transform.Position.X, 1);
    }

    [Fact]
    public void AKinematicBodyMovedByItsTransformPushesDebris()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground();
        var crate = Body("crate", new Vector3(2f, 0.5f, 0f), Vector3.One);
        var pusher = Box("pusher", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 2f));
        pusher.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        host.StepSeconds(2f, Step);
        // The crate must be asleep before the push starts, so the test also covers waking a
        // sleeping body.
        Assert.True(crate.IsSleeping);
        for (int i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f); // 2.5 m/s, as a tween or agent would
            host.Step(Step);
        }
        // The pusher ends exactly where code put it, so contact with the crate does not hold it
        // back.
        Assert.Equal(2.5f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at x = 3, which puts the centre of a crate 1 m wide near
        // 3.5 if it stays square to the pusher; 3.2 leaves room for tilting.
        Assert.True(crate.Transform.Position.X > 3.2f, $"crate at {crate.Transform.Position}");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 1.2f);
    }

    [Fact]
    public void CodeTeleportsADynamicBodyThroughItsTransform()
    {
        using var host = new HeadlessHost(openStore: false);
        var rb = Body("b", new Vector3(0f, 10f, 0f), Vector3.One);
        host.StepSeconds(0.5f, Step);
        Assert.True(rb.Transform.Position.Y < 9f);
        rb.Transform.Position = new Vector3(5f, 20f, 0f);
        host.Step(Step);
        Assert.Equal(5f, rb.Transform.Position.X, 3);
        // Half a second of falling gives about 4.9 m/s, so even if that speed is kept, the step
        // after the move drops the body only about 0.1 m.
        Assert.InRange(rb.Transform.Position.Y, 19.8f, 20f);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(5f, 20f, 0f), 0.1f, new Collider[1]));
    }

    [Fact]
    public void BodiesJoinLeaveAndCopyWithTheirColliders()
    {
        using var host = new HeadlessHost(openStore: false);
        var box = Box("box", new Vector3(0f, 5f, 0f), Vector3.One);
        Assert.Null(box.AttachedRigidbody);

        var rb = box.SceneObject.AddComponent<Rigidbody>(r => r.UseGravity = false);
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(1, Physics.World.RigidbodyCount);

        // a copy gets a body of its own; moving one leaves the other
        var copy = SceneObject.Instantiate(box.SceneObject, new Vector3(10f, 5f, 0f), Quaternion.Identity);
        var copyRb = copy.GetComponent<Rigidbody>()!;
        Assert.Same(copyRb, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        copyRb.Velocity = new Vector3(0f, 0f, 5f);
        host.Step(Step);
        Assert.Equal(0f, box.Transform.Position.Z, 4);
        // At 5 m/s one step moves the copy 0.1 m, while the first box stays at z = 0.
        Assert.True(copy.Transform.Position.Z > 0.05f);

        // deactivation takes the body out, activation brings it back where the object is
        box.SceneObject.SetActive(false);
        Assert.Equal(1, Physics.World.RigidbodyCount);
        // Moved while its body is out of the world. The position is checked right after activation
        // with no step, so rejoining must read the transform.
        box.Transform.Position = new Vector3(0f, 7f, 0f);
        box.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(0f, 7f, 0f), rb.Position);

        // destroying the body leaves a static collider behind
        SceneObject.Destroy(rb);
        host.Step(Step);
        Assert.Null(box.AttachedRigidbody);
        Assert.True(box.IsInWorld);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0f, 7f, 0f), 0.1f, new Collider[2]));
    }
}
