/*
 * Checks how anchors, pivots, canvas scale and parents turn into screen rectangles, and which
 * graphics end up in the draw list. A test builds elements in a UiTestScene, steps or resizes it
 * so that layout runs, then reads rectangles in pixels measured from the bottom-left corner. Tests
 * of world canvases either put a simple projection into the static UiSystem hooks, so that the
 * pixels can be worked out by hand, or compare with a real camera.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Engine.Tests;

public class UiLayoutTests
{
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(720, 1280, 0.5f, 1f)] // the reference turned on its side: width and height pull equally apart
    [InlineData(720, 1280, 0f, 0.5625f)]
    [InlineData(720, 1280, 1f, 1.7777778f)]
    [InlineData(2560, 720, 0.5f, 1.4142135f)]
    public void CanvasScaleBlendsWidthAndHeightInLogSpace(int w, int h, float match, float expected)
    {
        // At 2560 x 720 the ratios are 2 and 1; halfway between their logarithms is the square
        // root of 2, where a plain average would give 1.5. At 720 x 1280 the ratios 0.5625 and
        // 1.7778 are each other's inverse and cancel to 1.
        Assert.Equal(expected, UiGeometry.CanvasScale(new Vector2(w, h), new Vector2(1280, 720), match), 4);
    }

    private sealed class Hud
    {
        public required RectTransform TopLeft;
        public required RectTransform BottomBar;
        public required RectTransform Badge;
        public required RectTransform RightColumn;
    }

    /// <summary>
    /// Two tests share this layout, so the same elements are checked for a new window shape and for
    /// a new scale. Sizes and offsets are in canvas units, not pixels.
    /// </summary>
    private static Hud BuildHud(Transform canvas)
    {
        // A 200 × 100 box pinned 10 right and 20 down from the top-left corner.
        var topLeft = Ui.CreateElement("TopLeft", canvas, new Vector2(200, 100), new Vector2(10, -20), new Vector2(0, 1));
        // A bar across the bottom, 20 in from each side, 80 tall, 10 up.
        var bar = Ui.CreateElement("BottomBar", canvas, Vector2.Zero);
        // With the anchors apart on x, SizeDelta is added to the span between them: 1280 - 40 =
        // 1240 wide. On y they coincide, so 80 is the height itself.
        bar.SetAnchors(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0));
        bar.SizeDelta = new Vector2(-40, 80);
        bar.AnchoredPosition = new Vector2(0, 10);
        // A 50 × 50 badge centred on the top-left box.
        var badge = Ui.CreateElement("Badge", topLeft.Transform, new Vector2(50, 50));
        // A column over the right half, full height, inset 10 at top and bottom.
        var column = Ui.CreateElement("RightColumn", canvas, Vector2.Zero);
        // The anchors span x from the middle to the right edge and the whole height, giving 640 x
        // (720 - 20) at the first window size.
        column.SetAnchors(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f));
        column.SizeDelta = new Vector2(0, -20);
        return new Hud { TopLeft = topLeft, BottomBar = bar, Badge = badge, RightColumn = column };
    }

    [Fact]
    public void AnchorsAndPivotsPlaceRectsAtBothWindowShapes()
    {
        using var scene = new UiTestScene(1280, 720);
        var hud = BuildHud(scene.Canvas.Transform);
        scene.Step();

        // The top edge is 20 below 720, so the bottom is at 720 - 20 - 100 = 600.
        AssertRect(new UiRect(10, 600, 200, 100), hud.TopLeft.ScreenRect);
        AssertRect(new UiRect(20, 10, 1240, 80), hud.BottomBar.ScreenRect);
        // The centre of the top-left box is (110, 650), and half the badge, 25, comes off each
        // way.
        AssertRect(new UiRect(85, 625, 50, 50), hud.Badge.ScreenRect);
        AssertRect(new UiRect(640, 10, 640, 700), hud.RightColumn.ScreenRect);
        // On a screen-space canvas a UI object's world position is its pivot in screen pixels.
        Assert.Equal(new Vector3(10, 700, 0), hud.TopLeft.Transform.Position);

        scene.Resize(720, 1280);

        // The turned window keeps scale 1 at an even match, so sizes in pixels stay the same and
        // only the anchored edges move.
        Assert.Equal(1f, scene.Canvas.ScaleFactor, 4);
        AssertRect(new UiRect(10, 1160, 200, 100), hud.TopLeft.ScreenRect);
        AssertRect(new UiRect(20, 10, 680, 80), hud.BottomBar.ScreenRect);
        AssertRect(new UiRect(85, 1185, 50, 50), hud.Badge.ScreenRect);
        AssertRect(new UiRect(360, 10, 360, 1260), hud.RightColumn.ScreenRect);
        // The anchored offset is what survives a resize; the transform's position is worked out
        // again from it.
        Assert.Equal(new Vector2(10, -20), hud.TopLeft.AnchoredPosition);
        Assert.Equal(new Vector3(10, 1260, 0), hud.TopLeft.Transform.Position);
    }

    [Fact]
    public void CanvasScaleAppliesToSizesAndOffsets()
    {
        using var scene = new UiTestScene(2560, 1440);
        var hud = BuildHud(scene.Canvas.Transform);
        scene.Step();

        Assert.Equal(2f, scene.Canvas.ScaleFactor, 4);
        // At scale 2 every unit takes two pixels: 20 in from the left, and 1440 - 40 - 200 = 1200
        // from the bottom.
        AssertRect(new UiRect(20, 1200, 400, 200), hud.TopLeft.ScreenRect);
        AssertRect(new UiRect(40, 20, 2480, 160), hud.BottomBar.ScreenRect);
        // Size stays in canvas units and is not touched by the scale.
        Assert.Equal(new Vector2(200, 100), hud.TopLeft.Size);
    }

    [Fact]
    public void MovingTheTransformMovesTheRectAndResizeKeepsTheOffset()
    {
        using var scene = new UiTestScene(1280, 720);
        scene.Canvas.MatchWidthOrHeight = 1f; // follow the height only, so a narrower window keeps scale 1
        // The last argument puts both anchor and pivot on the bottom-right corner, so a narrower
        // window has to carry the box along.
        var box = Ui.CreateElement("Box", scene.Canvas.Transform, new Vector2(100, 100), Vector2.Zero, new Vector2(1, 0));
        scene.Step();
        // Tweens and game code move the transform; the anchored position follows.
        box.Transform.LocalPosition += new Vector3(-60, 40, 0);
        // Read without a step in between, so a move of the transform has to show in the anchored
        // position at once.
        Assert.Equal(new Vector2(-60, 40), box.AnchoredPosition);
        scene.Resize(1000, 720);
        Assert.Equal(new Vector2(-60, 40), box.AnchoredPosition);
        // ScreenPosition is the pivot: 60 left of the new right edge and 40 up.
        Assert.Equal(new Vector2(1000 - 60, 40), box.ScreenPosition);
    }

    [Fact]
    public void ElementsBuiltBeforeTheirCanvasIsLaidOutKeepTheirAnchoredPlace()
    {
        using var scene = new UiTestScene(1280, 720);
        var root = new SceneObject("LateCanvas");
        // Kept inactive while it is built, so the corner element gets its anchored place before
        // the canvas has been laid out.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        var corner = Ui.CreateElement("Corner", root.Transform, new Vector2(60, 60), new Vector2(-10, -10), new Vector2(1, 1));
        root.SetActive(true);
        scene.Step();
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        // Ten in from the corner plus a size of 60 puts the lower-left point 70 from the right and
        // top edges.
        AssertRect(new UiRect(1280 - 70, 720 - 70, 60, 60), corner.ScreenRect);
        Assert.True(canvas.IsRoot);
    }

    [Fact]
    public void ScaleAndRotationOfParentsReachTheScreenRect()
    {
        using var scene = new UiTestScene();
        var parent = Ui.CreateElement("Parent", scene.Canvas.Transform, new Vector2(100, 100));
        var child = Ui.CreateElement("Child", parent.Transform, new Vector2(20, 20), new Vector2(40, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        scene.Step();
        // The parent sits at the screen centre (640, 360), and its scale doubles the child's
        // offset of 40 to 80 and its size of 20 to 40.
        Assert.Equal(new Vector2(640 + 80, 360), child.ScreenCenter);
        AssertRect(new UiRect(700, 340, 40, 40), child.ScreenRect);

        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = child.ScreenCenter;
        Assert.Equal(640, c.X, 3);
        // A quarter turn about z carries the offset (80, 0) to (0, 80), so the child now stands
        // above the parent.
        Assert.Equal(360 + 80, c.Y, 3);
    }

    [Fact]
    public void CopiedElementKeepsItsAnchoredPlaceUnderANewParent()
    {
        using var scene = new UiTestScene();
        // The template has no parent or canvas, so its anchored position is all the copy has to go
        // by under the panel.
        var template = new SceneObject("Row");
        var rt = template.AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        rt.SizeDelta = new Vector2(80, 20);
        rt.AnchoredPosition = new Vector2(5, -5);
        var panel = Ui.CreateElement("Panel", scene.Canvas.Transform, new Vector2(400, 300));

        var copy = SceneObject.Instantiate(template, panel.Transform);
        scene.Step();

        var crt = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(5, -5), crt.AnchoredPosition);
        // The panel's top-left corner is (440, 510); 5 in and 5 down from there, with a height of
        // 20, the row starts at (445, 485).
        AssertRect(new UiRect(640 - 200 + 5, 360 + 150 - 5 - 20, 80, 20), crt.ScreenRect);
    }

    [Fact]
    public void WorldCanvasFollowsItsUnitAndHidesBehindTheCamera()
    {
        using var scene = new UiTestScene();
        // A flat test projection: 100 pixels per world unit, camera looking down +z from z = -10.
        UiSystem.WorldToScreen = p => new Vector3(640 + p.X * 100, 360 + p.Y * 100, p.Z + 10);
        UiSystem.CameraRight = () => Vector3.UnitX;
        var unit = new SceneObject("Unit");
        unit.Transform.Position = new Vector3(1, 1, 0);
        var canvas = Ui.CreateCanvas("HealthCanvas", CanvasRenderMode.WorldSpace, unit.Transform);
        // One world unit is 100 pixels, so at 0.01 a canvas unit comes out as exactly one pixel.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.RectTransform.SizeDelta = new Vector2(200, 30);
        var bar = Ui.CreateImage("Bar", canvas.Transform, new Vector2(200, 30), null, Color.Red);
        bar.Type = ImageType.Filled;
        scene.Step();

        // The unit projects to (740, 460), and half of 200 x 30 comes off each way.
        AssertRect(new UiRect(640, 445, 200, 30), bar.RectTransform.ScreenRect);
        Assert.Contains(scene.System.Items, i => i.Graphic == bar);

        unit.Transform.Position = new Vector3(2, 0, 0);
        scene.Step();
        AssertRect(new UiRect(740, 345, 200, 30), bar.RectTransform.ScreenRect);

        // The depth becomes -20 + 10 = -10, behind the camera, so the bar has to leave the draw
        // list altogether.
        unit.Transform.Position = new Vector3(0, 0, -20);
        scene.Step();
        Assert.DoesNotContain(scene.System.Items, i => i.Graphic == bar);
    }

    [Fact]
    public void WorldCanvasesKeepOutOfHudElementsAndStopGrowingAtTheirScreenLimit()
    {
        using var scene = new UiTestScene();
        UiSystem.WorldToScreen = p => new Vector3(640 + p.X * 100, 360 + p.Y * 100, p.Z + 10);
        UiSystem.CameraRight = () => Vector3.UnitX;
        // a HUD counter across the top middle of the screen
        var counter = Ui.CreateImage("Counter", scene.Canvas.Transform, new Vector2(400, 60), null, Color.Black, new Vector2(0, 300));
        counter.SceneObject.AddComponent<UiKeepOut>();
        var unit = new SceneObject("Unit");
        var canvas = Ui.CreateCanvas("Price", CanvasRenderMode.WorldSpace, unit.Transform);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.RectTransform.SizeDelta = new Vector2(100, 40);
        var price = Ui.CreateImage("Back", canvas.Transform, new Vector2(100, 40), null, Color.Blue);
        // Looks through the current draw list at each call, so it tells about the latest step.
        bool Drawn() => scene.System.Items.Any(i => i.Graphic == price);

        // At (0, 3.1) the label's centre is (640, 670), on the counter. At (4.5, 3.1) it spans x
        // 1040 to 1140 at the same height, well clear of 840.
        var cases = new (Vector3 At, bool Drawn)[]
        {
            (new Vector3(0, 0, 0), true),       // mid-screen
            (new Vector3(0, 3.1f, 0), false),   // on the counter
            (new Vector3(0, 2.55f, 0), false),  // just under it, within the margin
            (new Vector3(4.5f, 3.1f, 0), true), // beside it
        };
        foreach (var (at, drawn) in cases)
        {
            unit.Transform.Position = at;
            scene.Step(2);
            // Comparing with the expected value lets one assertion cover both outcomes, and the
            // message says which place failed.
            Assert.True(drawn == Drawn(), $"at {at}: drawn {Drawn()}");
        }

        // a hidden HUD element keeps nothing out
        counter.SceneObject.SetActive(false);
        unit.Transform.Position = new Vector3(0, 3.1f, 0);
        scene.Step(2);
        Assert.True(Drawn());
        // The hidden counter was the only keep-out element, so its rectangle has to be gone from
        // the list too.
        Assert.Empty(scene.System.KeepOutRects);

        // close up, the label keeps its world size until its limit, then stops growing
        unit.Transform.Position = Vector3.Zero;
        canvas.MaxScreenHeight = 30f;
        scene.Step(2);
        Assert.Equal(30f, price.RectTransform.ScreenRect.Height, 2);
        // The limit scales the label as a whole: 40 down to 30 is a factor of 0.75, so the width
        // of 100 drops to 75.
        Assert.Equal(75f, price.RectTransform.ScreenRect.Width, 2);
        // Zero means no limit, so the label returns to its full 40 pixels.
        canvas.MaxScreenHeight = 0f;
        scene.Step(2);
        Assert.Equal(40f, price.RectTransform.ScreenRect.Height, 2);
    }

    [Fact]
    public void WorldCanvasUsesTheMainCameraByDefault()
    {
        using var scene = new UiTestScene();
        // Found by its tag; no projection is set in this test, so the canvas has to go through
        // this camera.
        var cam = new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var unit = new SceneObject("Unit");
        unit.Transform.Position = new Vector3(3, 1, 15);
        var canvas = Ui.CreateCanvas("Label", CanvasRenderMode.WorldSpace, unit.Transform);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var label = Ui.CreateText("Name", canvas.Transform, new Vector2(100, 20), "KAIJU", 16, Color.White);
        scene.Step();
        var expected = cam.WorldToScreenPoint(unit.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), label.RectTransform.ScreenCenter) < 0.01f);
        // One canvas unit is 0.01 world units at the unit's depth.
        var edge = cam.WorldToScreenPoint(unit.Transform.Position + cam.Transform.Right);
        // The edge point is one world unit to the camera's right, so the difference is pixels per
        // unit at that depth; times the canvas's 0.01 it gives the pixels per canvas unit.
        Assert.Equal((edge.X - expected.X) * 0.01f, canvas.ScaleFactor, 3);
        // The camera was left where it was created, at the origin looking along +z, so the depth
        // is the unit's z.
        Assert.Equal(15f, canvas.Depth, 3);
    }

    [Fact]
    public void DrawOrderFollowsSiblingsAndSortOrder()
    {
        using var scene = new UiTestScene();
        var back = Ui.CreateImage("Back", scene.Canvas.Transform, new Vector2(10, 10), null, Color.White);
        var front = Ui.CreateImage("Front", scene.Canvas.Transform, new Vector2(10, 10), null, Color.White);
        var child = Ui.CreateImage("Child", back.Transform, new Vector2(10, 10), null, Color.White);
        var overlay = Ui.CreateCanvas("Overlay");
        overlay.SortOrder = 5;
        var top = Ui.CreateImage("Top", overlay.Transform, new Vector2(10, 10), null, Color.White);
        scene.Canvas.SortOrder = 1;
        scene.Step();
        // Canvases go by SortOrder, 1 before 5. Inside one, a parent comes before its children and
        // the whole branch before the next sibling, so child is drawn before front.
        Assert.Equal(new Graphic[] { back, child, front, top }, scene.System.Items.Select(i => i.Graphic));

        // Moving back to the end takes its child along, and the overlay's 0 now sorts below the
        // other canvas's 1.
        back.Transform.SetAsLastSibling();
        overlay.SortOrder = 0;
        scene.Step();
        Assert.Equal(new Graphic[] { top, front, back, child }, scene.System.Items.Select(i => i.Graphic));
    }
}
