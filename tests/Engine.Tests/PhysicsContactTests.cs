/*
 * Steps a headless engine frame by frame and checks which trigger and collision callbacks arrive,
 * in what order and on which side of a contact. Each test creates its host first, then builds
 * objects that carry a ContactLog, changes the scene, steps, and compares the strings the logs
 * have gathered. Events holds the raw sequence, stays included, while Changes leaves the stays
 * out, so tests use it where the number of stays is of no interest. Edits to the scene come before
 * the step that is expected to report them.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using static KaijuCity.Engine.Tests.PhysicsTestKit;

namespace KaijuCity.Engine.Tests;

public class PhysicsContactTests
{
    private const float Step = 0.02f; // one frame = one physics step

    /// <summary>A 2 m trigger cube at the origin with a log on it.</summary>
    private static ContactLog Zone(string name = "zone")
    {
        var zone = Box(name, Vector3.Zero, new Vector3(2f), trigger: true);
        return zone.SceneObject.AddComponent<ContactLog>();
    }

    /// <summary>A 1 m ball with a log; kinematic body, plain collider, or none of the two.</summary>
    private static ContactLog Mover(string kind, Vector3 at)
    {
        var ball = Sphere("mover", at, 0.5f);
        // Any kind other than "kinematic" falls through and leaves a bare collider without a body,
        // which is what the "static" rows rely on.
        if (kind == "kinematic") ball.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        return ball.SceneObject.AddComponent<ContactLog>();
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("static")]
    public void AMoverCrossingATriggerEntersStaysAndExitsOnBothSides(string kind)
    {
        using var host = new HeadlessHost(openStore: false);
        var zone = Zone();
        var mover = Mover(kind, new Vector3(-4f, 0f, 0f));
        var enteredAt = new List<float>();
        var exitedAt = new List<float>();
        // x from -3.5 to 3.5 in half-metre steps; the ball touches the cube for x in [-1.5, 1.5]
        for (float x = -3.5f; x <= 3.5f; x += 0.5f)
        {
            // Half-metre values are exact in a float, so x hits -1.5 and 2 exactly and the
            // equality checks below need no tolerance.
            mover.Transform.Position = new Vector3(x, 0f, 0f);
            // Remembering the count ties each new event to the x of the step that raised it.
            int before = zone.Events.Count;
            host.Step(Step);
            foreach (var e in zone.Events.Skip(before))
            {
                if (e == "TriggerEnter:mover") enteredAt.Add(x);
                if (e == "TriggerExit:mover") exitedAt.Add(x);
            }
        }
        Assert.Equal(new[] { -1.5f }, enteredAt);
        Assert.Equal(new[] { 2f }, exitedAt);
        // The enter step raises no stay, so the stays come from x = -1, -0.5, 0, 0.5, 1 and 1.5,
        // which makes six.
        Assert.Equal(6, zone.Events.Count(e => e == "TriggerStay:mover"));
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerExit:zone" }, mover.Changes());
    }

    [Theory]
    [InlineData("disable collider", true)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy object", false)]
    public void LeavingTheWorldWhileInsideRaisesOneExit(string action, bool moverStillHears)
    {
        using var host = new HeadlessHost(openStore: false);
        var zone = Zone();
        var mover = Mover("kinematic", Vector3.Zero);
        host.Step(Step);
        host.Step(Step);
        // The first step gives the enter and the second the stay. The logs are then cleared so
        // that what follows shows only the leaving.
        Assert.Equal(new[] { "TriggerEnter:mover", "TriggerStay:mover" }, zone.Events);
        zone.Events.Clear();
        mover.Events.Clear();

        switch (action)
        {
            case "disable collider": mover.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": mover.SceneObject.SetActive(false); break;
            default: SceneObject.Destroy(mover.SceneObject); break;
        }
        // Several steps are run so that an exit repeated in a later frame would also be caught.
        for (int i = 0; i < 5; i++) host.Step(Step);

        // a destroy lands at the end of the frame, so one more stay may come first
        Assert.Equal(new[] { "TriggerExit:mover" }, zone.Changes());
        // Disabling the collider leaves the mover's object active, so its log still hears the
        // exit. A deactivated or destroyed object is told nothing.
        Assert.Equal(moverStillHears ? new[] { "TriggerExit:zone" } : Array.Empty<string>(), mover.Changes().ToArray());
    }

    [Fact]
    public void DestroyingTheTriggerTellsTheMoverAndReenablingEntersAgain()
    {
        using var host = new HeadlessHost(openStore: false);
        var zone = Zone();
        var other = Zone("other");
        var mover = Mover("kinematic", Vector3.Zero);
        host.Step(Step);
        SceneObject.Destroy(zone.SceneObject);
        var ball = mover.GetComponent<SphereCollider>()!;
        // The zone's destruction and the disabled ball fall in the same frame, so the next step
        // must end both contacts, and the expected list has them in the order the zones were
        // created.
        ball.Enabled = false;
        host.Step(Step);
        ball.Enabled = true;
        host.Step(Step);
        host.Step(Step);
        // Only "other" is entered a second time, because the first zone no longer exists when the
        // ball comes back.
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerEnter:other", "TriggerExit:zone", "TriggerExit:other", "TriggerEnter:other" },
            mover.Changes());
        Assert.Equal(new[] { "TriggerEnter:mover", "TriggerExit:mover", "TriggerEnter:mover" }, other.Changes());
    }

    [Fact]
    public void AKinematicMoverCollidesWithAStaticWall()
    {
        using var host = new HeadlessHost(openStore: false);
        // The wall spans x = 2.5 to 3.5, and the mover's front face is half a metre ahead of its
        // centre. At i = 3 the centre is at 1.5, which leaves a gap of 0.5.
        var wall = Box("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f)).SceneObject.AddComponent<ContactLog>();
        var mover = Box("mover", Vector3.Zero, Vector3.One);
        mover.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var log = mover.SceneObject.AddComponent<ContactLog>();

        var rb = mover.AttachedRigidbody!;
        for (int i = 1; i <= 6; i++)
        {
            rb.MovePosition(new Vector3(i * 0.5f, 0f, 0f)); // faces meet at x = 2 (i = 4)
            host.Step(Step);
            if (i == 3) Assert.Empty(log.Events);
            if (i == 4) Assert.Equal(new[] { "CollisionEnter:wall" }, log.Events);
        }
        // The last target is the wall's own centre: a static wall reports contact with a kinematic
        // body but does not hold it back.
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.Position);
        mover.Transform.Position = new Vector3(-5f, 0f, 0f);
        host.Step(Step);
        Assert.Equal(new[] { "CollisionEnter:wall", "CollisionExit:wall" }, log.Changes());
        Assert.Equal(new[] { "CollisionEnter:mover", "CollisionExit:mover" }, wall.Changes());
    }

    [Fact]
    public void AFallingBodyReportsToTheColliderObjectAndTheBodyObject()
    {
        using var host = new HeadlessHost(openStore: false);
        var ground = Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)).SceneObject.AddComponent<ContactLog>();
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        // The root carries the body and a log but no collider, and the child carries the collider
        // and its own log, so the two receivers can be told apart.
        var rootLog = crate.AddComponent<ContactLog>();
        crate.AddComponent<Rigidbody>();
        var part = Box("part", new Vector3(0f, 2f, 0f), Vector3.One);
        part.Transform.SetParent(crate.Transform, true);
        var partLog = part.SceneObject.AddComponent<ContactLog>();
        host.Step(Step);
        // The part gained its collider before it was parented, so this confirms that it now
        // belongs to the crate's body before the fall is judged.
        Assert.Same(crate.GetComponent<Rigidbody>(), part.AttachedRigidbody);

        host.StepSeconds(2f, Step);
        // Assert.Single also fails on a second entry, so a bounce that broke and remade the
        // contact would show up here.
        Assert.Equal("CollisionEnter:ground", Assert.Single(rootLog.Changes()));
        Assert.Equal("CollisionEnter:ground", Assert.Single(partLog.Changes()));
        // The other side is named after the object holding the collider, "part", not after the
        // body's object, "crate".
        Assert.Equal("CollisionEnter:part", Assert.Single(ground.Changes()));
        // The ground's top is at y = 0 and the box is 1 m high, so it rests with its centre near
        // 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ABodyThatFallsAsleepInsideATriggerStaysInside()
    {
        using var host = new HeadlessHost(openStore: false);
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The zone fills y = 0 to 2. The crate's underside starts at 2.5, so it falls in from
        // outside and comes to rest wholly inside.
        var zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true).SceneObject.AddComponent<ContactLog>();
        var crate = Box("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var rb = crate.SceneObject.AddComponent<Rigidbody>();
        host.StepSeconds(4f, Step);
        Assert.True(rb.IsSleeping);
        Assert.Equal(new[] { "TriggerEnter:crate" }, zone.Changes());
        // A stay as the last entry, with no exit in the list, shows that sleep is not taken for
        // leaving.
        Assert.Equal("TriggerStay:crate", zone.Events[^1]);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost(openStore: false);
        var zone = Zone();
        var second = zone.SceneObject.AddComponent<ContactLog>();
        zone.Throw = true;
        var lines = new List<string>();
        void Grab(LogLevel level, string line) => lines.Add(line);
        // Logged is static, so the handler must come off again in the finally block even when an
        // assert or step throws. Otherwise it would go on collecting lines from other tests.
        Log.Logged += Grab;
        try
        {
            Mover("kinematic", Vector3.Zero);
            host.Step(Step);
        }
        finally
        {
            Log.Logged -= Grab;
        }
        // The throwing log still holds its entry, and the second log on the same object got its
        // call as well.
        Assert.Equal("TriggerEnter:mover", Assert.Single(zone.Events));
        Assert.Equal("TriggerEnter:mover", Assert.Single(second.Events));
        Assert.Contains(lines, l => l.StartsWith("ContactLog::OnTriggerEnter", StringComparison.Ordinal));
    }
}
