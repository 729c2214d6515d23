/*
 * Drives the on-screen joystick with scripted fingers, keys and a gamepad stick, and checks what
 * it reports and where its base and knob end up. Build lays out the widgets, hooks listeners that
 * copy the reports into a Rig and runs one frame. A test then sets input, steps the scene so that
 * the stick reads it, and compares the Rig's lists with the expected values, so the Step calls
 * between inputs are part of each scenario. A drag value is the knob offset divided by a radius of
 * 100 units, clamped to length 1.
 */
using System.Numerics;
using KaijuCity.Engine.Input;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests;

public class UiJoystickTests
{
    /// <summary>
    /// Holds the widgets under test and what the stick reported, in order of arrival. Tests clear
    /// Drags midway to look at a later stretch alone.
    /// </summary>
    private sealed class Rig
    {
        public required Joystick Stick;
        public required Button HudButton;
        public readonly List<Vector2> Drags = new();
        /// <summary>
        /// Holds "down x,y", with the position rounded to whole pixels, and "up". Drags are kept
        /// apart because they repeat each frame and would swamp the list.
        /// </summary>
        public readonly List<string> Events = new();
    }

    /// <summary>A full-screen dynamic joystick under a HUD button in the top-left corner.</summary>
    private static Rig Build(UiTestScene scene, Joystick.Direction axes = Joystick.Direction.Horizontal | Joystick.Direction.Vertical)
    {
        var area = Ui.CreateElement("JoyStick", scene.Canvas.Transform, Vector2.Zero);
        area.StretchToParent();
        var bg = Ui.CreateImage("BackGround", area.Transform, new Vector2(220, 220), Sprites.Circle, new Color(1, 1, 1, 0.3f), new Vector2(-440, -200));
        // The picture must not take the press itself; the stretched area that carries the Joystick
        // is the touch surface.
        bg.RaycastTarget = false;
        var knob = Ui.CreateImage("Handle", bg.Transform, new Vector2(90, 90), Sprites.Circle, Color.White);
        var stick = area.SceneObject.AddComponent<Joystick>(j =>
        {
            j.backGround = bg.Transform;
            j.handle = knob.Transform;
            j.activatedAxis = axes;
        });
        // The canvas is 1280×720, so an offset of (-500, 300) from the centre puts the button at
        // (140, 660), reaching from 40 to 240 across and 620 to 700 up.
        var button = Ui.CreateButton("Hud", scene.Canvas.Transform, new Vector2(200, 80), "HUD", Color.White, new Vector2(-500, 300));
        var rig = new Rig { Stick = stick, HudButton = button };
        stick.OnDragChanged.AddListener(v => rig.Drags.Add(v));
        stick.OnPointerDown.AddListener(p => rig.Events.Add($"down {p.X:0},{p.Y:0}"));
        stick.OnPointerUp.AddListener(_ => rig.Events.Add("up"));
        // One frame runs before a test looks at the stick, so that it has settled into its idle
        // state with the base hidden.
        scene.Step();
        return rig;
    }

    /// <summary>
    /// Axes are the flag values: 1 horizontal, 2 vertical, 3 both. For (300, 400) the length 500 is
    /// cut to 100, giving (60, 80), and dropping the horizontal part leaves 0.8. Filtering before
    /// clamping would give 1 instead.
    /// </summary>
    [Theory]
    // drag from (640, 360) by (dx, dy); axes; the reported value
    [InlineData(250f, 0f, 3, 1f, 0f)]
    [InlineData(0f, 30f, 3, 0f, 0.3f)]
    [InlineData(-60f, -80f, 3, -0.6f, -0.8f)]
    [InlineData(30f, 40f, 1, 0.3f, 0f)]     // horizontal only: the horizontal share of the clamped length
    [InlineData(300f, 400f, 2, 0f, 0.8f)]   // vertical only, clamped to the radius first
    public void DragReportsTheKnobOffsetOverTheRadius(float dx, float dy, int axes, float rx, float ry)
    {
        using var scene = new UiTestScene();
        var rig = Build(scene, (Joystick.Direction)axes);

        scene.Input.PointerDown(0, new Vector2(640, 360));
        scene.Step();
        scene.Input.PointerMove(0, new Vector2(640 + dx, 360 + dy));
        scene.Step();
        // Reports from the press and the move are dropped, so the count below covers just the
        // three still frames.
        rig.Drags.Clear();
        scene.Step(3);                      // held still: it keeps reporting every frame

        Assert.Equal(3, rig.Drags.Count);
        Assert.All(rig.Drags, v =>
        {
            Assert.Equal(rx, v.X, 4);
            Assert.Equal(ry, v.Y, 4);
        });
        // The knob follows the filtered value, not the raw finger: a blocked axis stays at 0 on
        // screen as well.
        var knob = rig.Stick.handle!.LocalPosition;
        Assert.Equal(rx * 100, knob.X, 3);
        Assert.Equal(ry * 100, knob.Y, 3);
    }

    [Fact]
    public void APressOverTheHudStartsNoDragAndAPressElsewhereMovesTheBaseThere()
    {
        using var scene = new UiTestScene();
        var rig = Build(scene);
        int clicks = 0;
        rig.HudButton.OnClick.AddListener(() => clicks++);
        var bg = rig.Stick.backGround!;
        Assert.False(bg.SceneObject.ActiveSelf);    // dynamic: hidden until a finger lands

        scene.Input.PointerDown(-1, new Vector2(140, 660));   // on the HUD button
        scene.Step();
        // Sliding on after a press that began on the button must not hand the finger over to the
        // stick.
        scene.Input.PointerMove(-1, new Vector2(240, 660));
        scene.Step();
        scene.Input.PointerUp(-1);
        scene.Step();
        Assert.False(rig.Stick.IsDraging);
        Assert.Empty(rig.Drags);
        Assert.Empty(rig.Events);

        scene.Input.PointerDown(-1, new Vector2(900, 200));
        scene.Step();
        Assert.True(rig.Stick.IsDraging);
        Assert.True(bg.SceneObject.ActiveSelf);
        // The base jumps to the press in x and y but keeps its own depth.
        Assert.Equal(new Vector3(900, 200, bg.Position.Z), bg.Position);
        scene.Input.PointerUp(-1);
        scene.Step();

        Assert.Equal(new[] { "down 900,200", "up" }, rig.Events);
        Assert.False(bg.SceneObject.ActiveSelf);
        // Lifting the finger undoes the jump: the base returns to the place it was laid out at and
        // the knob to its centre.
        Assert.Equal(rig.Stick.backGroundOriginLocalPostion, bg.LocalPosition);
        Assert.Equal(Vector3.Zero, rig.Stick.handle!.LocalPosition);
    }

    [Fact]
    public void ASecondFingerIsIgnoredAndDisablingForgetsTheFingerAndStopsReports()
    {
        using var scene = new UiTestScene();
        var rig = Build(scene);

        scene.Input.PointerDown(0, new Vector2(640, 360));
        scene.Step();
        // 60 units right of the press gives 0.6, the value that must survive whatever the second
        // finger does.
        scene.Input.PointerMove(0, new Vector2(700, 360));
        scene.Input.PointerDown(1, new Vector2(200, 200));
        scene.Step();
        scene.Input.PointerMove(1, new Vector2(100, 100));
        scene.Step();
        scene.Input.PointerUp(1);
        scene.Step();
        Assert.Equal(0, rig.Stick.fingerId);
        Assert.Equal(new Vector2(0.6f, 0f), rig.Drags[^1]);
        Assert.Equal(new[] { "down 640,360" }, rig.Events);

        // Disabling in mid-drag has to drop finger 0 at once. The list is cleared after the call,
        // so a report from the later move would show up in it.
        rig.Stick.ResetEnable(false);
        rig.Drags.Clear();
        scene.Input.PointerMove(0, new Vector2(800, 360));
        scene.Step(2);
        scene.Input.PointerUp(0);
        scene.Step();

        Assert.False(rig.Stick.IsDraging);
        Assert.Empty(rig.Drags);
        Assert.Equal(Vector3.Zero, rig.Stick.handle!.LocalPosition);
        Assert.False(rig.Stick.backGround!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "down 640,360" }, rig.Events);   // no up report for a finger it let go of
    }

    [Fact]
    public void KeysAndTheLeftStickActAsOneMoreFinger()
    {
        using var scene = new UiTestScene();
        var rig = Build(scene);

        scene.Input.SetKey(Key.D, true);
        // Two frames give two full-length reports: a held key counts from its first frame, with no
        // travel needed.
        scene.Step(2);
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(1, 0) }, rig.Drags);
        scene.Input.SetKey(Key.Up, true);
        scene.Step();
        // Right and up together are scaled back to length 1, so each part is 1/√2, about 0.7071.
        Assert.Equal(1f / MathF.Sqrt(2f), rig.Drags[^1].Y, 4);
        scene.Input.SetKey(Key.D, false);
        scene.Input.SetKey(Key.Up, false);
        scene.Step();
        Assert.False(rig.Stick.IsDraging);

        scene.Input.GamepadConnected = true;
        // The stick's half tilt comes through unscaled as -0.5, unlike a key, which gives full
        // length.
        scene.Input.LeftStick = new Vector2(0f, -0.5f);
        scene.Step();
        scene.Input.PointerDown(-1, new Vector2(900, 200));   // a finger while the stick is held is ignored
        scene.Step();
        scene.Input.LeftStick = Vector2.Zero;
        scene.Step();

        Assert.Equal(new Vector2(0f, -0.5f), rig.Drags[^1]);
        // One pair belongs to the keys and one to the gamepad stick. The finger stays down after
        // the stick is centred, so a third "down" would mean it had been picked up late.
        Assert.Equal(2, rig.Events.Count(e => e == "up"));
        Assert.Equal(2, rig.Events.Count(e => e.StartsWith("down", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheKaijuHearsTheStickThroughTheSteeringHubAndTheHubSwitchesTheStick()
    {
        using var scene = new UiTestScene();
        var rig = Build(scene);
        var hub = JoystickInput.Current;
        var heard = new List<string>();
        hub.OnPointerDown.AddListener(_ => heard.Add("down"));
        hub.OnDragChanged.AddListener(v => heard.Add($"drag {v.X:0.0},{v.Y:0.0}"));
        hub.OnPointerUp.AddListener(_ => heard.Add("up"));

        scene.Input.PointerDown(-1, new Vector2(640, 360));
        scene.Step();
        scene.Input.PointerMove(-1, new Vector2(640, 310));
        scene.Step();
        // The finger moved 50 units down, hence -0.5. That value arrives twice although one frame
        // ran after the move, so listeners must cope with repeated values.
        Assert.Equal(new[] { "down", "drag 0.0,0.0", "drag 0.0,-0.5", "drag 0.0,-0.5" }, heard);   // held still on the first frame

        // The link runs both ways: switching the hub off ends the stick's drag and centres the
        // knob, and enabling the stick below switches the hub on again.
        hub.ResetEnable(false);                     // the game takes steering away (a turn, a nest, death)
        Assert.False(rig.Stick.IsEnable);
        Assert.False(rig.Stick.IsDraging);
        Assert.Equal(Vector3.Zero, rig.Stick.handle!.LocalPosition);
        rig.Stick.ResetEnable(true);                // and the stick gives it back through the hub
        Assert.True(hub.IsEnable);
    }
}
