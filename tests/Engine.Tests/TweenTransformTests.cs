/*
 * Checks transform tweens by where they put the transform, both on the way and at the end. Each
 * test starts a HeadlessHost, begins tweens on fresh scene objects and moves time on by stepping
 * the host, so the frame lengths chosen here fix which moments are sampled. Most position and
 * scale end points are compared exactly, because a tween has to land on its target and not a
 * rounding step beside it; values on the way get a range or a tolerance. The last test reads the
 * static log instead, for tweens that cannot start.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Engine.Tests;

public class TweenTransformTests
{
    [Theory]
    [InlineData(Ease.OutQuad, false)]
    [InlineData(Ease.InQuad, true)]
    [InlineData(Ease.OutBack, true)]
    public void JumpHopsAndLandsExactlyOnItsEndPoint(Ease ease, bool local)
    {
        using var host = new HeadlessHost(openStore: false);
        // A local jump runs in a moved parent's space; a world jump is made on a root object, whose world position
        // is its stored position (under a parent, a world position goes through the parent's matrix both ways).
        var parent = new SceneObject("block").Transform;
        parent.Position = new Vector3(0.3f, 0.7f, -1.1f);
        var t = new SceneObject("drop").Transform;
        if (local) t.SetParent(parent, false);
        // Set after parenting, so both cases start from the same stored numbers, read in the
        // parent's space or in the world.
        t.LocalPosition = new Vector3(1.1f, 0.2f, 3.7f);
        var end = new Vector3(0.35f, 0f, -0.7f);   // start + (end - start) misses these by a rounding step
        var jump = local ? t.TweenLocalJump(end, 2f, 3, 1f) : t.TweenJump(end, 2f, 3, 1f);
        jump.SetEase(ease);

        // 1/60 s frames never add up to exactly 1 s: the last frame still has to land on the point.
        float top = float.MinValue;
        for (int i = 0; i < 61; i++)
        {
            host.Step(1f / 60f);
            top = MathF.Max(top, t.LocalPosition.Y);
        }
        Assert.True(jump.IsComplete);
        Assert.Equal(end, local ? t.LocalPosition : t.Position);
        // The base line sinks from 0.2 to 0 while a hop adds up to 2, so no frame gets far past
        // 2.2. Frames need not hit the exact top of a hop, hence the lower bound of 1.9.
        Assert.InRange(top, 1.9f, 2.21f);
    }

    [Fact]
    public void JumpHopsAreEvenAndTouchDownBetweenThem()
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("drop").Transform;
        // Three hops in 1.5 s take 0.5 s each, so a 0.125 s frame is a quarter of a hop, where a
        // parabola 1.5 high stands at 4 * 1.5 * 0.25 * 0.75 = 1.125. As 0.125 is exact in binary,
        // twelve frames make exactly 1.5 s and no extra one is needed.
        t.TweenJump(new Vector3(3, 0, 0), 1.5f, 3, 1.5f).SetEase(Ease.Linear);
        var heights = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.Step(0.125f);
            heights.Add(t.Position.Y);
        }
        // Each 0.5 s hop: up 1.5 at its middle, down to 0 at its end, while x moves evenly.
        Assert.Equal(new[] { 1.125f, 1.5f, 1.125f, 0f, 1.125f, 1.5f, 1.125f, 0f, 1.125f, 1.5f, 1.125f, 0f },
            heights.Select(h => MathF.Round(h, 4)));
        Assert.Equal(new Vector3(3, 0, 0), t.Position);
    }

    [Fact]
    public void RotationTurnsTheShorterWayAcrossZero()
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("kaiju").Transform;
        t.EulerAngles = new Vector3(0, 350, 0);
        t.TweenRotate(new Vector3(0, 10, 0), 0.3f).SetEase(Ease.Linear);
        var yaws = new List<float>();
        // Six frames of 0.05 s span the 0.3 s turn, so each adds 20 / 6 = 3.3333 degrees.
        for (int i = 0; i < 6; i++)
        {
            host.Step(0.05f);
            yaws.Add(t.EulerAngles.Y);
        }
        // 350 → 10 through 0: 20 degrees, never the 340 the long way.
        float[] expected = { 353.3333f, 356.6667f, 0f, 3.3333f, 6.6667f, 10f };
        // Angles are compared around the circle, so a yaw read as 359.999 still matches the
        // expected 0.
        for (int i = 0; i < 6; i++) Assert.InRange(MathEx.DeltaAngle(expected[i], yaws[i]), -0.01f, 0.01f);

        // A local turn under a turned parent ends on the local angles.
        var child = new SceneObject("body").Transform;
        child.SetParent(t, false);
        child.TweenLocalRotate(new Vector3(0, 150, 0), 0.5f);
        host.StepFrames(10, 0.05f);
        Assert.InRange(MathEx.DeltaAngle(150f, child.LocalEulerAngles.Y), -0.01f, 0.01f);
        // The parent came to rest at yaw 10 in the first turn, so 150 in its space is 160 in the
        // world.
        Assert.InRange(MathEx.DeltaAngle(160f, child.EulerAngles.Y), -0.01f, 0.01f);
    }

    [Fact]
    public void LookAtEndsFacingThePointReadAtTheStart()
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("soldier").Transform;
        t.Position = new Vector3(1, 0, 1);
        var point = new Vector3(-4, 0, 6);
        t.TweenLookAt(point, 0.5f);
        host.StepFrames(4, 0.125f);
        var facing = Vector3.Normalize(point - t.Position);
        Assert.True(Vector3.Dot(t.Forward, facing) > 0.99999f);
        // From (1, 0, 1) to (-4, 0, 6) the direction is (-5, 0, 5), halfway between +z and -x,
        // which is yaw -45 or 315.
        Assert.InRange(MathEx.DeltaAngle(315f, t.EulerAngles.Y), -0.01f, 0.01f);
    }

    [Fact]
    public void PathPassesThroughEveryPointAndEndsOnTheLast()
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("car").Transform;
        var points = new[] { new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 2, 4) };
        t.TweenPath(points, 2f, 20).SetEase(Ease.Linear);
        var track = new List<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            host.Step(0.01f);
            track.Add(t.Position);
        }
        // Rounding can leave 200 steps of 0.01 s just short of 2 s, so one more finishes the path.
        // It stays out of the track, where its tiny move would upset the even-speed check.
        host.Step(0.01f);
        foreach (var p in points)
        {
            // The straight legs measure 4, 4 and about 4.5, so one linear step covers a little
            // over 0.06 and the nearest sample to a point on the curve lies within about half of
            // that.
            Assert.True(track.Min(q => Vector3.Distance(p, q)) < 0.06f, $"path misses {p}");
        }
        Assert.Equal(points[^1], t.Position);
        // Even speed along the curve: every step covers about the same distance.
        var steps = track.Zip(track.Skip(1), Vector3.Distance).ToList();
        Assert.InRange(steps.Max() / steps.Min(), 1f, 1.1f);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthReturnsHomeAndReplaysWithTheSameSeed()
    {
        // Builds host, rig and camera anew with the same seed, so two calls differ only if the
        // shake draws on something besides the seed and the frame times.
        List<Vector3> Run()
        {
            using var host = new HeadlessHost(openStore: false, seed: 7);
            var rig = new SceneObject("rig").Transform;
            var cam = new SceneObject("camera").Transform;
            cam.SetParent(rig, false);
            cam.LocalPosition = new Vector3(0, 5, -8);
            cam.TweenShakePosition(0.5f, 0.05f, 10, 90f, true);
            var offsets = new List<Vector3>();
            for (int i = 0; i < 30; i++)
            {
                rig.Position += new Vector3(0.1f, 0, 0);   // the rig moves on while the camera shakes in it
                host.Step(1f / 60f);
                offsets.Add(cam.LocalPosition - new Vector3(0, 5, -8));
            }
            // Thirty frames of 1/60 s may end just under 0.5 s; this one is sure to pass the end,
            // where the offset must be gone exactly.
            host.Step(1f / 60f);
            Assert.Equal(new Vector3(0, 5, -8), cam.LocalPosition);
            return offsets;
        }

        var first = Run();
        // The extra 1e-5 covers the rounding left by subtracting a home position of size 5 and 8
        // from values very near it.
        Assert.All(first, o => Assert.True(o.Length() <= 0.05f + 1e-5f));
        // A shake that never moved would pass both the limit and the replay check, so some visible
        // motion is required.
        Assert.True(first.Max(o => o.Length()) > 0.02f);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void ScaleAndPunchEndExactlyWhereTheyShould()
    {
        using var host = new HeadlessHost(openStore: false);
        var tip = new SceneObject("tip").Transform;
        var button = new SceneObject("button").Transform;
        tip.LocalScale = Vector3.Zero;
        tip.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        button.LocalScale = new Vector3(0.9f);
        button.TweenPunchScale(new Vector3(0.2f), 0.3f, 6, 0.5f);
        // Each extreme starts beyond the resting values, so real readings replace it: a minimum
        // begun at 0 would never change.
        float tipMax = 0f, buttonMax = 0f, buttonMin = 1f;
        // The 0.3 s tweens need 18 frames of 1/60 s, and the 19th makes up for rounding so that
        // both have landed.
        for (int i = 0; i < 19; i++)
        {
            host.Step(1f / 60f);
            tipMax = MathF.Max(tipMax, tip.LocalScale.X);
            buttonMax = MathF.Max(buttonMax, button.LocalScale.X);
            buttonMin = MathF.Min(buttonMin, button.LocalScale.X);
        }
        Assert.True(tipMax > 1.05f);                       // out-back overshoots on the way
        Assert.Equal(Vector3.One, tip.LocalScale);
        Assert.InRange(buttonMax, 1.05f, 1.1f);            // swings out by most of the punch...
        Assert.InRange(buttonMin, 0.82f, 0.9f);            // ...and back by at most half of it
        Assert.Equal(new Vector3(0.9f), button.LocalScale);
    }

    [Fact]
    public void MissingTransformOrPathLogsAnErrorAndGivesAnInactiveTween()
    {
        using var host = new HeadlessHost(openStore: false);
        var errors = new List<string>();
        void Grab(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        // The event is static and outlives the host, so the handler comes off again in the finally
        // block even when an assertion throws.
        Log.Logged += Grab;
        try
        {
            var gone = new SceneObject("gone");
            SceneObject.DestroyImmediate(gone);
            Transform? none = null;
            int calls = 0;
            // Three ways to fail at the start: a null transform, a destroyed one and an empty
            // path. The null call reaches the method's own check because TweenMove is an extension
            // method.
            var tweens = new[]
            {
                none!.TweenMove(Vector3.One, 1f),
                gone.Transform.TweenScale(2f, 1f),
                new SceneObject("car").Transform.TweenPath([], 1f),
            };
            foreach (var t in tweens) t.SetEase(Ease.InQuad).SetDelay(0.1f).OnComplete(() => calls++);
            // This runs 2.5 s, well past the 0.1 s delay plus 1 s duration, so a tween that had
            // started would have completed and raised calls.
            host.StepFrames(20, 0.125f);
            Assert.All(tweens, t => Assert.False(t.IsActive));
            Assert.Equal(0, calls);
            // The whole list is compared, so each failure logs one error, in the order of
            // creation, and chaining calls on the inactive tweens adds none.
            Assert.Equal(new[]
            {
                "TransformTweens::TweenMove-> transform is null or destroyed",
                "TransformTweens::TweenScale-> transform is null or destroyed",
                "TransformTweens::TweenPath-> points is null or empty",
            }, errors);
        }
        finally
        {
            Log.Logged -= Grab;
        }
    }
}
