/*
 * Drives scripted pointers through the UI system and checks which element receives a press, drag
 * or click. The tests build a UiTestScene, place elements on its 1280 by 720 canvas, queue pointer
 * calls on scene.Pointers and run frames with Step before reading recorded events, click lists or
 * component state. Two coordinate systems meet here: pointers use screen pixels, while the
 * Ui.Create calls take an offset from the parent's centre. Both grow in the same y direction, so
 * an offset of (0, 200) on the canvas is tapped at (640, 560). Id -1 is the mouse; the other ids
 * stand for touches.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Engine.Tests;

public class UiPointerTests
{
    /// <summary>Records every pointer event it gets, in order, as "kind:pointerId".</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Grows in step with the "drag" entries of Events, so the n-th delta belongs to the n-th
        /// drag call.
        /// </summary>
        public readonly List<Vector2> DragDeltas = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down:" + e.PointerId);
        public void OnPointerUp(PointerEventData e) => Events.Add("up:" + e.PointerId);
        public void OnPointerClick(PointerEventData e) => Events.Add("click:" + e.PointerId);
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin:" + e.PointerId);
        public void OnEndDrag(PointerEventData e) => Events.Add("end:" + e.PointerId);

        public void OnDrag(PointerEventData e)
        {
            Events.Add("drag:" + e.PointerId);
            DragDeltas.Add(e.Delta);
        }
    }

    /// <summary>
    /// Takes the centre in screen pixels and adds the button's name to clicks when it fires, so the
    /// list shows both who was clicked and in what order. The parent has to be centred on the
    /// canvas, or the converted position will be off.
    /// </summary>
    private static Button MakeButton(UiTestScene scene, string name, Vector2 center, Vector2 size, List<string> clicks, Transform? parent = null)
    {
        // Subtracting the centre of the default 1280 by 720 screen turns pixels into an offset:
        // (600, 360) becomes (-40, 0). A scene made with another size would need another centre.
        var b = Ui.CreateButton(name, parent ?? scene.Canvas.Transform, size, name, Color.White, center - new Vector2(640, 360));
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Lower spans x 500 to 700 and Upper 580 to 780, so x = 650 hits both, 520 lies on Lower alone
    /// and 760 on Upper alone.
    /// </summary>
    [Fact]
    public void ClickGoesToTheTopmostElementUnderThePointer()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        MakeButton(scene, "Lower", new Vector2(600, 360), new Vector2(200, 100), clicks);
        var upper = MakeButton(scene, "Upper", new Vector2(680, 360), new Vector2(200, 100), clicks);
        // Labels made with the button do not catch rays by default. Switching this one on makes
        // the label itself the hit target, so the click has to travel up to the parent button.
        upper.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.RaycastTarget = true;

        scene.Tap(new Vector2(650, 360));           // both overlap here: the later sibling is on top
        scene.Tap(new Vector2(520, 360));           // only the lower one
        scene.Tap(new Vector2(760, 400), pointerId: 0); // a touch on the label of the upper one bubbles to its button
        scene.Tap(new Vector2(100, 100));           // nothing there

        Assert.Equal(new[] { "Upper", "Lower", "Upper" }, clicks);
    }

    /// <summary>
    /// Behind covers x 440 to 840 and lies under both A and B, so a press that leaked past either
    /// of them would show up in clicks as "Behind".
    /// </summary>
    [Fact]
    public void ReleaseElsewhereIsNoClickAndNonInteractableButtonsOnlyBlock()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        var behind = MakeButton(scene, "Behind", new Vector2(640, 360), new Vector2(400, 400), clicks);
        var a = MakeButton(scene, "A", new Vector2(600, 360), new Vector2(60, 60), clicks);
        MakeButton(scene, "B", new Vector2(700, 360), new Vector2(60, 60), clicks);

        scene.Pointers.PointerDown(-1, new Vector2(600, 360));
        scene.Step();
        Assert.True(a.IsPressed);
        // The pointer now rests on B, yet the press belongs to A. The release therefore clicks
        // neither of them, nor Behind.
        scene.Pointers.PointerMove(-1, new Vector2(700, 360));
        scene.Step();
        scene.Pointers.PointerUp(-1);
        scene.Step();
        Assert.Empty(clicks);
        Assert.False(a.IsPressed);

        a.Interactable = false;
        scene.Tap(new Vector2(600, 360));
        a.Press();
        Assert.Empty(clicks);                 // a disabled button swallows the tap and ignores code presses
        // Shows that the listener wiring works, so the empty list above comes from the blocked
        // button and not from a dead callback.
        behind.Press();
        Assert.Equal(new[] { "Behind" }, clicks);
    }

    /// <summary>
    /// Two presses overlap in time and end in the opposite order, 3 before -1. If press state were
    /// shared between pointers, the first release would end or click the wrong element.
    /// </summary>
    [Fact]
    public void EachPointerIdIsRoutedOnItsOwn()
    {
        using var scene = new UiTestScene();
        var left = Ui.CreateImage("Left", scene.Canvas.Transform, new Vector2(100, 100), null, Color.White, new Vector2(-200, 0));
        var right = Ui.CreateImage("Right", scene.Canvas.Transform, new Vector2(100, 100), null, Color.White, new Vector2(200, 0));
        var l = left.SceneObject.AddComponent<Recorder>();
        var r = right.SceneObject.AddComponent<Recorder>();

        scene.Pointers.PointerDown(-1, new Vector2(440, 360));
        scene.Pointers.PointerDown(3, new Vector2(840, 360));
        scene.Step();
        scene.Pointers.PointerUp(3);
        scene.Step();
        scene.Pointers.PointerUp(-1);
        scene.Step();

        Assert.Equal(new[] { "down:-1", "up:-1", "click:-1" }, l.Events);
        Assert.Equal(new[] { "down:3", "up:3", "click:3" }, r.Events);
    }

    /// <summary>
    /// One panel passes through three states: a plain cover, a group that is not interactable, and
    /// a group that no longer blocks rays. The panel spans 340 to 940 by 60 to 660 and so covers
    /// World completely.
    /// </summary>
    [Fact]
    public void GroupsBlockOrLetThroughThePointer()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        MakeButton(scene, "World", new Vector2(640, 360), new Vector2(300, 300), clicks);
        var panel = Ui.CreateImage("Panel", scene.Canvas.Transform, new Vector2(600, 600), Sprites.Button, new Color(0, 0, 0, 0.5f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // The panel is centred on the canvas, so the screen position given here still converts
        // correctly under the new parent. At y 575 to 625 the button lies clear of World, which
        // ends at 510.
        var onPanel = MakeButton(scene, "OnPanel", new Vector2(640, 600), new Vector2(100, 50), clicks, panel.Transform);
        var at = new Vector2(640, 360);

        scene.Tap(at);
        Assert.Empty(clicks);                        // the panel covers the button below
        // The mouse was released by Tap but still hovers at the tapped spot, so it counts as over
        // the UI.
        Assert.True(Ui.IsPointerOverUI(-1));

        group.Interactable = false;
        scene.Tap(new Vector2(640, 600));
        scene.Tap(at);
        Assert.Empty(clicks);                        // still blocks, but its own button is dead
        Assert.False(onPanel.IsInteractable());

        group.BlocksRaycasts = false;
        // Set before the tap because the draw items read below are taken after the frames that Tap
        // runs.
        group.Alpha = 0.25f;
        scene.Tap(at);
        Assert.Equal(new[] { "World" }, clicks);    // touches pass through to what is below
        var item = scene.System.Items.First(i => i.Graphic == panel);
        // The item carries the group's alpha by itself: the panel colour's own alpha of 0.5 is not
        // multiplied in, which would have given 0.125.
        Assert.Equal(0.25f, item.Alpha, 4);
    }

    /// <summary>
    /// The area is centred at x = 340 and the caption at x = 940, so the two moves land in the
    /// middle of one and then the other.
    /// </summary>
    [Fact]
    public void PointerOverUiCountsInvisibleTouchAreasButNotIgnoredGraphics()
    {
        using var scene = new UiTestScene();
        var area = Ui.CreateImage("TouchArea", scene.Canvas.Transform, new Vector2(200, 200), null, new Color(1, 1, 1, 0), new Vector2(-300, 0));
        Ui.CreateText("Caption", scene.Canvas.Transform, new Vector2(200, 200), "hello", 24, Color.White, new Vector2(300, 0));
        scene.Step();

        Assert.False(Ui.IsPointerOverUI(-1));        // no mouse in the snapshot yet
        scene.Pointers.PointerMove(-1, new Vector2(340, 360));
        scene.Step();
        Assert.True(Ui.IsPointerOverUI(-1));         // transparent, but it catches rays
        scene.Pointers.PointerMove(-1, new Vector2(940, 360));
        scene.Step();
        Assert.False(Ui.IsPointerOverUI(-1));        // texts made by CreateText do not catch rays
        scene.Pointers.PointerDown(2, new Vector2(340, 360));
        scene.Step();
        Assert.True(Ui.IsPointerOverUI(2));
        // No step follows, so a deactivated element has to stop counting at once and not a frame
        // later.
        area.SceneObject.SetActive(false);
        Assert.False(Ui.IsPointerOverUI(2));
    }

    /// <summary>
    /// The stick covers 590 to 690 by 310 to 410. The last move leaves it far behind, and the drag
    /// still reaches it because the press captured the pointer.
    /// </summary>
    [Fact]
    public void DragStartsPastTheThresholdAndStaysWithThePressedElement()
    {
        using var scene = new UiTestScene();
        var stick = Ui.CreateImage("Stick", scene.Canvas.Transform, new Vector2(100, 100), null, Color.White);
        var rec = stick.SceneObject.AddComponent<Recorder>();

        scene.Pointers.PointerDown(0, new Vector2(640, 360));
        scene.Step();
        scene.Pointers.PointerMove(0, new Vector2(642, 360));  // below the threshold
        scene.Step();
        scene.Pointers.PointerMove(0, new Vector2(660, 370));
        scene.Step();
        scene.Step();                                            // held still: no drag call
        scene.Pointers.PointerMove(0, new Vector2(900, 500));  // far outside the element
        scene.Step();
        scene.Pointers.PointerUp(0);
        scene.Step();

        // The first move past the threshold raises begin and drag in the same frame. On release,
        // up comes before end, and no click follows.
        Assert.Equal(new[] { "down:0", "begin:0", "drag:0", "drag:0", "up:0", "end:0" }, rec.Events);
        // Deltas run from the previous pointer position, not from the press: 660 - 642 = 18, not
        // 20, because the small move below the threshold has already been used up. The next is 900
        // - 660 = 240 by 500 - 370 = 130.
        Assert.Equal(new[] { new Vector2(18, 10), new Vector2(240, 130) }, rec.DragDeltas);
    }

    /// <summary>
    /// The track covers x 440 to 840, so the value is (x - 440) / 400 * 6, rounded to a whole
    /// number.
    /// </summary>
    [Fact]
    public void SliderFollowsThePointerAndToggleFlips()
    {
        using var scene = new UiTestScene();
        var track = Ui.CreateImage("Track", scene.Canvas.Transform, new Vector2(400, 40), null, Color.Gray);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = Ui.CreateImage("Fill", track.Transform, Vector2.Zero, null, Color.Green);
        slider.FillRect = fill.RectTransform;
        slider.MaxValue = 6;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        scene.Pointers.PointerDown(-1, new Vector2(440 + 100, 360)); // a quarter along: 1.5 rounds to 2
        scene.Step();
        // 390 / 400 * 6 = 5.85, which rounds to 6. The move beyond the end gives 6 again, and an
        // unchanged value raises no event, hence two entries in values.
        scene.Pointers.PointerMove(-1, new Vector2(440 + 390, 360));
        scene.Step();
        scene.Pointers.PointerMove(-1, new Vector2(2000, 360));     // past the end clamps
        scene.Step();
        scene.Pointers.PointerUp(-1);
        scene.Step();
        Assert.Equal(new[] { 2f, 6f }, values);
        Assert.Equal(1f, fill.RectTransform.AnchorMax.X, 4);

        var box = Ui.CreateImage("Box", scene.Canvas.Transform, new Vector2(50, 50), Sprites.Button, Color.White, new Vector2(0, 200));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        var check = Ui.CreateImage("Check", box.Transform, new Vector2(40, 40), Sprites.Star, Color.Yellow);
        toggle.Graphic = check;
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        // No frame runs after the graphic is assigned, so the check mark has to take on the off
        // state immediately.
        Assert.False(check.Enabled);
        scene.Tap(new Vector2(640, 560));
        scene.Tap(new Vector2(640, 560));
        Assert.Equal(new[] { true, false }, states);
        // Changes the state and the check mark but skips the listeners, so states keeps its two
        // entries.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        Assert.Equal(2, states.Count);
    }

    /// <summary>
    /// The feedback goes through a separate tint and a scale, so it can be undone on release
    /// without remembering the old colour. With a scale of 0.9, the 200 wide button would measure
    /// 180 on screen.
    /// </summary>
    [Fact]
    public void PressedButtonIsTintedAndShrunkWhileHeld()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        var button = MakeButton(scene, "Go", new Vector2(640, 360), new Vector2(200, 100), clicks);
        var image = button.GetComponent<Image>()!;
        scene.Pointers.PointerDown(-1, new Vector2(640, 360));
        scene.Step();
        Assert.Equal(button.PressedColor, image.StateTint);
        Assert.Equal(200 * button.PressedScale, button.GetComponent<RectTransform>()!.ScreenRect.Width, 3);
        Assert.Equal(Color.White, image.Color);        // the graphic's own colour is left alone
        scene.Pointers.PointerUp(-1);
        scene.Step();
        Assert.Equal(button.NormalColor, image.StateTint);
        Assert.Equal(new[] { "Go" }, clicks);
    }

    /// <summary>
    /// Listeners run in the order added: the name, the throwing one, then "after". Seeing "after"
    /// proves that the exception is caught per listener and does not end the whole call.
    /// </summary>
    [Fact]
    public void AThrowingHandlerIsLoggedAndOthersStillRun()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        var button = MakeButton(scene, "Go", new Vector2(640, 360), new Vector2(200, 100), clicks);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("after"));
        var errors = new List<string>();
        void OnLog(Services.LogLevel level, string line) { if (level >= Services.LogLevel.Error) errors.Add(line); }
        // Logged is a static event, so the handler has to come off in the finally block even when
        // the tap throws; otherwise later tests would keep feeding this list.
        Services.Log.Logged += OnLog;
        try
        {
            scene.Tap(new Vector2(640, 360));
        }
        finally
        {
            Services.Log.Logged -= OnLog;
        }
        Assert.Equal(new[] { "Go", "after" }, clicks);
        Assert.Single(errors);
    }
}
