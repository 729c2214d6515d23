/*
 * Checks that compiling code ahead of play does its work without disturbing the live physics
 * world. A falling box is set up first, the warm-up runs, and then body count, motion and log are
 * compared with what an untouched world would show.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Services;
using static KaijuCity.Engine.Tests.PhysicsTestKit;

namespace KaijuCity.Engine.Tests;

using Physics = KaijuCity.Engine.Physics.Physics;

public class WarmUpTests
{
    [Fact]
    public void WarmingUpLeavesThePlayedWorldAloneAndCompilesAhead()
    {
        using var host = new HeadlessHost(openStore: false);
        using var log = new LogCapture();
        var box = Box("box", new Vector3(0f, 5f, 0f), Vector3.One);
        box.SceneObject.AddComponent<Rigidbody>();
        // Counted after the box gets its body, so any difference later comes from the warm-up.
        var bodies = Physics.World.Jitter.RigidBodies.Count;

        WarmUp.ForPlay(typeof(WarmUpTests).Assembly);
        // Polled without stepping the host; the deadline turns a hang into a failed assertion.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!JitWarmup.Done && DateTime.UtcNow < until) Thread.Sleep(20);

        Assert.True(JitWarmup.Done);
        Assert.True(JitWarmup.Compiled > 1000, $"compiled ahead: {JitWarmup.Compiled}");
        Assert.Equal(bodies, Physics.World.Jitter.RigidBodies.Count);
        // the game's world still steps as before: the box falls
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.True(box.Transform.Position.Y < 5f);
        Assert.DoesNotContain(log.Lines, l => l.Level > LogLevel.Message);
    }
}
