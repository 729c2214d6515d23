/*
 * Checks the camera's projections, its lookup as main or UI camera, and its view culling against a
 * headless host. The tests build cameras through MakeCamera and compare results with values worked
 * out by hand or with a round trip through the inverse method. Screen size is global state that
 * the pose test changes, so Dispose puts it back before the host goes away.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tests;

public sealed class RenderingCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(openStore: false);

    public void Dispose()
    {
        // Width and height are static, and other tests expect a centre of (640, 360), so a size
        // set by a pose must not outlive its test.
        Screen.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// The angles are in degrees, as pitch, yaw and roll. The default tag makes the camera a
    /// candidate for Camera.Main, so tests about that choice pass "Untagged" explicitly.
    /// </summary>
    private static Camera MakeCamera(Vector3 pos, Vector3 euler, string tag = "MainCamera", float fov = 60f)
    {
        var o = new SceneObject("cam") { Tag = tag };
        o.Transform.Position = pos;
        o.Transform.Rotation = MathEx.Euler(euler);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    /// <summary>
    /// The cases cover the origin, a tilted view, a turned view on a 4:3 screen, and a nearly
    /// vertical view on a portrait screen, where mistakes in aspect or axis order would show.
    /// </summary>
    public static TheoryData<float, float, float, float, float, int, int> Poses => new()
    {
        // camera x, y, z, pitch, yaw, screen width, height
        { 0, 0, 0, 0, 0, 1280, 720 },
        { 10, 25, -40, 30, 0, 1280, 720 },
        { -5, 3, 7, 12, 135, 800, 600 },
        { 0, 50, 0, 89, 0, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreenAndBackReturnsTheSamePoint(float x, float y, float z, float pitch, float yaw, int w, int h)
    {
        Screen.Width = w;
        Screen.Height = h;
        var cam = MakeCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, 0));
        var fwd = cam.Transform.Forward;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        // The offsets are built from the camera's own axes, so the points lie at depths 10, 30 and
        // 200 in front of it whatever the pose.
        foreach (var p in new[] { fwd * 10f, fwd * 30f + right * 4f - up * 2f, fwd * 200f - right * 50f + up * 30f })
        {
            var world = cam.Transform.Position + p;
            var s = cam.WorldToScreenPoint(world);
            var back = cam.ScreenToWorldPoint(s);
            // The allowed error grows with distance because float precision falls: the farthest
            // point is about 208 units away, so it may be off by about 0.21, while near points get
            // 0.001 per unit.
            Assert.True(Vector3.Distance(world, back) < 1e-3f * MathF.Max(1f, p.Length()), $"{world} -> {s} -> {back}");
            var v = cam.WorldToViewportPoint(world);
            var vs = cam.ViewportToScreenPoint(v);
            Assert.True(Vector3.Distance(vs, s) < 1e-2f);
            Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(v), world) < 1e-3f * MathF.Max(1f, p.Length()));
        }
    }

    [Fact]
    public void ScreenOriginIsBottomLeftAndDepthIsDistanceInFront()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // A point straight ahead lands at half of 1280 by 720, and Z returns the distance of 10
        // rather than a normalised depth.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 3, 10)).Y > 360f, "+Y is up on screen");
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 10)).X > 640f, "+X is right on screen");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0f, "behind the camera has negative depth");
        // the top edge of a 60 degree view at distance 10 lies 10·tan(30°) up
        var top = cam.WorldToViewportPoint(new Vector3(0, 10f * MathF.Tan(MathF.PI / 6f), 10));
        Assert.Equal(1f, top.Y, 3);
    }

    [Fact]
    public void TurningNinetyDegreesAboutYTurnsTowardScreenRight()
    {
        var cam = MakeCamera(new Vector3(0, 0, -20), Vector3.Zero);
        var kaiju = new SceneObject("kaiju");
        kaiju.Transform.Rotation = MathEx.Euler(0, 90, 0);
        // A yaw of +90 turns forward to +X, so the nose is near (5, 0, 0), right of centre for a
        // camera looking along +Z. The -90 case below mirrors it.
        var nose = kaiju.Transform.Position + kaiju.Transform.Forward * 5f;
        Assert.True(cam.WorldToScreenPoint(nose).X > Screen.Width / 2f + 1f);
        kaiju.Transform.Rotation = MathEx.Euler(0, -90, 0);
        nose = kaiju.Transform.Position + kaiju.Transform.Forward * 5f;
        Assert.True(cam.WorldToScreenPoint(nose).X < Screen.Width / 2f - 1f);
    }

    [Fact]
    public void ScreenPointToRayPassesThroughTheProjectedPoint()
    {
        var cam = MakeCamera(new Vector3(3, 20, -30), new Vector3(35, 10, 0));
        var target = new Vector3(7, 0, 12);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(s);
        var toTarget = target - ray.Origin;
        // The dot product gives the distance along the ray to the point nearest the target, so the
        // distance check below measures how far the ray misses it.
        var along = Vector3.Dot(toTarget, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-2f);
        // The ray may start on the near plane instead of at the camera itself, hence the margin of
        // twice Near.
        Assert.True(Vector3.Distance(ray.Origin, cam.Transform.Position) < cam.Near * 2f);
    }

    [Fact]
    public void MainCameraIsTheTaggedEnabledOneElseTheFirst()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Same(first, Camera.Main);
        // Created second, so returning it proves that the tag outranks creation order.
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // Enabled again first, so the next fallback can come only from the inactive object.
        tagged.Enabled = true;
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        var ui = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        // The UI camera is found by its object's name, not by a tag. Once that object is
        // destroyed, the lookup falls back to the remaining usable camera.
        ui.SceneObject.Name = "UICamera";
        Assert.Same(ui, Camera.UICamera);
        SceneObject.DestroyImmediate(ui.SceneObject);
        Assert.Same(first, Camera.UICamera);
    }

    [Fact]
    public void FrustumCullingKeepsOnlyWhatTheCameraCanSee()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.Far = 100f;
        Assert.True(cam.CanSee(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(cam.CanSee(new Bounds(new Vector3(0, 0, -10), Vector3.One)), "behind");
        Assert.False(cam.CanSee(new Bounds(new Vector3(0, 0, 150), Vector3.One)), "beyond far");
        Assert.False(cam.CanSee(new Bounds(new Vector3(40, 0, 10), Vector3.One)), "far right");
        Assert.False(cam.CanSee(new Bounds(new Vector3(0, -30, 10), Vector3.One)), "below");
        // a box that straddles the left edge still counts
        float edge = 10f * MathF.Tan(MathF.PI / 6f) * Screen.Aspect;
        // At depth 10 the edge is 10·tan(30°)·16/9, about 10.26, so the box centre at about -10.66
        // is outside the view and just its inner side reaches in. A test of centres alone would
        // drop it.
        Assert.True(cam.CanSee(new Bounds(new Vector3(-edge - 0.4f, 0, 10), Vector3.One)));
    }
}
