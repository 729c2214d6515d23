/*
 * Checks how an EnergyShield loses energy, breaks its door stage by stage, fades out and comes
 * back. Build makes the dome and an inactive door template, and Rebirth makes the live copy whose
 * stages break, so tests that look at the door call Rebirth first. Hits that follow each other too
 * quickly are dropped, which is why the tests let 0.1 s pass before a hit they want counted.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Enemies;
using static KaijuCity.Game.Tests.PlayerTestKit;

namespace KaijuCity.Game.Tests;

public class EnemyShieldTests
{
    /// <summary>
    /// Stands 10 units in front of the dome's centre. The dome's radius is 3, so the hit comes from
    /// well outside.
    /// </summary>
    private static readonly Vector3 Attacker = new(0f, 0f, -10f);

    private sealed class Fixture
    {
        public required EnergyShield Shield;
        public required SceneObject Door;
        /// <summary>
        /// Counts calls of FinishCallback, so a test can tell a single finish from a repeated one.
        /// </summary>
        public int Finished;
    }

    /// <summary>A dome of 100 energy at the origin and a door template of <paramref name="stages"/> stages of two pieces each.</summary>
    private static Fixture Build(int stages = 4)
    {
        var root = new SceneObject("gate");
        var dome = SphereAt("shield", Vector3.Zero, 3f, 15, "EnergyShield", trigger: true);
        dome.Transform.SetParent(root.Transform);
        var renderer = dome.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Sphere));
        var ripples = new SceneObject("ripples");
        ripples.Transform.SetParent(dome.Transform);
        var ps = ripples.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        var door = new SceneObject("door");
        door.Transform.SetParent(root.Transform);
        door.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        for (int s = 0; s < stages; s++)
        {
            var stage = new SceneObject($"stage{s}");
            stage.Transform.SetParent(door.Transform, false);
            for (int p = 0; p < 2; p++)
            {
                var piece = new SceneObject($"piece{s}_{p}");
                piece.Transform.SetParent(stage.Transform, false);
                piece.Transform.LocalPosition = new Vector3(p, s, 0f);
            }
        }
        var shield = dome.AddComponent<EnergyShield>(e =>
        {
            e.meshRender = renderer;
            e.ps = ps;
            // Only a template: the shield shows a copy of it, which tests reach through
            // showBroken.
            e.brokens = door;
        });
        var fixture = new Fixture { Shield = shield, Door = door };
        shield.FinishCallback += () => fixture.Finished++;
        return fixture;
    }

    /// <summary>
    /// A piece has no Rigidbody until its stage breaks, so finding one on the first piece marks the
    /// stage as broken.
    /// </summary>
    private static bool Broken(SceneObject stage) =>
        stage.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>() != null;

    [Fact]
    public void HitsOf30BreakTheFourStagesInTurnAndTheDomeFadesOutOnce()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var f = Build();
        host.Step();
        Assert.False(f.Shield.IsDomeVisible);
        Assert.False(f.Door.ActiveSelf);
        f.Shield.Rebirth();
        var live = f.Shield.showBroken!;
        Assert.True(live.ActiveSelf);
        Assert.NotSame(f.Door, live);

        // The numbers fit one stage for every 25 energy lost: 30 lost gives 1, 60 gives 2, 90
        // gives 3. The fourth hit finds only 10 energy left, and the value stops at 0 instead of
        // going negative.
        var expected = new[] { (70f, 1), (40f, 2), (10f, 3), (0f, 4) };
        foreach (var (energy, stage) in expected)
        {
            host.StepSeconds(0.1f);
            f.Shield.Hit(Attacker, 30);
            Assert.Equal(energy, f.Shield.energyHp);
            Assert.Equal(stage, f.Shield.brokenStage);
            for (int s = 0; s < 4; s++)
            {
                Assert.Equal(s < stage, Broken(live.Transform.GetChild(s).SceneObject));
            }
        }
        Assert.True(f.Shield.IsDomeVisible);
        // The finish comes only after the fade, so at the moment of the last hit the dome is still
        // visible and the count is still 0.
        Assert.Equal(0, f.Finished);
        host.StepSeconds(0.6f);
        Assert.Equal(1, f.Finished);
        Assert.False(f.Shield.SceneObject.ActiveSelf);
        Assert.Equal(-0.3f, f.Shield.meshRender!.Material.GetFloat("_RimBias"), 3);

        // the broken pieces fall, shrink after a second and go
        host.StepSeconds(2.5f);
        Assert.False(live.Transform.GetChild(0).GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void OneBigHitBreaksOnlyTheLastStageAndFinishesOnce()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var f = Build();
        host.Step();
        f.Shield.Rebirth();
        host.StepSeconds(0.1f);
        f.Shield.Hit(Attacker, 150);
        Assert.Equal(0f, f.Shield.energyHp);
        Assert.Equal(4, f.Shield.brokenStage);
        var live = f.Shield.showBroken!;
        // The stage number jumps from 0 to 4 in one hit, and only the pieces of the stage reached,
        // index 3, come loose. The skipped stages stay whole.
        Assert.False(Broken(live.Transform.GetChild(0).SceneObject));
        Assert.True(Broken(live.Transform.GetChild(3).SceneObject));
        host.StepSeconds(0.1f);
        // This second hit lands during the fade-out and must not start another finish.
        f.Shield.Hit(Attacker, 150);
        host.StepSeconds(1f);
        Assert.Equal(1, f.Finished);
    }

    [Fact]
    public void HitsCloserThanTheClickIntervalAreDroppedAndNoDoorMeansNoStages()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var f = Build();
        host.Step();
        host.StepSeconds(0.1f);
        f.Shield.Hit(Attacker, 10);
        host.StepSeconds(0.03f);
        // Only 0.03 s after the accepted hit, so its 10 energy is not taken. The next hit comes
        // 0.09 s after the accepted one and counts: 100 - 10 - 20 = 70.
        f.Shield.Hit(Attacker, 10);
        Assert.Equal(90f, f.Shield.energyHp);
        host.StepSeconds(0.06f);
        f.Shield.Hit(Attacker, 20);
        Assert.Equal(70f, f.Shield.energyHp);
        Assert.Equal(0, f.Shield.brokenStage); // no live door without a rebirth
        Assert.Equal(2, f.Shield.ps!.ParticleCount); // one ripple per accepted hit
    }

    [Fact]
    public void SomethingElseOnTheShieldLayerInTheWayLightsTheDomeButSoaksNoEnergy()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var f = Build();
        // Sits between the attacker at -10 and the front of the dome at -3, on the same layer 15,
        // so it is met before the dome.
        BoxAt("blocker", new Vector3(0f, 0f, -6f), new Vector3(2f, 2f, 0.5f), 15);
        host.Step();
        host.StepSeconds(0.1f);
        f.Shield.Hit(Attacker, 40);
        Assert.Equal(100f, f.Shield.energyHp);
        Assert.True(f.Shield.IsDomeVisible);

        // the dome hides again after the hide delay
        host.StepSeconds(10.5f);
        Assert.False(f.Shield.IsDomeVisible);
    }

    [Fact]
    public void RebirthRestoresEnergyAndReplacesTheDoor()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var f = Build();
        host.Step();
        f.Shield.Rebirth();
        // Kept so that the old copy can be checked after the second Rebirth, which puts a new one
        // in showBroken.
        var first = f.Shield.showBroken!;
        host.StepSeconds(0.1f);
        f.Shield.Hit(Attacker, 200);
        host.StepSeconds(1f);
        // By now the fade has ended and the shield object is inactive, so Rebirth has to work on a
        // switched-off object and switch it on again.
        f.Shield.Rebirth();
        host.Step();
        Assert.True(f.Shield.SceneObject.ActiveSelf);
        Assert.Equal(100f, f.Shield.energyHp);
        Assert.Equal(0, f.Shield.brokenStage);
        Assert.True(first.IsDestroyed);
        Assert.False(Broken(f.Shield.showBroken!.Transform.GetChild(3).SceneObject));
        // The fade left _RimBias at -0.3. Without this reset the returning dome would still carry
        // its faded look.
        Assert.Equal(0.3f, f.Shield.meshRender!.Material.GetFloat("_RimBias"), 3);
    }
}
