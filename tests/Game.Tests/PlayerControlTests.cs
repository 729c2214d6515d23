/*
 * Covers the kaiju's steering, its health and the link between the on-screen joystick and the
 * control. Most tests start a KaijuWorld, feed the stick with Hold and Release, and read position,
 * heading or hit points from CharacterControl. Input passes from the UI joystick to the steering
 * hub and on to the control, while ControlEnable acts in the other direction and switches the
 * joystick too. Time matters in several tests: turning and rebirth take a while, so the ranges
 * allow for it.
 */
using System.Numerics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

public class PlayerControlTests
{
    /// <summary>
    /// Headings run clockwise from +Z, so +X is 90. The ninety mode takes 90 off the result, and
    /// the last row expects -90 rather than 270, so the values are compared without wrapping.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(1f, 0f, false, 90f)]
    [InlineData(0f, -1f, false, 180f)]
    [InlineData(-1f, 0f, false, 270f)]
    [InlineData(0.5f, 0.5f, false, 45f)]
    [InlineData(0f, 1f, true, -90f)]
    public void JoystickVectorsMapToHeadings(float x, float y, bool ninety, float heading)
    {
        var control = new CharacterControl { m_bIs90Angle = ninety };
        Assert.Equal(heading, control.HeadingOf(new Vector2(x, y)), 3);
    }

    [Fact]
    public void InitialisationAppliesTheStoredLevel()
    {
        // Opened before the world so that warnings logged during its start are caught as well.
        using var log = new PlayerLogCapture();
        using var world = new KaijuWorld(level: 5).Start();
        world.Seconds(1f);
        var c = world.Control;
        Assert.DoesNotContain(log.Lines, l => l.Level >= Engine.Services.LogLevel.Warning);
        Assert.True(c.IsInit);
        Assert.Equal(5, c.curLevel);
        // Stages count from 1 while monsters counts from 0, so stage 2 is monsters[1]. Its first
        // level is 4, which makes level 5 star 1 with one growth step of 0.08.
        Assert.Equal(2, c.m_iCurStage);
        Assert.Equal(1, c.m_iCurStar);
        Assert.Equal(235f, c.HP);
        Assert.Equal(4.5f, c.radius);
        Assert.Same(c.monsters[1], c.curMonster);
        Assert.True(c.monsters[1].SceneObject.ActiveSelf);
        Assert.False(c.monsters[0].SceneObject.ActiveSelf);
        Assert.Equal(1f + 0.08f, c.curMonster!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void KaijuWalksAlongTheStickHeadingAndStopsOnRelease()
    {
        using var world = new KaijuWorld().Start();
        var c = world.Control;
        float speed = c.moveSpeedForward;
        world.Hold(new Vector2(1f, 0f), 1f);
        world.Hold(new Vector2(1f, 0f), 1f);
        var p = c.Transform.Position;
        // the first 0.3 s turn the body toward +X; the second second runs straight at full speed
        Assert.InRange(p.X, speed * 1.4f, speed * 2.05f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.8f);
        Assert.Equal(90f, c.curMonster!.Transform.EulerAngles.Y, 1);

        world.Release();
        var stopped = c.Transform.Position;
        world.Seconds(0.5f);
        // Exact equality: after the release the kaiju does not coast at all.
        Assert.Equal(stopped, c.Transform.Position);

        // a zero drag keeps the heading
        world.Joystick.ReportDrag(Vector2.Zero);
        world.Step(30);
        Assert.Equal(90f, c.curMonster.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void KaijuSlidesAlongTheEdgeOfTheWalkableGround()
    {
        using var world = new KaijuWorld(groundSize: 10f).Start();
        var c = world.Control;
        // The stick points mostly to +X with a little +Z, so the edge blocks the first part and
        // only the second is left to slide on.
        world.Hold(new Vector2(1f, 0.2f), 6f);
        var p = c.Transform.Position;
        Assert.InRange(p.X, 3.5f, 5f);
        Assert.True(p.Z > 0.5f, "slides along the edge instead of stopping");
        Assert.True(c.GetComponent<NavAgent>()!.IsOnNavMesh);
    }

    [Fact]
    public void DisabledSteeringDropsReports()
    {
        using var world = new KaijuWorld().Start();
        var c = world.Control;
        c.ControlEnable(false);
        world.Hold(new Vector2(0f, 1f), 1f);
        // The kaiju starts at the origin, so a zero position means that none of the held input
        // moved it.
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        c.ControlEnable(true);
        world.Hold(new Vector2(0f, 1f), 1f);
        Assert.True(c.Transform.Position.Z > 1f);
    }

    [Fact]
    public void ExactDamageKillsAndTheKaijuIsRebornAtTheOriginWithFullHealth()
    {
        using var world = new KaijuWorld().Start();
        var c = world.Control;
        // Walking away and switching the ninety mode on gives the rebirth something to undo; from
        // the start position the last checks would prove little.
        world.Hold(new Vector2(1f, 0f), 1f);
        c.TriggerChange90();
        Assert.True(c.m_bIs90Angle);
        float max = c.m_fMaxHP;
        // Leaves exactly 1 hit point, so the next hit tests the boundary at which health reaches
        // 0.
        c.Harm(max - 1f, true, false);
        Assert.False(c.IsDie);
        Assert.Equal(max - 1f, c.GetReduceHp());
        c.Harm(1f, true, false);
        Assert.True(c.IsDie);
        Assert.Equal(0f, c.HP);
        var analytics = (RecordingAnalyticsService)Services.Analytics;
        Assert.Single(analytics.Events, e => e.Name == "Level_1:PlayerDeath");   // the death is recorded once
        // Further damage to a dead kaiju leaves health at 0 instead of taking it below.
        c.Harm(5f, true, false);
        Assert.Equal(0f, c.HP);
        Assert.False(world.Joystick.IsEnable);

        // Together the two waits place the rebirth between 3.4 and 3.8 s after the death.
        world.Seconds(3.4f);
        Assert.True(c.IsDie);
        world.Seconds(0.4f);
        Assert.False(c.IsDie);
        Assert.Equal(max, c.HP);
        Assert.False(c.m_bIs90Angle);
        Assert.True(world.Joystick.IsEnable);
        Assert.True(Vector3.Distance(Vector3.Zero, c.Transform.Position) < 0.01f);
    }

    [Fact]
    public void HealingIsCappedAndIgnoredAtFullHealth()
    {
        using var world = new KaijuWorld().Start();
        var c = world.Control;
        float max = c.m_fMaxHP;
        c.RestoreHP(10f);
        Assert.Equal(max, c.HP);
        c.Harm(30f, false, false);
        c.RestoreHP(10f);
        // 30 lost and 10 restored leave 20 missing; the next 100 would overshoot and are cut at
        // the maximum.
        Assert.Equal(max - 20f, c.HP);
        c.RestoreHP(100f);
        Assert.Equal(max, c.HP);
        // At full health there is nobody to heal, so the call reports false; after a loss of 5 the
        // kaiju itself is the one target.
        Assert.False(c.TryGetReleaseHpTarget(out _));
        c.Harm(5f, false, false);
        Assert.True(c.TryGetReleaseHpTarget(out var targets));
        Assert.Same(c, Assert.Single(targets));
    }

    [Fact]
    public void TheOnScreenJoystickFeedsTheSteeringHubAndFollowsItsEnableSwitch()
    {
        using var world = new KaijuWorld().Start();
        var stick = new SceneObject("JoyStick").AddComponent<UI.Joystick>();
        world.Joystick.Attach(stick);
        stick.OnPointerDown.Invoke(new Vector2(300f, 200f));
        stick.OnDragChanged.Invoke(new Vector2(0f, 1f));
        Assert.True(world.Joystick.IsDraging);
        Assert.Equal(new Vector2(0f, 1f), world.Joystick.LastDrag);
        Assert.True(world.Control.m_bIsMoveForward);
        // Disabling reaches back to the on-screen stick and also ends the current movement,
        // although the pointer has not been lifted.
        world.Control.ControlEnable(false);
        Assert.False(stick.IsEnable);
        Assert.False(world.Control.m_bIsMoveForward);
        world.Control.ControlEnable(true);
        Assert.True(stick.IsEnable);
        stick.OnPointerUp.Invoke(Vector2.Zero);
        Assert.False(world.Control.m_bIsMoveForward);
    }
}
