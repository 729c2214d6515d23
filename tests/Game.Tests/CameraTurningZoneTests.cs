using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Content.UI;

namespace KaijuCity.Game.Tests;

public class CameraTurningZoneTests
{
    /// <summary>A zone at (10, 0, 0): the turning box at x 4..6, the long box at x 4..20.</summary>
    private static RotateAreas Zone() =>
        new SceneObject("TurningZone") { Transform = { Position = new Vector3(10, 0, 0) } }.AddComponent<RotateAreas>(r => r.boxAreas =
        [
            new BoxArea { center = new Vector3(-5, 0, 0), boxSize = new Vector3(2, 4, 4) },
            new BoxArea { center = new Vector3(2, 0, 0), boxSize = new Vector3(16, 4, 6) },
        ]);

    private static void Place(KaijuWorld world, float x)
    {
        world.Control.Transform.Position = new Vector3(x, 0, 0);
        world.Seconds(0.7f);
    }

    [Fact]
    public void WalkingInTurnsTheViewOnceAndWalkingOutAtTheFarEndTurnsItBack()
    {
        using var world = new KaijuWorld().Start();
        var rig = CameraRigBuilder.Build(Vector3.Zero);
        rig.Initialization(world.Control.GetFollowPoint());
        var zone = Zone();
        world.Step();
        var show = rig.CameraShow!;
        var gaming = rig.GetState<CameraGamingState>(CameraStateDefs.Gaming)!;
        var before = gaming.endPosition;
        int stage = world.Control.m_iCurStage;

        Place(world, 5f);                    // into the turning box
        Assert.True(world.Control.m_bIs90Angle);
        Assert.Equal(gaming.rotatPos[stage - 1], show.LocalPosition);
        Assert.Equal(270f, show.LocalEulerAngles.Y, 2);
        Assert.True(world.Joystick.IsEnable);   // the turn ended and gave steering back

        Place(world, 12f);                   // out of the first box, still in the second: nothing
        Assert.True(world.Control.m_bIs90Angle);
        Assert.True(zone.boxAreas[1].OnStayStatus);

        Place(world, 25f);                   // out at the far end
        Assert.False(world.Control.m_bIs90Angle);
        Assert.Equal(before, show.LocalPosition);
        Assert.Equal(0f, show.LocalEulerAngles.Y, 2);
        Assert.Equal(30f, show.LocalEulerAngles.X, 2);

        world.Control.IsDie = true;           // a dead kaiju never turns
        Place(world, 5f);
        Assert.False(world.Control.m_bIs90Angle);
    }

    [Theory]
    // a point against a 2 × 4 box centred at (10, 0, 0): on an edge counts as outside; the height is not tested
    [InlineData(10f, 0f, 0f, true)]
    [InlineData(10.99f, 50f, 1.99f, true)]
    [InlineData(11f, 0f, 0f, false)]
    [InlineData(9f, 0f, 0f, false)]
    [InlineData(10f, 0f, 2f, false)]
    [InlineData(10f, 0f, -2.01f, false)]
    public void TheBoxTestIsStrictOnTheGround(float x, float y, float z, bool inside)
    {
        var box = new BoxArea { center = new Vector3(2, 7, 0), boxSize = new Vector3(2, 1, 4) };
        Assert.Equal(inside, box.Contains(new Vector3(8, 0, 0), new Vector3(x, y, z)));
    }
}
