/*
 * Checks the answers of sphere and box overlaps and of raycasts against small scenes whose
 * distances can be worked out by hand. Tests that touch the world create a headless host, place
 * shapes through the test kit and query, mostly without stepping a frame. Overlap and RaycastAll
 * calls fill a buffer supplied by the caller and return a count, so only that many leading entries
 * are meaningful. The layer name test needs no host but changes shared static names, which it
 * restores afterwards.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using static KaijuCity.Engine.Tests.PhysicsTestKit;

namespace KaijuCity.Engine.Tests;

using Physics = KaijuCity.Engine.Physics.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Queries in a test reuse this buffer, so entries past the returned count may be left from an
    /// earlier call. xUnit makes a new instance per test case, so nothing carries over between
    /// tests.
    /// </summary>
    private readonly Collider[] _buf = new Collider[16];

    /// <summary>
    /// Columns are the shape, the query centre's x, the query radius and whether a hit is expected.
    /// Contact is at the sum of both reaches: 1 + 1 = 2 for box and sphere, 0.5 + 1 = 1.5 for the
    /// capsule. Exact touching counts as overlap.
    /// </summary>
    public static TheoryData<string, float, float, bool> SphereCases => new()
    {
        // a 2 m box, a 1 m sphere and a capsule (radius 0.5, height 3) at the origin; each face / surface at x = 1
        { "box", 2f, 1f, true },          // touching the face
        { "box", 2.01f, 1f, false },      // just outside
        { "box", 0.2f, 0.1f, true },      // query inside the box
        { "box", 0f, 5f, true },          // box inside the query
        { "sphere", 2f, 1f, true },
        { "sphere", 2.01f, 1f, false },
        { "capsule", 1.5f, 1f, true },    // capsule radius 0.5: surface at x = 0.5
        { "capsule", 1.52f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void OverlapSphereCountsTouchingAndInsideButNotJustOutside(string shape, float x, float radius, bool expected)
    {
        using var host = new HeadlessHost(openStore: false);
        Collider c = shape switch
        {
            "box" => Box("target", Vector3.Zero, new Vector3(2f)),
            "sphere" => Sphere("target", Vector3.Zero, 1f),
            _ => Capsule("target", Vector3.Zero, 0.5f, 3f),
        };
        int n = Physics.OverlapSphere(new Vector3(x, 0f, 0f), radius, _buf);
        Assert.Equal(expected ? 1 : 0, n);
        if (expected) Assert.Same(c, _buf[0]);
    }

    [Fact]
    public void CapsuleStandsAlongYAndCapsAreRound()
    {
        using var host = new HeadlessHost(openStore: false);
        Capsule("cap", Vector3.Zero, 0.5f, 3f); // segment from y = -1 to 1
        // The height of 3 includes the caps, so the top is at y = 1.5. This query reaches down to
        // 1.45 and overlaps, while the next one stops at 1.55.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0f, 1.55f, 0f), 0.1f, _buf));
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0f, 1.6f, 0f), 0.05f, _buf));
        // beside the top cap's rim, outside the rounded end though inside its bounding box
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0.45f, 1.45f, 0f), 0.02f, _buf));
    }

    [Fact]
    public void OverlapFiltersByMaskTriggersDisabledAndInactiveAndKeepsCreationOrder()
    {
        using var host = new HeadlessHost(openStore: false);
        var a = Box("a", new Vector3(0f, 0f, 0f), Vector3.One, layer: 3);
        var b = Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One, layer: 4);
        var trig = Box("trig", new Vector3(-0.5f, 0f, 0f), Vector3.One, layer: 3, trigger: true);
        var off = Box("off", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 3);
        var hidden = Box("hidden", new Vector3(0f, -0.5f, 0f), Vector3.One, layer: 3);
        // No frame is stepped between these switches and the query, so both must take effect at
        // once.
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);

        int n = Physics.OverlapSphere(Vector3.Zero, 2f, _buf, Layers.MaskOf(3) | Layers.MaskOf(4));
        Assert.Equal(new[] { "a", "b", "trig" }, Names(_buf, n));
        // The mask drops "b" and the trigger setting drops "trig", each for its own reason.
        n = Physics.OverlapSphere(Vector3.Zero, 2f, _buf, Layers.MaskOf(3), QueryTriggers.Ignore);
        Assert.Equal(new[] { "a" }, Names(_buf, n));

        // turning them back on brings them back, still in creation order
        off.Enabled = true;
        hidden.SceneObject.SetActive(true);
        // The box query takes half extents, so this one covers -2 to 2 on each axis and reaches
        // all the boxes.
        n = Physics.OverlapBox(Vector3.Zero, new Vector3(2f), Quaternion.Identity, _buf, Layers.MaskOf(3));
        Assert.Equal(new[] { "a", "trig", "off", "hidden" }, Names(_buf, n));

        // a short buffer keeps the lowest ids
        var two = new Collider[2];
        // More colliders match than fit. The returned count stops at the buffer's length, so it
        // cannot tell the caller that some were left out.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 2f, two));
        Assert.Same(a, two[0]);
        Assert.Same(b, two[1]);
        _ = trig;
    }

    [Fact]
    public void OverlapBoxHonoursRotation()
    {
        using var host = new HeadlessHost(openStore: false);
        // The ball spans x = 1.2 to 1.4, between the reach of the straight box's face and that of
        // the turned box's corner.
        Sphere("s", new Vector3(1.3f, 0f, 0f), 0.1f);
        var halfExtents = new Vector3(1f, 1f, 1f);
        // axis-aligned: the box face is at x = 1, the sphere starts at 1.2
        Assert.Equal(0, Physics.OverlapBox(Vector3.Zero, halfExtents, Quaternion.Identity, _buf));
        // turned 45° about Y, the corner reaches x = 1.414
        Assert.Equal(1, Physics.OverlapBox(Vector3.Zero, halfExtents, MathEx.Euler(0f, 45f, 0f), _buf));
    }

    [Fact]
    public void RaycastReportsTheNearestHitWithDistanceNormalAndPoint()
    {
        using var host = new HeadlessHost(openStore: false);
        // The farthest box is created first, so a result that followed creation order instead of
        // distance would fail.
        Box("far", new Vector3(0f, 0f, 10f), Vector3.One);
        Box("near", new Vector3(0f, 0f, 5f), Vector3.One, layer: 6);
        Box("mid", new Vector3(0f, 0f, 7f), Vector3.One);

        // The direction has length 3 on purpose: the distance must still come out as 4.5 metres,
        // not 1.5 multiples of the vector.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out var hit));
        Assert.Equal("near", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point, new Vec3Comparer(1e-3f));
        // The normal points back towards the ray's origin, out of the face that was hit.
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vec3Comparer(1e-3f));

        // masking the nearest layer out picks the next one; a short ray hits nothing
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~Layers.MaskOf(6)));
        Assert.Equal("mid", hit.Collider!.Name);
        // The near face is at 4.5, so a ray of 4.4 ends 0.1 short of it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.4f));
        // the ray starting inside "near" does not hit it
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out hit));
        Assert.Equal("mid", hit.Collider!.Name);
    }

    [Fact]
    public void RaycastAllSortsByDistanceAndSkipsIgnoreRaycastByDefault()
    {
        using var host = new HeadlessHost(openStore: false);
        Box("far", new Vector3(0f, 0f, 10f), Vector3.One);
        Box("near", new Vector3(0f, 0f, 5f), Vector3.One);
        Box("skipped", new Vector3(0f, 0f, 6f), Vector3.One, layer: Layers.IgnoreRaycast);
        // This box spans x = 2.5 to 3.5, so the ray along Z misses it whatever the mask.
        Box("beside", new Vector3(3f, 0f, 7f), Vector3.One);
        var hits = new RaycastHit[8];
        int n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 50f);
        Assert.Equal(new[] { "near", "far" }, hits.Take(n).Select(h => h.Collider!.Name));
        Assert.Equal(9.5f, hits[1].Distance, 3);
        // The far face at 9.5 lies beyond a length of 9, which leaves only "near".
        Assert.Equal(1, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 9f));
        // Passing all layers explicitly brings "skipped" back in: near, skipped and far make
        // three.
        Assert.Equal(3, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 50f, Layers.AllLayers));
    }

    [Fact]
    public void StaticCollidersFollowTheirTransformsScaleAndParent()
    {
        using var host = new HeadlessHost(openStore: false);
        var parent = new SceneObject("parent");
        var box = Box("box", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(parent.Transform, false);
        box.Center = new Vector3(0f, 0.5f, 0f);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.1f, _buf));

        // Only the parent is changed. The child's collider has to follow through the hierarchy,
        // with its own local values untouched.
        parent.Transform.Position = new Vector3(20f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(4f);
        // picked up at the start of the next frame (or at once by SyncTransforms)
        host.Step(0.001f);
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.1f, _buf));
        // centre scales with the object: (20, 2, 0), half size 2
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(20f, 2f, 1.9f), 0.05f, _buf));
        // The side is at z = 2 and this query reaches in only to 2.05. The one before it sits at
        // 1.9, just inside.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(20f, 2f, 2.1f), 0.05f, _buf));

        parent.Transform.Position = new Vector3(-20f, 0f, 0f);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(-20f, 10f, 0f), -Vector3.UnitY, out var hit));
        // The centre is at y = 2 and the half height is 2, so the top is at 4.
        Assert.Equal(4f, hit.Point.Y, 3);
    }

    [Fact]
    public void RotatedCollidersAreHitWhereTheirTransformPointsThem()
    {
        using var host = new HeadlessHost(openStore: false);
        var stick = Box("stick", Vector3.Zero, new Vector3(4f, 0.5f, 0.5f));
        stick.Transform.Rotation = MathEx.Euler(0f, 30f, 0f);
        Physics.SyncTransforms();
        // A point 1.8 m along the turned stick is still within its half length of 2. Its mirror
        // image in Z is where the stick would lie if the angle were applied with the wrong sign.
        var along = stick.Transform.Right * 1.8f;
        var mirrored = new Vector3(along.X, 0f, -along.Z);
        Assert.True(Physics.Raycast(along + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        // The stick is 0.5 m thick and turned only about Y, so its top stays at 0.25.
        Assert.Equal(0.25f, hit.Point.Y, 3);
        Assert.False(Physics.Raycast(mirrored + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.Equal(1, Physics.OverlapSphere(along, 0.1f, _buf));
        Assert.Equal(0, Physics.OverlapSphere(mirrored, 0.1f, _buf));
    }

    [Fact]
    public void LayersMapNamesToMasks()
    {
        try
        {
            Assert.Equal(0, Layers.NameToLayer("Default"));
            Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
            Assert.Equal("Water", Layers.LayerToName(4));
            Layers.SetName(9, "DestoryItem");
            Layers.SetName(10, "Follower");
            // A name that no layer has adds no bit and does not fail the call.
            Assert.Equal((1 << 9) | (1 << 10), Layers.GetMask("DestoryItem", "Follower", "NoSuchLayer"));
            // one name, one layer: naming another layer with it moves it
            Layers.SetName(11, "Follower");
            Assert.Equal(11, Layers.NameToLayer("Follower"));
            Assert.Equal("", Layers.LayerToName(10));
            Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
            // Layers run from 0 to 31, one per bit of an int mask. An index past the end gives an
            // empty name instead of throwing.
            Assert.Equal("", Layers.LayerToName(32));
        }
        finally
        {
            // The names are static, so the defaults must return even after a failed assert, or
            // other tests would see the altered table.
            Layers.ResetToDefaults();
        }
    }
}

/// <summary>
/// Lets xUnit compare vectors by distance, so small rounding in hit points and normals does not
/// fail a test.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within tolerance count as equal but would usually hash differently. One constant
    /// keeps the rule that equal values share a hash code.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
