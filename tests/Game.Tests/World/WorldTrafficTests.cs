/*
 * Checks what moves through the streets: cars at crossroads, the bus on its loop, props that can
 * be kicked, and residents on foot. The helpers place one object each, and the tests then step the
 * fixture's host and compare positions, angles and flags. Contact with the kaiju is made by moving
 * the player object onto the target and stepping, while props and buildings are hit by direct
 * calls. Residents come from the object pool and are tracked in the static list
 * Resident.curSceneResident. Wait times follow from speeds and delays, so changing one of those
 * means working out the steps again.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

public sealed class WorldTrafficTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The box is 1 unit high with its center at -0.5, so its top lies at height 0, where the tests
    /// place their objects. The walkable area has the same width and depth as the collider.
    /// </summary>
    private static SceneObject Ground(float size = 40f)
    {
        var g = new SceneObject("Ground") { Layer = CityLayers.Ground };
        var c = g.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        c.Center = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<NavWalkable>(n => n.Size = new Vector2(size, size));
        return g;
    }

    /// <summary>
    /// At yaw 0 a car faces +Z and at 90 it faces +X, so a car coming from the left of a crossroad
    /// gets 90.
    /// </summary>
    private static Car CarAt(Vector3 position, float yaw)
    {
        var go = CityProps.Car(0);
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return go.GetComponent<Car>()!;
    }

    /// <summary>
    /// Rounded to whole degrees so that exact comparison works. The remainder turns 359.7, which
    /// rounds to 360, into 0.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Round(t.LocalEulerAngles.Y) % 360f;

    [Fact]
    public void A_car_from_the_left_turns_back_or_onto_the_forward_road_and_keeps_to_its_lane()
    {
        var outcomes = new HashSet<float>();
        // The choice of exit is random, so ten fixed seeds are run and both exits must turn up
        // among them. A change in how many random numbers are drawn can shift which seed gives
        // which exit.
        for (int seed = 1; seed <= 10; seed++)
        {
            Rng.Seed(seed);
            var cross = CityProps.Crossroad("LF", 2f);
            // Each round has its own place 100 units along, with the car 3 units to the left of
            // the middle and 1 unit to the side, on its lane.
            cross.Transform.Position = new Vector3(100f * seed, 0f, 0f);
            var car = CarAt(new Vector3(100f * seed - 3f, 0f, -1f), 90f);
            _w.Host.StepSeconds(1.6f);

            float yaw = Yaw(car.Transform);
            outcomes.Add(yaw);
            var p = car.Transform.Position - cross.Transform.Position;
            // Yaw 0 means the car left by the forward road. LF opens only left and forward, so the
            // other possible result is 270, back to the left.
            if (yaw == 0f)
            {
                // Left to forward: -90, ending on the lane right of the crossroad's middle.
                Assert.InRange(p.X, 0.95f, 1.05f);
                Assert.True(p.Z > 0f);
            }
            else
            {
                // Back the way it came, on the other lane.
                Assert.Equal(270f, yaw);
                Assert.InRange(p.Z, 0.95f, 1.05f);
            }
            // Removed at once, so that neither object is still there when the next round steps the
            // host.
            SceneObject.DestroyImmediate(cross);
            SceneObject.DestroyImmediate(car.SceneObject);
        }
        // One missing yaw would mean that an open exit was never chosen in ten tries, and an extra
        // one that a car left by a closed road.
        Assert.Equal(new HashSet<float> { 0f, 270f }, outcomes);
        Assert.Empty(_w.Errors);
    }

    /// <summary>
    /// The first value is the side the car comes from, the second the side it leaves by. Coming
    /// from the left it faces 90, and leaving by the back road it must face 180, so the turn is 90.
    /// Opposite sides give 0.
    /// </summary>
    [Theory]
    [InlineData(CrossroadArea.RoadType.Forward, CrossroadArea.RoadType.Back, 0f)]
    [InlineData(CrossroadArea.RoadType.Forward, CrossroadArea.RoadType.Right, -90f)]
    [InlineData(CrossroadArea.RoadType.Forward, CrossroadArea.RoadType.Left, 90f)]
    [InlineData(CrossroadArea.RoadType.Back, CrossroadArea.RoadType.Left, -90f)]
    [InlineData(CrossroadArea.RoadType.Back, CrossroadArea.RoadType.Right, 90f)]
    [InlineData(CrossroadArea.RoadType.Left, CrossroadArea.RoadType.Back, 90f)]
    [InlineData(CrossroadArea.RoadType.Right, CrossroadArea.RoadType.Back, -90f)]
    [InlineData(CrossroadArea.RoadType.Right, CrossroadArea.RoadType.Forward, 90f)]
    public void Turn_angles_follow_entry_and_exit(CrossroadArea.RoadType a, CrossroadArea.RoadType b, float angle)
    {
        Assert.Equal(angle, CrossroadArea.TurnAngle(a, b));
    }

    [Fact]
    public void A_closed_crossroad_reports_itself_and_the_car_goes_straight()
    {
        _w.Test.ExpectError("该十字路口没有可通行的路口请检查 DeadCross");
        // An empty string opens no road at all. The name is set before the first step because the
        // error text contains it.
        var cross = CityProps.Crossroad("", 2f);
        cross.Name = "DeadCross";
        var car = CarAt(new Vector3(-3f, 0f, -1f), 90f);
        _w.Host.StepSeconds(1.5f);
        Assert.Contains("该十字路口没有可通行的路口请检查 DeadCross", _w.Errors);
        Assert.Equal(90f, Yaw(car.Transform));
        // The car started at x -3, so it has driven past the middle without turning.
        Assert.True(car.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void The_kaiju_knocks_a_car_flying_and_it_comes_back_at_its_start_later()
    {
        Ground();
        var car = CarAt(new Vector3(0f, 0f, 0f), 0f);
        // Cleared before the car is switched off and on, so that it becomes active again with the
        // flag already false and stays parked. It must not drive, since the test measures how far
        // the hit moves it.
        car.isStartMove = false;
        car.SceneObject.SetActive(false);
        car.SceneObject.SetActive(true);
        var start = car.Transform.Position;
        // The kaiju starts 5 units off and is moved in only after a step, so the contact begins
        // during the test.
        var kaiju = _w.Player(new Vector3(0f, 0f, -5f));
        _w.Host.Step();

        kaiju.Transform.Position = new Vector3(0f, 0f, -1.2f);
        _w.Host.StepSeconds(0.3f);
        Assert.True(car.IsDestroy);
        Assert.True(car.effect!.ActiveSelf);
        var body = car.GetComponent<Rigidbody>()!;
        // The hit hands the car over to physics: the body is no longer kinematic, and the collider
        // is solid instead of a trigger.
        Assert.False(body.IsKinematic);
        Assert.False(car.GetComponent<Collider>()!.IsTrigger);
        // Taken far away so that the kaiju neither pushes the wreck again nor stands at its start
        // when it returns.
        kaiju.Transform.Position = new Vector3(0f, 0f, -30f);
        _w.Host.StepSeconds(1f);
        Assert.True((car.Transform.Position - start).Length() > 0.2f, "knocked away");

        // A wrecked car still takes a real turn but not a straight one.
        float before = Yaw(car.Transform);
        car.TurnTo(0f);
        Assert.False(car.IsTurning);
        car.TurnTo(90f);
        Assert.True(car.IsTurning);
        _ = before;

        // The wreck is gone by about 31 s after the hit and back within another 62 s. It returns
        // to the exact start, kinematic again and no longer marked as destroyed.
        _w.Host.StepSeconds(30f);
        Assert.False(car.SceneObject.ActiveSelf);
        _w.Host.StepSeconds(62f);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.False(car.IsDestroy);
        Assert.True(body.IsKinematic);
        Assert.Equal(start, car.Transform.Position);
    }

    [Fact]
    public void A_kicked_prop_flies_shrinks_after_its_destroy_time_hides_and_comes_back_at_its_start()
    {
        Ground();
        var go = CityProps.Prop("Crate")!;
        go.Transform.Position = new Vector3(0f, 0f, 0f);
        var prop = go.GetComponent<DecorateItem>()!;
        // Shortened before the kick, so that the shrink begins after 2 s.
        prop.m_fDestroyTime = 2f;
        _w.Host.Step();
        var start = go.Transform.Position;
        var body = go.GetComponent<Rigidbody>()!;

        prop.Triggger(new Vector3(0f, 0f, -1f));
        Assert.True(prop.m_bIsTrigger);
        Assert.False(body.IsKinematic);
        _w.Host.StepSeconds(1f);
        Assert.True((go.Transform.Position - start).Length() > 0.3f, "kicked away");
        // One second after the kick the prop is still visible, and the wait for its return has not
        // begun to run.
        Assert.Equal(60f, prop.m_fRebirthInterval);

        // A second kick in the same life does nothing (the shrink stays on its first schedule).
        prop.Triggger(new Vector3(0f, 0f, 1f));
        // This ends 3.2 s after the first kick, with 2 s of destroy time and then the shrink
        // behind it.
        _w.Host.StepSeconds(2.2f);
        Assert.False(go.ActiveSelf);
        Assert.True(body.IsKinematic);
        // Allows for some of the wait having passed already. The next step takes whatever the
        // field holds now and adds 0.2 s.
        Assert.InRange(prop.m_fRebirthInterval, 50f, 60f);

        _w.Host.StepSeconds(prop.m_fRebirthInterval + 0.2f);
        Assert.True(go.ActiveSelf);
        Assert.False(prop.m_bIsTrigger);
        Assert.Equal(start, go.Transform.Position);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_bus_laps_its_loop_and_stays_wrecked_once_hit()
    {
        var path = new SceneObject("Path");
        // A square with sides of 6 units. The last point repeats the first to close the loop, so
        // five points make a lap of 24 units.
        Vector3[] points = [new(0f, 0f, 0f), new(6f, 0f, 0f), new(6f, 0f, 6f), new(0f, 0f, 6f), new(0f, 0f, 0f)];
        foreach (var p in points)
        {
            var n = new SceneObject("P");
            n.Transform.SetParent(path.Transform, false);
            n.Transform.LocalPosition = p;
        }
        var bus = CityProps.Bus(path.Transform);
        var control = bus.GetComponent<CarControl>()!;
        _w.Host.Step();
        Assert.Equal(5, control.MaxPoint);
        // The bus stands on point 0, so the first point it heads for is 1.
        Assert.Equal(1, control.pointIndex);
        Assert.Single(control.models, m => m!.ActiveSelf);

        // That is 9 units: 6 along the first side and 3 up the second, so x stays near 6.
        _w.Host.StepSeconds(3f);
        // 3 u/s for 3 s: past the first corner, heading to the second.
        Assert.Equal(2, control.pointIndex);
        Assert.InRange(bus.Transform.Position.X, 5.9f, 6.05f);

        // Now 27 units in total, 3 past a full lap, so the bus is on the first side again and its
        // index has gone back to the start of the list.
        _w.Host.StepSeconds(6f);
        Assert.True(control.m_bIsStartMove);
        Assert.InRange(control.pointIndex, 1, 2);

        var kaiju = _w.Player(bus.Transform.Position + new Vector3(0f, 0f, 0f));
        _w.Host.StepSeconds(0.2f);
        Assert.True(control.IsWrecked);
        Assert.True(control.effect!.ActiveSelf);
        // A bus still driving would cover 9 units in the next 3 s. The positions must be equal
        // even though the kaiju has gone.
        var at = bus.Transform.Position;
        kaiju.Transform.Position = new Vector3(50f, 0f, 50f);
        _w.Host.StepSeconds(3f);
        Assert.Equal(at, bus.Transform.Position);
    }

    /// <summary>
    /// Takes a resident from the pool and starts it with a direction to run in; zero gives it none.
    /// The callers lay the ground and step once first, so that there is a walkable area to move on.
    /// </summary>
    private Resident SpawnResident(Vector3 at, Vector3 runDir)
    {
        var obj = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.Resident, at, Vector3.Zero, 0f)!;
        var r = obj.GetComponent<Resident>()!;
        r.Active(runDir);
        return r;
    }

    [Fact]
    public void A_resident_runs_from_the_attacker_then_wanders_and_is_squashed_by_the_kaiju()
    {
        Ground();
        _w.Host.Step();
        var r = SpawnResident(Vector3.Zero, Vector3.UnitX);
        Assert.True(r.RoleAnimator!.IsRunning);
        // Running along +X from the origin, the resident picks a point between about 1.7 and 4.1
        // units away.
        Assert.InRange(r.targetPosition.X, 1.7f, 4.1f);
        _w.Host.StepSeconds(2f);
        Assert.True(r.Transform.Position.X > 1.5f, $"ran to {r.Transform.Position}");
        Assert.Contains(r, Resident.curSceneResident);

        // It stops, idles a while, then wanders off again.
        _w.Host.StepSeconds(1f);
        Assert.False(r.RoleAnimator!.IsRunning);
        var rest = r.Transform.Position;
        // Long enough to cover the idle time, so the resident must have left the spot where it
        // rested.
        _w.Host.StepSeconds(4f);
        Assert.NotEqual(rest, r.Transform.Position);

        var kaiju = _w.Player(new Vector3(-10f, 0f, -10f));
        _w.Host.Step();
        // Put right on top of the resident after a step spent far away. Being squashed both hides
        // the resident and takes it out of the scene list.
        kaiju.Transform.Position = r.Transform.Position;
        _w.Host.StepSeconds(0.1f);
        Assert.False(r.SceneObject.ActiveSelf);
        Assert.DoesNotContain(r, Resident.curSceneResident);
    }

    [Fact]
    public void A_resident_keeps_away_from_a_nearby_item_and_reacts_again_only_once_clear()
    {
        Ground();
        var house = _w.Item("House1", new Vector3(-1.7f, 0f, 0f));
        _w.Host.Step();
        var r = SpawnResident(new Vector3(0f, 0f, 0f), Vector3.Zero);
        // State 0 is the one in which a nearby item makes the resident react. It is set by hand so
        // that the check below starts from a known state.
        r.curState = 0;
        r.CheckItemsInArea();
        Assert.Equal(1, r.curState);
        // Straight away from the item's middle, give or take the small random sway.
        Assert.True(r.targetPosition.X > 1.5f, $"target {r.targetPosition}");
        var target = r.targetPosition;
        // The state is now 1, so a second check beside the same house must not pick a new target.
        // Otherwise the random sway would change it.
        r.CheckItemsInArea();
        Assert.Equal(target, r.targetPosition);

        house.SceneObject.SetActive(false);
        _w.Host.Step();
        // With the house gone the check finds nothing near and sets the state back to 0, ready for
        // the next item.
        r.CheckItemsInArea();
        Assert.Equal(0, r.curState);
    }

    [Fact]
    public void A_breaking_building_makes_room_when_the_scene_holds_forty_residents()
    {
        Ground(120f);
        _w.Host.Step();
        for (int i = 0; i < 40; i++)
        {
            // A row from x -50 to 28 at z 40, inside the 120 unit ground and 60 units from the
            // house, so none of them can be taken for a newcomer.
            SpawnResident(new Vector3(-50f + i * 2f, 0f, 40f), Vector3.Zero);
        }
        Assert.Equal(40, Resident.curSceneResident.Count);
        // Copied into a list of its own, because the scene list changes when the house breaks.
        var first = Resident.curSceneResident.Take(39).ToList();
        var house = _w.Item("House1", new Vector3(0f, 0f, -20f));
        house.Destroy(3, 1, Vector3.Zero);
        // The last place is recycled for each newcomer; the first 39 stay where they are.
        Assert.Equal(40, Resident.curSceneResident.Count);
        Assert.Equal(first, Resident.curSceneResident.Take(39));
        // Index 39 is the last of the forty places. Whoever holds it now must stand within 1 unit
        // of the house, while the original row was far away.
        Assert.True(Vector3.Distance(Resident.curSceneResident[39].Transform.Position, house.Transform.Position) < 1f);
    }
}
