/*
 * Checks the view cone of a FieldOfView component: which targets it lists, which it reports
 * through its callback, and how its visible mesh looks. Unit builds a component at the origin
 * facing +Z, and the tests place spheres and boxes around it. The list is refreshed at intervals
 * and not on every frame, so a test must let about a quarter of a second pass before reading
 * visibleTargets.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Enemies;
using static KaijuCity.Game.Tests.PlayerTestKit;

namespace KaijuCity.Game.Tests;

public class EnemyFieldOfViewTests
{
    private const int TargetLayer = 12;
    private const int WallLayer = 9;

    /// <summary>
    /// The masks are bit fields with one bit per layer, so layer 12 becomes 1 &lt;&lt; 12 = 4096.
    /// The angle is the full width of the cone: 90 means 45 degrees to each side.
    /// </summary>
    private static FieldOfView Unit(float radius = 6f, float angle = 90f, float offsetRadius = 1f)
    {
        var o = new SceneObject("unit");
        return o.AddComponent<FieldOfView>(f =>
        {
            f.viewRadius = radius;
            f.viewAngle = angle;
            f.offsetRadius = offsetRadius;
            f.targetMask = 1 << TargetLayer;
            f.obstacleMask = 1 << WallLayer;
        });
    }

    [Fact]
    public void ConeListsWhatIsInFrontAndUnhiddenAndTheCloseRangeWithoutCallback()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var front = SphereAt("front", new Vector3(0f, 0f, 4f), 0.3f, TargetLayer);
        // Lies behind the unit but only 0.8 away, inside the offset radius of 1. It is listed
        // without a callback, so only "front" appears in called.
        var behindNear = SphereAt("behindNear", new Vector3(0f, 0f, -0.8f), 0.3f, TargetLayer);
        SphereAt("behindFar", new Vector3(0f, 0f, -4f), 0.3f, TargetLayer);
        // About 23 degrees off the facing and 3.8 away, so it is within the cone. Only the wall,
        // placed exactly halfway to it, keeps it off the list.
        SphereAt("hidden", new Vector3(-1.5f, 0f, 3.5f), 0.3f, TargetLayer);
        BoxAt("wall", new Vector3(-0.75f, 0f, 1.75f), new Vector3(0.6f, 2f, 0.6f), WallLayer);
        SphereAt("wrongLayer", new Vector3(0.5f, 0f, 3f), 0.3f, 3);
        var fov = Unit();
        var called = new List<string>();
        fov.findTargetCallBack += o => called.Add(o.Name);

        host.Step();
        Assert.Empty(fov.visibleTargets); // nothing before the first interval has passed
        host.StepSeconds(0.25f);

        Assert.Equal(new[] { front, behindNear }, fov.visibleTargets);
        Assert.Equal(new[] { "front" }, called);
        Assert.True(fov.IsFind());
        Assert.True(fov.IsInView(behindNear));
    }

    [Fact]
    public void TargetAtExactlyHalfTheAngleIsOutsideAndUpdateViewAppliesNextCheck()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var side = SphereAt("side", new Vector3(3f, 0f, 0f), 0.3f, TargetLayer); // 90 degrees off the facing
        var far = SphereAt("far", new Vector3(0f, 0f, 8f), 0.3f, TargetLayer);
        // Half of 180 is 90, exactly the bearing of "side", and the limit itself is excluded.
        // "far" fails on distance, 8 against 6.
        var fov = Unit(radius: 6f, angle: 180f, offsetRadius: 0.2f);
        host.StepSeconds(0.25f);
        Assert.Empty(fov.visibleTargets);

        // Half of 181 is 90.5, just past the 90 of "side", and a radius of 10 takes in "far" at 8.
        // The offset radius must stay untouched.
        fov.UpdateView(10f, 181f);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { side, far }, fov.visibleTargets);
        Assert.Equal(0.2f, fov.offsetRadius);
    }

    [Fact]
    public void ConeFollowsTheUnitsFacingAndKeepsItsListWhileInactive()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var east = SphereAt("east", new Vector3(4f, 0f, 0f), 0.3f, TargetLayer);
        var fov = Unit(angle: 60f, offsetRadius: 0.2f);
        // A yaw of 90 degrees turns the facing from +Z to +X, straight at the target.
        fov.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        host.StepSeconds(0.25f);
        Assert.Equal(new[] { east }, fov.visibleTargets);

        fov.SceneObject.SetActive(false);
        // The target moves behind the unit, where a new check would drop it. The old entry
        // surviving shows that no check runs while the object is inactive.
        east.Transform.Position = new Vector3(-4f, 0f, 0f);
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { east }, fov.visibleTargets);
    }

    [Fact]
    public void NearestResultIgnoresHeight()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var fov = Unit();
        var high = new SceneObject("high");
        high.Transform.Position = new Vector3(0f, 50f, 3f);
        var low = new SceneObject("low");
        low.Transform.Position = new Vector3(0f, 0f, 4f);
        // The list is filled by hand and no frame is stepped, so no check can overwrite it. On the
        // ground plane "high" is 3 away and "low" 4, while in full 3D "high" would be about 50
        // away and lose.
        fov.visibleTargets.Add(low);
        fov.visibleTargets.Add(high);
        Assert.Same(high, fov.GetMinDistanceResult(Vector3.Zero));
        fov.visibleTargets.Clear();
        // With nothing seen the result is null, which callers have to handle.
        Assert.Null(fov.GetMinDistanceResult(Vector3.Zero));
    }

    [Fact]
    public void ConeMeshIsBuiltOnceAndTurnsRedWhileSomethingIsSeen()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        SphereAt("front", new Vector3(0f, 0f, 4f), 0.3f, TargetLayer);
        BoxAt("wall", new Vector3(2f, 0f, 3f), new Vector3(1f, 2f, 1f), WallLayer);
        var o = new SceneObject("unit");
        var fov = o.AddComponent<FieldOfView>(f =>
        {
            f.viewRadius = 6f;
            f.viewAngle = 90f;
            f.targetMask = 1 << TargetLayer;
            f.obstacleMask = 1 << WallLayer;
            f.isShowArea = true;
        });
        host.Step();
        var area = o.Transform.Find("--CheckArea--");
        Assert.NotNull(area);
        Assert.NotNull(fov.viewMesh);
        // 91 rays, plus the edge points round the wall
        Assert.True(fov.viewMesh!.VertexCount > 92, $"vertices {fov.viewMesh.VertexCount}");
        // A fan of n vertices has n - 2 triangles of three indices each: 92 vertices would give
        // 270 indices.
        Assert.Equal(3 * (fov.viewMesh.VertexCount - 2), fov.viewMesh.IndexCount);
        Assert.Same(fov.viewNormalMaterial, fov.viewMeshRenderer!.SharedMaterial);
        host.StepSeconds(0.25f);
        Assert.Same(fov.viewFindMaterial, fov.viewMeshRenderer.SharedMaterial);

        // Switching the object off and on must reuse the existing area child. A second one would
        // raise the child count to 2.
        o.SetActive(false);
        o.SetActive(true);
        host.Step();
        Assert.Equal(1, o.Transform.ChildCount);
    }
}
