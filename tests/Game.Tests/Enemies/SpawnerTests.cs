using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;

namespace KaijuCity.Game.Tests.Enemies;

public class SpawnerTests
{
    private sealed record Spawn(float Time, int Point, SoldierType Type);

    private sealed class Field : IDisposable
    {
        public readonly DefenceWorld World = new();
        public readonly List<GrowBuilding> Buildings = [];
        public SoldierGrow Grow = null!;
        public readonly List<Spawn> Spawns = [];
        private float m_start;

        public Field(SoldierGrowData schedule, int points)
        {
            DefenceWorld.Data.soldierGrowDataDic[schedule.id] = schedule;
            World.Target(new Vector3(0f, 0f, -50f));
            var root = new SceneObject("Spawner");
            var list = new List<GrowPoint>();
            for (int i = 0; i < points; i++)
            {
                var b = new SceneObject("Barracks" + i);
                b.Transform.Position = new Vector3(i * 8f, 0f, 20f);
                var building = b.AddComponent<GrowBuilding>();
                Buildings.Add(building);
                list.Add(new GrowPoint { growbuild = building });
            }
            Grow = root.AddComponent<SoldierGrow>(g =>
            {
                g.dataId = schedule.id;
                g.growPointList = list;
                g.maxAlive = 0;
            });
            World.Step();
            // the buildings start destroyed; stand them up as a scene would
            foreach (var b in Buildings)
            {
                b.Rebirth();
            }
        }

        public void Start()
        {
            m_start = World.Now;
            Grow.SoldierSpawned.AddListener(p => Spawns.Add(new Spawn(World.Now - m_start, Grow.spwanerList.IndexOf(p), p.soldierType)));
            Grow.StartGrow();
        }

        /// <summary>Runs <paramref name="seconds"/> and notes each soldier spawned (point, kind, seconds since the start).</summary>
        public void Run(float seconds)
        {
            World.Seconds(seconds);
        }

        public void Dispose() => World.Dispose();
    }

    private static SoldierGrowPoint P(int soldier, int count, float delay) => new() { growSoldierId = soldier, count = count, delay = delay };

    private static SoldierGrowData Schedule(int id, float growDelay, params (float WaveDelay, SoldierGrowPoint[] Points)[] waves) => new()
    {
        id = id,
        growDelay = growDelay,
        soldierGrowWaves = waves.Select(w => new SoldierGrowWave { waveDelay = w.WaveDelay, soldierGrowPoints = w.Points.ToList() }).ToList(),
    };

    // each spawn may come up to a frame late, and the lateness adds up along a wave and into the next
    private static void AssertNear(float expected, float actual) => Assert.InRange(actual, expected - 0.001f, expected + 0.15f);

    [Fact]
    public void WavesSpawnAtTheirDelaysAndCountsThenTheCycleStartsOverAtTheFirstWave()
    {
        // wave 1: point 0 three robots 2 s apart, point 1 one tank; wave 2: point 0 two tanks 1 s apart (point 1 idle)
        using var f = new Field(Schedule(91, 60f,
            (3f, [P(1, 3, 2f), P(2, 1, 0f)]),
            (5f, [P(2, 2, 1f)])), points: 2);
        f.Start();
        f.Run(20f);

        var p0 = f.Spawns.Where(s => s.Point == 0).ToList();
        var p1 = f.Spawns.Where(s => s.Point == 1).ToList();
        // wave 1 at 3 s: robots at 3, 5, 7 (each after the frame in which 2 s are exceeded), the tank at 3
        AssertNear(3f, p0[0].Time);
        AssertNear(5f, p0[1].Time);
        AssertNear(7f, p0[2].Time);
        Assert.All(p0.Take(3), s => Assert.Equal(SoldierType.Robot, s.Type));
        AssertNear(3f, p1[0].Time);
        Assert.Equal(SoldierType.Tank, p1[0].Type);
        // wave 2 five seconds after wave 1 finished (7 s): tanks at 12 and 13, nothing from point 1
        AssertNear(12f, p0[3].Time);
        AssertNear(13f, p0[4].Time);
        Assert.All(p0.Skip(3).Take(2), s => Assert.Equal(SoldierType.Tank, s.Type));
        // back to wave 1 three seconds after wave 2 finished: robots from 16, the tank at 16
        AssertNear(16f, p0[5].Time);
        Assert.Equal(SoldierType.Robot, p0[5].Type);
        Assert.Equal(2, p1.Count);
        AssertNear(16f, p1[1].Time);
        Assert.Equal(7, p0.Count);
    }

    [Fact]
    public void EveryGrowDelayOfSpawningTheCycleRestartsAtTheFirstWave()
    {
        // long waves (10 robots 1 s apart) and a 4 s cycle: the reset comes while the first wave still spawns
        using var f = new Field(Schedule(92, 4f,
            (1f, [P(1, 10, 1f)]),
            (1f, [P(2, 1, 0f)]),
            (1f, [P(2, 1, 0f)])), points: 1);
        f.Start();
        f.Run(2f);
        Assert.Equal(1, f.Grow.counter);
        f.Run(3.5f);
        Assert.Equal(0, f.Grow.counter);
        Assert.InRange(f.Grow.resetTimer, 0f, 0.6f);
        f.Run(8f);
        // after the first wave's ten robots the next wave is the first one again, not the tank wave
        Assert.All(f.Spawns, s => Assert.Equal(SoldierType.Robot, s.Type));
        Assert.True(f.Spawns.Count > 10);
    }

    [Fact]
    public void ADestroyedBuildingStopsItsPointThroughTheWavesAndARebuiltOneRestartsIt()
    {
        using var f = new Field(Schedule(93, 600f,
            (1f, [P(1, 4, 1f), P(1, 4, 1f)]),
            (2f, [P(1, 2, 1f), P(1, 2, 1f)])), points: 2);
        f.Start();
        f.Run(2.2f);
        Assert.Equal(2, f.Spawns.Count(s => s.Point == 0));

        int destroyed = 0;
        var stop = f.Buildings[0].destroyCallBack!;
        f.Buildings[0].destroyCallBack = () => { destroyed++; stop(); };
        f.Buildings[0].Destroy();
        f.Buildings[0].Destroy();
        Assert.Equal(1, destroyed);
        Assert.False(f.Grow.spwanerList[0].isEnable);

        // point 1 finishes its wave (4 s) and the next (6 s, 7 s) and starts the first again at 8 s; point 0 stays silent
        f.Run(6.5f);
        Assert.Equal(2, f.Spawns.Count(s => s.Point == 0));
        Assert.Equal(7, f.Spawns.Count(s => s.Point == 1));

        // rebuilt: the point works again and takes part in the next wave (the second, at 13 s)
        f.Buildings[0].Rebirth();
        Assert.True(f.Grow.spwanerList[0].isEnable);
        Assert.Equal(0, f.Grow.spwanerList[0].counter);
        f.Run(5.5f);
        var back = f.Spawns.Where(s => s.Point == 0).Skip(2).ToList();
        Assert.Equal(2, back.Count);
        Assert.InRange(back[0].Time, 13f, 13.3f);
    }

    [Fact]
    public void StopGrowEndsTheWavesAndLaterSoldiersAreOneLevelStronger()
    {
        using var f = new Field(Schedule(94, 600f, (0.5f, [P(1, 1, 0f)])), points: 1);
        f.Start();
        f.Run(1f);
        var first = SceneObject.FindObjectOfType<SoldierRobot>()!;
        Assert.Equal(4, first.hp);
        f.Grow.StopGrow();
        Assert.Equal(2, Engine.Storage.Settings.GetInt(SoldierGrow.SOLDIER_LEVEL, 1));
        int count = f.Spawns.Count;
        f.Run(3f);
        Assert.Equal(count, f.Spawns.Count);
        f.Grow.StartGrow();
        f.Run(1f);
        var soldiers = new List<SoldierRobot>();
        SceneObject.FindObjectsOfType(soldiers);
        Assert.Contains(soldiers, s => s.hp == 6);
    }
}
