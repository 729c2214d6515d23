using System.Numerics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

public class PlayerControlTests
{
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
        using var log = new PlayerLogCapture();
        using var world = new KaijuWorld(level: 5).Start();
        world.Seconds(1f);
        var c = world.Control;
        Assert.DoesNotContain(log.Lines, l => l.Level >= Engine.Services.LogLevel.Warning);
        Assert.True(c.IsInit);
        Assert.Equal(5, c.curLevel);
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
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        c.ControlEnable(true);
        world.Hold(new Vector2(0f, 1f), 1f);
        Assert.True(c.Transform.Position.Z > 1f);
    }
}
