/*
 * Drives UIAnimation and the toast built on the same UI through simulated frames, then compares
 * positions, scales, colours and callback counts with values worked out from the curve. Make
 * creates an image under the test canvas and adds a configured animation to it, so each test only
 * states the settings it cares about. Time moves only when a test steps the scene or its host,
 * which makes the expected value at a given moment predictable.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Tests.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests;

public class UiAnimationTests
{
    /// <summary>
    /// The settings go through AddComponent's configure callback instead of being assigned
    /// afterwards, because the animation already shows its start value by the time Make returns.
    /// The position given in at is the created place that offset moves are measured from.
    /// </summary>
    private static UIAnimation Make(UiTestScene scene, Action<UIAnimation> configure, Vector2 at = default)
    {
        var img = Ui.CreateImage("Element", scene.Canvas.Transform, new Vector2(50, 50), null, Color.White, at);
        return img.SceneObject.AddComponent(configure);
    }

    private static Vector2 Anchored(UIAnimation a) => a.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;

    [Fact]
    public void AnOffsetMoveRunsFromTheCreatedPlaceAndStartsOverOnEachActivation()
    {
        using var scene = new UiTestScene();
        int done = 0;
        var a = Make(scene, a =>
        {
            a.valueType = UIAnimation.ValueType.Offset;
            a.startVector3 = new Vector3(0, -20, 0);
            a.targetVector3 = Vector3.Zero;
            a.animationCurveShow = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        }, new Vector2(100, 50));
        a.AddCallback(() => done++);
        // The offset is added to the created place before any frame has run: 50 + (-20) = 30.
        Assert.Equal(new Vector2(100, 30), Anchored(a));

        scene.Host.StepSeconds(0.25f);
        // Half of the 0.5 second curve has passed, so the offset is -10 and y is near 40. The
        // margin of 2 covers about three frames of movement.
        Assert.InRange(Anchored(a).Y, 38f, 42f);
        a.SceneObject.SetActive(false);                    // mid-way: back to its pose, then at the start value
        Assert.Equal(new Vector2(100, 30), Anchored(a));
        a.SceneObject.SetActive(true);
        // The move covers 20 units in 30 frames, about 0.67 a frame, so the range allows at most
        // one frame of progress since the restart.
        Assert.InRange(Anchored(a).Y, 30f, 30.7f);
        scene.Host.StepSeconds(0.6f);

        Assert.Equal(new Vector2(100, 50), Anchored(a));
        // The run cut short by deactivation does not call back; only the completed one does.
        Assert.Equal(1, done);
    }

    [Theory]
    // curve last key, self-set time, duration: frames until the callback at 60 fps
    [InlineData(0.5f, true, 2f, 120)]
    [InlineData(0.5f, false, 2f, 30)]
    public void SelfSetTimeStretchesTheCurveToTheDuration(float lastKey, bool selfSet, float duration, int frames)
    {
        using var scene = new UiTestScene();
        // Below zero means not called yet. The callback closes over the variable frame itself, not
        // its value at that time, so it stores the number of the frame in which it fires and
        // thereby ends the loop.
        int done = -1;
        int frame = 0;
        var a = Make(scene, a =>
        {
            a.animationType = UIAnimation.AnimationType.LocalScale;
            a.startVector3 = Vector3.One;
            a.targetVector3 = new Vector3(2, 2, 2);
            a.selfSetTime = selfSet;
            a.duration = duration;
            a.animationCurveShow = AnimationCurve.Linear(0f, 0f, lastKey, 1f);
        });
        a.AddCallback(() => done = frame);
        for (frame = 1; frame <= 200 && done < 0; frame++) scene.Step();

        // With self-set time the 0.5 second curve is spread over 2 seconds, giving 2 x 60 = 120
        // frames. Without it the duration is ignored and the last key decides: 0.5 x 60 = 30. A
        // few frames of slack absorb rounding at the ends.
        Assert.InRange(done, frames - 1, frames + 2);
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
    }

    [Fact]
    public void ALoopNeverCallsBackAndAStopWithoutResetLeavesItWhereItIs()
    {
        using var scene = new UiTestScene();
        int done = 0;
        var a = Make(scene, a =>
        {
            a.animationMode = UIAnimation.WrapMode.Loop;
            a.animationType = UIAnimation.AnimationType.LocalEulerAngles;
            a.targetVector3 = new Vector3(0, 0, 90);
            a.animationCurveShow = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        });
        a.AddCallback(() => done++);
        // Long enough for three full rounds of the 0.5 second curve plus a fifth of another, so a
        // callback at the end of any round would have been counted.
        scene.Host.StepSeconds(1.6f);
        float z = a.Transform.LocalEulerAngles.Z;
        a.StopUIAnimation(false);
        scene.Host.StepSeconds(0.3f);

        Assert.Equal(0, done);
        // Stopping without a reset freezes the angle but leaves IsStart true; only the stop with a
        // reset clears it and returns the angle to 0.
        Assert.True(a.IsStart);
        Assert.Equal(z, a.Transform.LocalEulerAngles.Z, 3);
        a.StopUIAnimation(true);
        Assert.False(a.IsStart);
        Assert.Equal(0f, a.Transform.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// Case one: 1.2 is 0.2 past the end, so it is read as 0.8 and gives 0 + 0.8 x 10 = 8. Case
    /// three: -0.5 is used as 0.5, giving 2 + 0.5 x 8 = 6, and the result is then negated to -6.
    /// </summary>
    [Theory]
    // curve value held, start, target, value written
    [InlineData(1.2f, 0f, 10f, 8f)]          // past the target it turns back by the excess
    [InlineData(0.5f, 0f, 10f, 5f)]
    [InlineData(-0.5f, 2f, 10f, -6f)]        // below zero the value is negated
    public void CurveValuesOutsideZeroToOneAreFoldedBack(float c, float start, float target, float expected)
    {
        using var scene = new UiTestScene();
        var a = Make(scene, a =>
        {
            a.animationType = UIAnimation.AnimationType.LocalScale;
            a.startVector3 = new Vector3(start, 1, 1);
            a.targetVector3 = new Vector3(target, 1, 1);
            // Two keys with the same value keep the curve flat, so the result does not depend on
            // how many frames have run.
            a.animationCurveShow = new AnimationCurve(new Keyframe(0f, c), new Keyframe(1f, c));
        });
        scene.Step(3);

        Assert.Equal(expected, a.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ColourAndOpacityReachTheirTargetsWithoutCallbacksAndMisuseIsLogged()
    {
        using var scene = new UiTestScene();
        // Both messages are announced before they are provoked, and the log capture below then
        // proves that they were really written.
        scene.Test.ExpectError("UI Animation Error, Image NULL").ExpectError("ResetVector3UIAniamtion is Error");
        using var log = new LogCapture();
        int done = 0;
        var fade = Make(scene, a =>
        {
            a.animationType = UIAnimation.AnimationType.GroupAlpha;
            a.animationCurveShow = AnimationCurve.Linear(0f, 0f, 0.3f, 1f);
        });
        var tint = Make(scene, a =>
        {
            a.animationType = UIAnimation.AnimationType.ImgColor;
            a.startColor = Color.Red;
            a.targetColor = Color.Blue;
            a.animationCurveShow = AnimationCurve.Linear(0f, 0f, 0.3f, 1f);
        });
        fade.AddCallback(() => done++);
        tint.AddCallback(() => done++);
        Assert.Equal(0f, fade.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        scene.Host.StepSeconds(0.5f);

        Assert.Equal(1f, fade.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 4);
        Assert.Equal(Color.Blue, tint.SceneObject.GetComponent<Image>()!.Color);
        // Both animations have a callback and have reached their targets, yet neither calls it:
        // these two types finish silently.
        Assert.Equal(0, done);

        var bare = new SceneObject("Bare").AddComponent<UIAnimation>(a => a.animationType = UIAnimation.AnimationType.ImgColor);
        // The vector reset is misused on purpose by asking for an opacity animation, which has no
        // vector to run between. The line above provokes the other error with a colour animation
        // on an object that has no image.
        tint.ResetVector3UIAniamtion(UIAnimation.WrapMode.Once, UIAnimation.AnimationType.GroupAlpha, Vector3.Zero, Vector3.One, null);
        Assert.True(log.Has(LogLevel.Error, "UI Animation Error, Image NULL"));
        Assert.True(log.Has(LogLevel.Error, "ResetVector3UIAniamtion is Error"));
        Assert.NotNull(bare);
    }

    [Fact]
    public void AToastFadesInStaysAndFadesOutThenHides()
    {
        using var scene = new UiTestScene();
        var root = new SceneObject("UIRoot");
        scene.Canvas.Transform.SetParent(root.Transform, false);
        var toastObj = Ui.CreateImage("Toast", scene.Canvas.Transform, new Vector2(400, 60), null, Color.Black).SceneObject;
        var text = Ui.CreateText("Text", toastObj.Transform, new Vector2(400, 60), "", 24, Color.White);
        var toast = toastObj.AddComponent<Toast>();
        // A sibling created after the toast keeps the toast from already being last, so the index
        // check below proves that showing it moves it to the front.
        Ui.CreateImage("Later", scene.Canvas.Transform, new Vector2(10, 10), null, Color.White);
        toastObj.SetActive(false);

        ToastManager.Show("No ads now, try later :(", 1f);
        var cg = toastObj.GetComponent<CanvasGroup>()!;
        // The checks fall at about 0.1, 0.6, 1.25 and 1.55 seconds after Show: half faded in,
        // fully visible, still active while leaving, and hidden. The 1 second passed to Show is
        // the stay, so the fades come on top of it.
        scene.Host.StepSeconds(0.1f);
        Assert.InRange(cg.Alpha, 0.3f, 0.7f);
        Assert.Equal(scene.Canvas.Transform.ChildCount - 1, toastObj.Transform.GetSiblingIndex());
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(1f, cg.Alpha);
        Assert.Equal("No ads now, try later :(", text.Value);
        scene.Host.StepSeconds(0.65f);
        Assert.True(toastObj.ActiveSelf);
        scene.Host.StepSeconds(0.3f);

        Assert.False(toastObj.ActiveSelf);
        Assert.Same(toast, ToastManager.curToast);
    }
}
