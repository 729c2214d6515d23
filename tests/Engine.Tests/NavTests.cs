/*
 * Exercises path finding and agent movement on small maps built in code. Each test opens a
 * HeadlessHost before it creates scene objects, then lays out ground and obstacles with the
 * helpers. It then either queries NavSystem directly or drives an agent and steps the host,
 * checking where the agent ends up. Most expected positions follow from the geometry: an edge or
 * wall face, moved back by the walker's radius. The distance helpers work from the rectangles
 * alone, so they measure clearance independently of the navigation code under test.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tests;

public class NavTests
{
    /// <summary>
    /// The position is the centre and the sizes are full widths, so Ground(10, 0, 10, 10) covers x
    /// from 5 to 15 and z from -5 to 5.
    /// </summary>
    private static NavWalkable Ground(float x, float z, float sizeX, float sizeZ, string name = "Ground")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, z);
        return o.AddComponent<NavWalkable>(w => w.Size = new Vector2(sizeX, sizeZ));
    }

    /// <summary>
    /// Sizes are full widths here too: Box(5, 0, 2, 2) blocks x from 4 to 6 and z from -1 to 1. The
    /// height is fixed at 3.
    /// </summary>
    private static NavObstacle Box(float x, float z, float sizeX, float sizeZ, string name = "Building")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, z);
        return o.AddComponent<NavObstacle>(b => b.Size = new Vector3(sizeX, 3f, sizeZ));
    }

    private static NavAgent Agent(float x, float z, float radius = 0.4f)
    {
        var o = new SceneObject("Agent");
        o.Transform.Position = new Vector3(x, 0f, z);
        return o.AddComponent<NavAgent>(a => a.Radius = radius);
    }

    /// <summary>Ground-plane distance from a point to an axis-aligned rectangle (0 inside).</summary>
    private static float DistanceToRect(Vector3 p, float cx, float cz, float sx, float sz)
    {
        // Each axis gives the overshoot past the half size, clamped to 0 within the rectangle's
        // span. For the point (-0.9, 6.4) and the 1 by 14 wall centred at (0, -1), both overshoots
        // are 0.4, so the distance to the corner is about 0.57.
        float dx = MathF.Max(MathF.Abs(p.X - cx) - sx / 2, 0f);
        float dz = MathF.Max(MathF.Abs(p.Z - cz) - sz / 2, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Samples every leg at 51 evenly spaced points, both ends included, and keeps the smallest
    /// clearance. A 10 m leg is therefore probed every 0.2 m. With fewer than two corners there is
    /// no leg and the result stays float.MaxValue, so callers check the corner count first.
    /// </summary>
    private static float MinDistanceAlong(IReadOnlyList<Vector3> corners, float cx, float cz, float sx, float sz)
    {
        float min = float.MaxValue;
        for (int i = 1; i < corners.Count; i++)
        {
            for (int k = 0; k <= 50; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / 50f);
                min = MathF.Min(min, DistanceToRect(p, cx, cz, sx, sz));
            }
        }
        return min;
    }

    [Fact]
    public void AgentWalksAroundAWallAndArrives()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 20, 20);
        Box(0, -1, 1, 14); // wall from z = -8 to 6: the way round is past its north end
        var agent = Agent(-5, 0);
        agent.Speed = 4f;
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        var corners = agent.PathCorners;
        Assert.True(corners.Count >= 3, "the straight line crosses the wall");
        // The 0.05 is slack on the default 0.4 radius. This checks the planned corners; the walk
        // itself is checked separately below with a looser bound.
        Assert.True(MinDistanceAlong(corners, 0, -1, 1, 14) >= 0.4f - 0.05f, "path keeps the agent's radius from the wall");
        Assert.Contains(corners, c => c.Z > 6f);
        // smoothed: not much longer than the taut string round the wall end
        float taut = 2f * Vector2.Distance(new Vector2(-5, 0), new Vector2(-0.9f, 6.4f)) + 1.8f;
        // The taut line clears the wall's end corners at (±0.9, 6.4), which is half the wall width
        // plus the radius, and the wall end plus the radius. Two slanted legs of about 7.6 and 1.8
        // across the top make about 17, so 16.5 to 18.5 passes.
        Assert.InRange(agent.RemainingDistance, taut - 0.5f, taut + 1.5f);

        float closest = float.MaxValue;
        // The loop ends on arrival; the cap of 600 steps keeps an agent that never arrives from
        // hanging the test, and the position check after it then fails.
        for (int i = 0; i < 600 && agent.RemainingDistance > 0f; i++)
        {
            host.Step();
            closest = MathF.Min(closest, DistanceToRect(agent.Transform.Position, 0, -1, 1, 14));
        }
        Assert.True(closest >= 0.3f, $"came within {closest} of the wall");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.01f);
        // Velocity is read after one more step, so it reflects a step in which the agent had
        // nowhere left to go.
        host.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // it turned to face its last leg (heading south-east from the wall's end)
        var fwd = agent.Transform.Forward;
        // The last leg runs from about (0.9, 6.4) to (5, 0), a direction of roughly (0.54, -0.84),
        // so both bounds leave room for an unfinished turn.
        Assert.True(fwd.X > 0.3f && fwd.Z < 0f, $"forward {fwd}");
    }

    [Fact]
    public void SpeedAccelerationTurningAndStoppingDistanceShapeTheWalk()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 40, 10);
        var agent = Agent(-15, 0);
        agent.Speed = 5f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 90f;
        agent.StoppingDistance = 2f;
        agent.Transform.Rotation = MathEx.Euler(0, -90f, 0); // facing away (-X); the path goes +X
        agent.SetDestination(new Vector3(15, 0, 0));
        // After this half second the agent has covered its distance while still facing 135 degrees
        // away from the path, so movement does not wait for the turn.
        host.StepSeconds(0.5f);
        // speeding up at 10 m/s² for 0.5 s covers about 1.25 m; turning at 90°/s gives 45° in 0.5 s
        Assert.InRange(agent.Transform.Position.X, -15f + 1.1f, -15f + 1.4f);
        // DeltaAngle makes the check independent of how the yaw is reported: -45 and 315 both lie
        // 45 degrees from -90.
        Assert.InRange(MathEx.DeltaAngle(-90f, agent.Transform.EulerAngles.Y), 44f, 46f);
        host.StepSeconds(3f);
        Assert.InRange(agent.Velocity.X, 4.99f, 5.01f);
        host.StepSeconds(5f);
        // The goal is x = 15 and the stopping distance is 2, so the agent halts near 13 with about
        // 2 m of path remaining.
        Assert.InRange(agent.Transform.Position.X, 12.95f, 13.01f);
        Assert.InRange(agent.RemainingDistance, 1.99f, 2.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // stopped: keeps the path, stands still; resuming walks on
        agent.StoppingDistance = 0f;
        // The stopping distance was cleared just before, so the flag alone now holds the agent 2 m
        // short of its goal.
        agent.IsStopped = true;
        host.StepSeconds(0.5f);
        Assert.InRange(agent.Transform.Position.X, 12.95f, 13.01f);
        Assert.True(agent.HasPath);
        // No new SetDestination is given: the kept path is enough to walk the last 2 m.
        agent.IsStopped = false;
        host.StepSeconds(3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(15, 0, 0)) < 0.01f);
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    /// <summary>
    /// With a radius of 0.4 the building's west face at x = 4 stops a path at 3.6, the yard's west
    /// wall at x = 2 stops it at 1.6, and the ground's edge at x = 10 stops it at 9.6. The listed
    /// 3.5, 1.5 and 9.5 lie within the 0.3 tolerance of the test.
    /// </summary>
    public static TheoryData<string, float, float, PathStatus, float, float> PathCases => new()
    {
        // name, target x, z, status, expected end x, z (the nearest reachable point for a partial path)
        { "open ground", 8f, 2f, PathStatus.Complete, 8f, 2f },
        { "inside a building", 4.6f, 0.3f, PathStatus.Partial, 3.5f, 0.3f },
        { "inside a closed yard", 4f, -6f, PathStatus.Partial, 1.5f, -6f },
        { "off the ground", 14f, 2f, PathStatus.Partial, 9.5f, 2f },
    };

    [Theory]
    [MemberData(nameof(PathCases))]
    public void PathStatusAndEndPoint(string name, float tx, float tz, PathStatus status, float ex, float ez)
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 20, 20);
        Box(5, 0, 2, 2);
        // a yard at (5, -6) walled in on all four sides
        Box(5, -3.5f, 6, 1); Box(5, -8.5f, 6, 1); Box(2.5f, -6, 1, 6); Box(7.5f, -6, 1, 6);
        var path = new NavPath();
        // The call succeeds for partial paths as well, so the status has to be checked separately
        // to learn whether the target was reached.
        Assert.True(NavSystem.CalculatePath(new Vector3(-5, 0, 0), new Vector3(tx, 0, tz), path, 0.4f), name);
        Assert.Equal(status, path.Status);
        Assert.True(Vector2.Distance(new Vector2(path.EndPoint.X, path.EndPoint.Z), new Vector2(ex, ez)) < 0.3f,
            $"{name}: ends at {path.EndPoint}");
        Assert.Equal(new Vector3(-5, 0, 0), path.Corners[0]);
    }

    [Fact]
    public void PathFromOffTheSurfaceIsInvalidAndAgentsCannotGoThere()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 10, 10);
        var path = new NavPath();
        Assert.False(NavSystem.CalculatePath(new Vector3(30, 0, 0), Vector3.Zero, path));
        Assert.Equal(PathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);

        // This agent is 25 m beyond the edge at x = 5, too far to be placed on the surface. The
        // next one, 0.8 m beyond it, is moved in to at most 4.6, the edge less its radius.
        var far = Agent(30, 0);
        host.Step();
        Assert.False(far.IsOnNavMesh);
        Assert.False(far.SetDestination(Vector3.Zero));
        // just beside the edge it is put on the surface
        var near = Agent(5.8f, 0);
        // No step runs between creating the agent and this check, so placement does not wait for
        // the loop.
        Assert.True(near.IsOnNavMesh);
        Assert.InRange(near.Transform.Position.X, 4f, 4.6f);
        Assert.True(near.Warp(new Vector3(-2, 0, 3)));
        Assert.Equal(new Vector3(-2, 0, 3), near.Transform.Position);
    }

    [Fact]
    public void AgentWalkingToAnUnreachablePointStopsAtTheNearestReachableOne()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 20, 20);
        // The wall spans the full 20 m of ground and its west face is at x = 3.5, so the agent can
        // get no closer than about 3.1.
        Box(4, 0, 1, 20); // splits the ground
        var agent = Agent(-5, 0);
        agent.SetDestination(new Vector3(8, 0, 0));
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        host.StepSeconds(6f);
        Assert.InRange(agent.Transform.Position.X, 2.8f, 3.2f);
        // Remaining distance is measured to the end of the partial path and so reaches 0, while
        // Destination still holds the point that was asked for.
        Assert.Equal(0f, agent.RemainingDistance, 3);
        Assert.Equal(new Vector3(8, 0, 0), agent.Destination);
    }

    [Fact]
    public void MoveSlidesAlongEdgesAndNeverLeavesTheSurface()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 10, 10);
        var building = Box(0, 0, 2, 2);
        var agent = Agent(3, -3, 0.5f);
        host.Step();
        // into the east edge at 45°: x stops at the edge, z keeps going
        for (int i = 0; i < 40; i++) agent.Move(new Vector3(0.1f, 0, 0.1f));
        // From (3, -3), forty offsets would lead to (7, 1). The edge less the 0.5 radius holds x
        // at 4.5, while z still covers its full 4 m to about 1.
        var p = agent.Transform.Position;
        Assert.InRange(p.X, 4.0f, 4.5f);
        Assert.InRange(p.Z, 0.9f, 1.1f);
        // one huge step out of the map
        agent.Move(new Vector3(100, 0, 37));
        Assert.True(NavSystem.IsWalkable(agent.Transform.Position, 0.5f));
        // The z part of the huge offset is not lost when x is blocked: it carries the agent along
        // the east edge until the north edge stops it near 4.5.
        Assert.InRange(agent.Transform.Position.Z, 4.0f, 4.5f);
        // into the building from the side: slides along its face
        agent.Warp(new Vector3(3, 0, 0.5f));
        for (int i = 0; i < 30; i++)
        {
            agent.Move(new Vector3(-0.2f, 0, -0.05f));
            Assert.True(DistanceToRect(agent.Transform.Position, 0, 0, 2, 2) >= 0.45f, $"inside at {agent.Transform.Position}");
            Assert.True(NavSystem.IsWalkable(agent.Transform.Position, 0.5f));
        }
        // The agent meets the face at x = 1.5 after about 7.5 moves, when z is still about 0.12. A
        // negative z can therefore only come from sliding after contact.
        Assert.True(agent.Transform.Position.Z < 0f, "slid along the face");
        _ = building;
    }

    [Fact]
    public void SwitchingAnObstacleCarvesAndUncarves()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 20, 20);
        var wall = Box(0, 0, 1, 20);
        var path = new NavPath();
        var from = new Vector3(-5, 0, 0);
        var to = new Vector3(5, 0, 0);
        NavSystem.CalculatePath(from, to, path);
        Assert.Equal(PathStatus.Partial, path.Status);

        // The query follows with no step in between, so switching the component must take effect
        // by the time the path is computed.
        wall.Enabled = false;
        NavSystem.CalculatePath(from, to, path);
        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal(2, path.Corners.Count);

        wall.Enabled = true;
        NavSystem.CalculatePath(from, to, path);
        Assert.Equal(PathStatus.Partial, path.Status);

        // Enabled is still true here, so this tests that an inactive object stops carving whatever
        // its component's own switch says.
        wall.SceneObject.SetActive(false);
        NavSystem.CalculatePath(from, to, path);
        Assert.Equal(PathStatus.Complete, path.Status);

        // a building with a collider carves while its collider is on (its box is the footprint)
        var building = new SceneObject("Tower");
        var collider = building.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 5, 20));
        // No Size is given, so the 1 by 20 footprint that splits the ground has to come from the
        // collider added before it.
        building.AddComponent<NavObstacle>();
        NavSystem.CalculatePath(from, to, path);
        Assert.Equal(PathStatus.Partial, path.Status);
        collider.Enabled = false;
        // Unlike the obstacle's own switch above, a collider change is given a step before the
        // path is computed again.
        host.Step();
        NavSystem.CalculatePath(from, to, path);
        Assert.Equal(PathStatus.Complete, path.Status);
        collider.Enabled = true;
        host.Step();
        NavSystem.CalculatePath(from, to, path);
        Assert.Equal(PathStatus.Partial, path.Status);
        SceneObject.Destroy(building);
        host.Step();

        // a building appearing across a walking agent's path: it goes round, never through
        wall.SceneObject.SetActive(true);
        wall.Enabled = false;
        var gapWall = Box(0, -2, 1, 16); // wall from z = -10 to 6: a way round at its north end
        gapWall.Enabled = false;
        var agent = Agent(-5, 0);
        wall.SceneObject.SetActive(false);
        agent.SetDestination(to);
        host.StepFrames(20);
        // Two corners mean a straight line through x = 0, so the wall enabled next is certain to
        // lie across the path being walked.
        Assert.Equal(2, agent.PathCorners.Count);
        gapWall.Enabled = true;
        for (int i = 0; i < 900 && agent.RemainingDistance > 0f; i++)
        {
            host.Step();
            // Clearance is tested on every step, since an agent that cut through the wall would
            // still arrive and pass the final check. The destination is never set again, so the
            // agent has to find the way round by itself.
            Assert.True(DistanceToRect(agent.Transform.Position, 0, -2, 1, 16) > 0.2f, $"walked into the wall at {agent.Transform.Position}");
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, to) < 0.01f);
    }

    [Fact]
    public void ShowingAndHidingGroundRebuildsTheSurface()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 10, 10);
        // The blocks meet exactly at x = 5, and the complete path below shows that touching pieces
        // join into one surface.
        var block = Ground(10, 0, 10, 10, "Block2");
        var path = new NavPath();
        NavSystem.CalculatePath(Vector3.Zero, new Vector3(12, 0, 0), path);
        Assert.Equal(PathStatus.Complete, path.Status);
        block.SceneObject.SetActive(false);
        NavSystem.CalculatePath(Vector3.Zero, new Vector3(12, 0, 0), path);
        Assert.Equal(PathStatus.Partial, path.Status);
        // Without the second block the ground ends at x = 5, so the path stops there or slightly
        // short of it.
        Assert.InRange(path.EndPoint.X, 4.4f, 5f);
        block.SceneObject.SetActive(true);
        NavSystem.CalculatePath(Vector3.Zero, new Vector3(12, 0, 0), path);
        Assert.Equal(PathStatus.Complete, path.Status);

        // a raised block read from its box collider: its top face, at its height
        var deck = new SceneObject("Deck");
        deck.Transform.Position = new Vector3(0, 0, 10);
        deck.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 1, 10); b.Center = new Vector3(0, 0.5f, 0); });
        deck.AddComponent<NavWalkable>(w => w.UseCollider = true);
        NavSystem.CalculatePath(Vector3.Zero, new Vector3(2, 0, 12), path);
        Assert.Equal(PathStatus.Complete, path.Status);
        // The collider is 1 high and centred at 0.5, so its top is at y = 1. The target was given
        // at y = 0, which shows that the end point takes its height from the surface. The path
        // also climbs that 1 m where deck and ground meet at z = 5.
        Assert.Equal(1f, path.EndPoint.Y, 3);
    }

    [Fact]
    public void SampleAndRaycastFindTheEdge()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 10, 10);
        Box(3, 0, 2, 2);
        Assert.True(NavSystem.SamplePosition(new Vector3(1, 0, 1), 1f, out var on));
        Assert.Equal(new Vector3(1, 0, 1), on.Position);
        Assert.Equal(0f, on.Distance);
        // inside the building: the nearest open point is just outside its west face (x = 2)
        Assert.True(NavSystem.SamplePosition(new Vector3(2.4f, 0, 0.2f), 1f, out var near));
        // No radius is passed, so the point lies right beside the face instead of an agent's width
        // away. From x = 2.4 to the face at 2 is 0.4, the lower bound on the distance below.
        Assert.InRange(near.Position.X, 1.9f, 2.0f);
        Assert.InRange(near.Distance, 0.4f, 0.5f);
        Assert.False(NavSystem.SamplePosition(new Vector3(20, 0, 0), 2f, out _));

        // Raycast returns true when something blocks the line. The normal points back out of the
        // west face, toward the start.
        Assert.True(NavSystem.Raycast(new Vector3(-2, 0, 0.2f), new Vector3(4, 0, 0.2f), out var hit));
        Assert.InRange(hit.Position.X, 1.95f, 2.05f);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        Assert.False(NavSystem.Raycast(new Vector3(-2, 0, -3), new Vector3(4, 0, -3), out var clear));
        // For a clear line the distance is the full length of the segment, from x = -2 to 4.
        Assert.Equal(6f, clear.Distance, 3);
    }

    [Fact]
    public void AgentsKeepApartAndTheLowerPriorityGivesWay()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 20, 20);
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 5; i++)
        {
            var a = Agent(-6 + i * 0.3f, -4 + i * 2f);
            a.StoppingDistance = 0.5f;
            crowd.Add(a);
        }
        foreach (var a in crowd) a.SetDestination(new Vector3(4, 0, 0));
        host.StepSeconds(6f);
        for (int i = 0; i < crowd.Count; i++)
        {
            var p = crowd[i].Transform.Position;
            // All five share one goal but cannot stand on the same spot, so the bound is wider
            // than the 0.5 stopping distance.
            Assert.True(Vector3.Distance(p, new Vector3(4, 0, 0)) < 2.5f, $"agent {i} at {p}");
            for (int j = i + 1; j < crowd.Count; j++)
            {
                // Two radii of 0.4 touch at 0.8, so 0.75 tolerates 5 cm of squeeze.
                Assert.True(Vector3.Distance(p, crowd[j].Transform.Position) > 0.75f, $"agents {i} and {j} overlap");
            }
        }
        // a kaiju walking by offsets (priority 0) shoulders through; the crowd makes room
        var kaiju = Agent(-2, 0, 1f);
        kaiju.AvoidancePriority = 0;
        var start = kaiju.Transform.Position;
        // Eighty offsets of 0.1 make 8 m, from x = -2 to 6, straight through the crowd around x =
        // 4. Stepping after each one gives the others time to move aside, and the check below
        // allows less than 0.1 m to be lost.
        for (int i = 0; i < 80; i++)
        {
            kaiju.Move(new Vector3(0.1f, 0, 0));
            host.Step();
        }
        Assert.True(kaiju.Transform.Position.X - start.X > 7.9f, $"the kaiju was held back at {kaiju.Transform.Position}");
        foreach (var a in crowd) Assert.True(NavSystem.IsWalkable(a.Transform.Position, a.Radius));
    }

    [Fact]
    public void AgentFollowsItsObjectWhenCodeMovesIt()
    {
        using var host = new HeadlessHost(openStore: false);
        Ground(0, 0, 20, 20);
        var agent = Agent(0, 0);
        agent.SetDestination(new Vector3(0, 0, 8));
        host.StepFrames(10);
        agent.Transform.Position = new Vector3(6, 0, 0);
        host.StepSeconds(4f);
        // The object was moved off its path to (6, 0, 0), 10 m from the goal. Arriving shows that
        // the destination survives the move and the route is taken up from the new place.
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 8)) < 0.01f);
        // disabling forgets the path; a copy starts without one
        agent.SetDestination(new Vector3(5, 0, 5));
        // The copy is made while the agent has a path, so an empty one shows that path state is
        // not carried over.
        var copy = SceneObject.Instantiate(agent.SceneObject).GetComponent<NavAgent>()!;
        Assert.False(copy.HasPath);
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnNavMesh);
    }
}
