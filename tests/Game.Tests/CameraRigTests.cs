/*
 * Tests the camera rig in a bare scene without game content or a store. Three nested nodes share
 * the work: the rig follows the target at a fixed offset, the show point below it holds the pose
 * of the current camera state, and the camera node carries the shakes. A test creates the host
 * first, lets Build assemble and initialise the nodes, then switches states or moves the target
 * and steps past the move before comparing local poses. Pose tables are indexed from zero while
 * stages count from one, so stage 4 is entry 3.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Tests.Core;

namespace KaijuCity.Game.Tests;

public class CameraRigTests
{
    /// <summary>
    /// The same step goes to the host and to the expected damping value, so the two can be compared
    /// closely.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>Rig at (0, 10, -10) with show point and camera, and a target at the origin; initialised.</summary>
    private static (CameraCenter Rig, Transform Target) Build(GameTestHost host, bool init = true)
    {
        var rig = new SceneObject("CameraCenter");
        // Set before Initialization, which takes the follow offset from where the rig and target
        // stand: (0, 10, -10) minus the origin.
        rig.Transform.Position = new Vector3(0, 10, -10);
        var show = new SceneObject("ShowPoint");
        // Passing false keeps the local pose, so the show point sits at the rig's own position
        // instead of holding its world position.
        show.Transform.SetParent(rig.Transform, false);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.SetParent(show.Transform, false);
        cam.AddComponent<Camera>();
        var center = rig.AddComponent<CameraCenter>();
        var target = new SceneObject("FollowPoint").Transform;
        if (init) center.Initialization(target);
        host.Step();
        return (center, target);
    }

    /// <summary>
    /// Compares the length of the whole difference, not each axis, so small errors on several axes
    /// add up.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void InitialisationSnapsTheShowPointAndKeepsTheOffset()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (rig, target) = Build(host);

        Assert.Equal(CameraStateDefs.Gaming, rig.CurrentState);
        AssertNear(Vector3.Zero, rig.CameraShow!.LocalPosition);
        AssertNear(new Vector3(30, 0, 0), rig.CameraShow.LocalEulerAngles);
        Assert.Equal(new Vector3(0, 10, -10), rig.GetCameraOffset());
        Assert.Same(rig, CameraCenter.Instance);

        target.Position = new Vector3(5, 0, 0);
        host.StepSeconds(3f);
        // The rig should reach target plus offset, (5, 0, 0) + (0, 10, -10). Damping only
        // approaches its goal, hence the wider tolerance.
        AssertNear(new Vector3(5, 10, -10), rig.Transform.Position, 1e-2f);
    }

    [Fact]
    public void AMissingShowPointIsAnErrorAndNothingFollows()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false).ExpectError("CameraCenter::Initialization->CameraShowPoint is NULL");
        using var log = new LogCapture();
        // This rig has no child nodes, so initialisation logs the error and stops before a state
        // or a follow target takes effect. The rig must then stay at the origin although the
        // target moves.
        var center = new SceneObject("Bare").AddComponent<CameraCenter>();
        var target = new SceneObject("T").Transform;

        center.Initialization(target);
        target.Position = new Vector3(3, 0, 0);
        host.StepFrames(5);

        Assert.True(log.Has(LogLevel.Error, "CameraCenter::Initialization->CameraShowPoint is NULL"));
        Assert.Equal(CameraStateDefs.None, center.CurrentState);
        Assert.Equal(Vector3.Zero, center.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATargetJumpIsSmoothedOnAFreeAxisAndFollowedAtOnceOnAFrozenOne(bool frozen)
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (rig, target) = Build(host);
        // The second flag freezes Y, the only axis on which the target jumps.
        rig.FreazeFollow(false, frozen, false);

        target.Position = new Vector3(0, 10, 0);
        host.Step(Dt);
        float first = rig.Transform.Position.Y;
        float v = 0f;
        // The rig starts at 10 and its goal is the target's 10 plus the offset's 10, so 20. The
        // velocity starts at zero because the rig was at rest, and 0.3 is the smoothing time.
        float expected = MathEx.SmoothDamp(10f, 20f, ref v, 0.3f, Dt);

        if (frozen)
        {
            // A frozen axis skips the damping and covers the full 10 units in a single frame.
            Assert.Equal(20f, first, 4);
            return;
        }
        Assert.Equal(expected, first, 4);
        float last = first;
        for (int i = 0; i < 120; i++)
        {
            host.Step(Dt);
            float y = rig.Transform.Position.Y;
            // Each frame may only move towards 20 and never past it; the tolerances cover float
            // rounding.
            Assert.True(y >= last - 1e-5f && y <= 20f + 1e-4f, $"frame {i}: {y} after {last}");
            last = y;
        }
        Assert.Equal(20f, last, 1);
        Assert.Equal(rig.m_vOldPosition, rig.Transform.Position);
    }

    [Fact]
    public void UpgradePoseTakesTheTableOfTheTagAndCallsBackOnce()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (rig, _) = Build(host);
        int arrived = 0;
        var cb = new CallBack();
        cb += () => arrived++;

        rig.CameraSwichAction(CameraStateDefs.Upgrade, [cb]);
        // The first number is the stage and the second picks the table: 2 reads vpos2 and 1 reads
        // vpos, both at entry 3 for stage 4.
        rig.UpdateUpgradePos(4, 2);
        host.StepSeconds(0.6f);
        var upgrade = rig.GetState<CameraUpgradeState>(CameraStateDefs.Upgrade)!;
        AssertNear(upgrade.vpos2[3], rig.CameraShow!.LocalPosition);
        AssertNear(new Vector3(12, 0, 0), rig.CameraShow.LocalEulerAngles);
        rig.UpdateUpgradePos(4, 1);
        host.StepSeconds(0.6f);
        AssertNear(upgrade.vpos[3], rig.CameraShow.LocalPosition);
        // Guards the checks above: if the two entries were equal, reading the wrong table would go
        // unnoticed.
        Assert.NotEqual(upgrade.vpos[3], upgrade.vpos2[3]);
        rig.PushOrPullCamera(3f);            // ignored in the upgrade view
        host.StepSeconds(0.6f);

        // Two poses were reached in the upgrade view, yet the callback ran only for the first
        // arrival.
        Assert.Equal(1, arrived);
        AssertNear(upgrade.vpos[3], rig.CameraShow.LocalPosition);

        rig.CameraSwichAction(CameraStateDefs.Gaming, [0.5f]);
        host.StepSeconds(0.6f);
        AssertNear(Vector3.Zero, rig.CameraShow.LocalPosition);   // back to the play pose it left
    }

    [Fact]
    public void TurningSidewaysAndBackRestoresThePlayPose()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (rig, _) = Build(host);
        var gaming = rig.GetState<CameraGamingState>(CameraStateDefs.Gaming)!;
        rig.UpdateUpgradePos(2, 1);                          // in play: only remembers the stage's pose
        rig.PushOrPullCamera(1f);
        host.StepSeconds(0.6f);
        var before = gaming.endPosition;
        // Pushing by 1 moves the point one unit backwards along its view direction, from the stage
        // 2 entry at index 1.
        AssertNear(gaming.stagePos[1] - rig.CameraShow!.Forward, before);
        int turned = 0;
        // Typed as Action because the value travels in an untyped argument list; with var the
        // lambda would become a Func<int>, since turned++ has a value.
        Action done = () => turned++;

        // The arguments are turn on or off, the stage and the callback. Stage 2 reads rotatPos[1],
        // and the view's yaw goes to 270 degrees while its pitch stays at 30.
        rig.CameraRotate([1, 2, done]);
        host.StepSeconds(0.6f);
        AssertNear(gaming.rotatPos[1], rig.CameraShow.LocalPosition);
        AssertNear(new Vector3(30, 270, 0), rig.CameraShow.LocalEulerAngles);
        rig.CameraRotate([0, 2, done]);
        host.StepSeconds(0.6f);

        Assert.Equal(2, turned);
        // The remembered pose still includes the earlier push, so turning back restores the
        // player's zoom and not just the stage's default. The callback ran once for each turn.
        AssertNear(before, gaming.endPosition);
        AssertNear(before, rig.CameraShow.LocalPosition);
        AssertNear(new Vector3(30, 0, 0), rig.CameraShow.LocalEulerAngles);
    }

    [Fact]
    public void AReplacingMoveStartsFromTheFirstTargetAndDropsItsCallback()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (rig, _) = Build(host);
        var action = rig.CameraShow!.SceneObject.GetComponent<CameraAction>()!;
        var calls = new List<string>();

        action.ShowCameraAniamtion(new Vector3(0, 0, 10), new Vector3(30, 0, 0), 0.5f, 0f, () => calls.Add("first"));
        host.StepSeconds(0.2f);
        float z = rig.CameraShow.LocalPosition.Z;
        // At 0.2 s of a 0.5 s move to 10, an even pace would give 4; the range leaves room for
        // easing and frame rounding.
        Assert.InRange(z, 2f, 6f);
        action.ShowCameraAniamtion(new Vector3(0, 0, 20), new Vector3(30, 0, 0), 1f, 0f, () => calls.Add("second"));
        host.Step(0.1f);
        host.Step(0.1f);

        // 0.2 s into the second move: 10 + (20 − 10) × 0.2, not from where the point stood
        Assert.Equal(12f, rig.CameraShow.LocalPosition.Z, 3);
        // The second move has 0.8 s left, so this runs past its end, and also past the time at
        // which the first callback would have fired.
        host.StepSeconds(1.2f);
        Assert.Equal(new[] { "second" }, calls);
        AssertNear(new Vector3(0, 0, 20), rig.CameraShow.LocalPosition);
    }

    [Fact]
    public void BossViewEggViewAndShakes()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (rig, _) = Build(host);
        var camNode = rig.CameraNode!;
        // Taken before any shake, as the pose the camera node must return to. Shakes move this
        // node and leave the show point's pose alone.
        var rest = camNode.LocalPosition;

        // The arguments are the yaw and the local position; the state adds its own pitch of 10,
        // giving (10, 45, 0).
        rig.CameraSwichAction(CameraStateDefs.FindBoss, [45f, new Vector3(1, 2, 3)]);
        host.StepSeconds(0.9f);
        AssertNear(new Vector3(1, 2, 3), rig.CameraShow!.LocalPosition);
        AssertNear(new Vector3(10, 45, 0), rig.CameraShow.LocalEulerAngles);
        rig.PushOrPullCamera(2f);
        host.StepSeconds(0.6f);
        // Unlike the upgrade view, the boss view obeys a push: 2 units back along the view
        // direction.
        AssertNear(new Vector3(1, 2, 3) - rig.CameraShow.Forward * 2f, rig.CameraShow.LocalPosition);

        rig.CameraSwichAction(CameraStateDefs.Gaming, null);
        int hatched = 0;
        // The cast fixes the delegate type in the untyped argument list; without it the lambda
        // would be a Func<int>, as hatched++ yields a number.
        rig.CameraSwichAction(CameraStateDefs.Egg, [(Action)(() => hatched++)]);
        host.StepSeconds(0.6f);
        AssertNear(rig.GetState<CameraEggState>(CameraStateDefs.Egg)!.eggPosition, rig.CameraShow.LocalPosition);
        Assert.Equal(1, hatched);

        rig.SauroxAtkShake();
        host.Step(0.03f);
        rig.SauroxWalkShake();              // a new shake while one runs does not drift the camera
        host.StepSeconds(0.3f);
        AssertNear(rest, camNode.LocalPosition, 1e-4f);

        rig.CameraSwichAction(CameraStateDefs.None, null);
        Assert.Equal(CameraStateDefs.None, rig.CurrentState);
    }

    [Theory]
    // window aspect: the vertical field of view that keeps the wide framing's width, capped
    [InlineData(16f / 9f, 55f)]
    [InlineData(2.4f, 55f)]
    [InlineData(4f / 3f, 69.5f)]
    [InlineData(9f / 16f, 85f)]
    public void ATallWindowWidensTheView(float aspect, float fov)
    {
        // At 16:9 and 55 degrees the half width is tan(27.5°) × 16/9 ≈ 0.925. A 4:3 window needs 2
        // × atan(0.925 ÷ 1.333) ≈ 69.5 degrees to keep it. At 9:16 the same sum gives about 117,
        // so the cap of 85 applies, and windows wider than 16:9 stay at 55. The comparison rounds
        // to whole degrees.
        var fit = new CameraAspectFit();
        Assert.Equal(fov, fit.FieldOfViewFor(aspect), 0);
    }
}
