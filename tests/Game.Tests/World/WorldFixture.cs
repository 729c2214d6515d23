using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

/// <summary>
/// A headless loop with a fresh store, the shipped game data, the city's templates and the pools the city takes
/// from. A set-up on <see cref="GameTestHost"/> (without the other content shares), reached as <see cref="Test"/>.
/// </summary>
internal sealed class WorldFixture : IDisposable
{
    public WorldFixture(string? dataDir = null, long? wallClockStartMs = null)
    {
        Test = new GameTestHost(seed: 4242, wallClockMs: wallClockStartMs, dataDir: dataDir, content: false)
            // the city alone: world 1's guide finds no upgrade panel to point at
            .ExpectWarning("NewGuide::StartGuide-> the upgrade panel has no upgrade button");
        DataMgr.Load();
        TagLayer.RegisterEngineLayers();
        WorldContent.Register();
        // world 1's map also places the nest and the unlock areas, whose templates the progress share registers,
        // the eggs and follower nests of the followers' share, the enemy kaiju and boss of the bosses' share and the
        // missile launchers of the enemies' share
        new KaijuCity.Game.Content.Progress.ProgressContent().RegisterTemplates();
        new KaijuCity.Game.Content.Followers.FollowerContent().RegisterTemplates();
        new KaijuCity.Game.Content.Bosses.BossContent().RegisterTemplates();
        new KaijuCity.Game.Content.Enemies.EnemiesContent().RegisterTemplates();
        var pools = ObjectPoolManager.instance;
        pools.CreateObjectPool(ObjectPoolName.Battery, ResoucesPath.Battery, 200);
        pools.CreateObjectPool(ObjectPoolName.Gene, ResoucesPath.Gene, 200);
        pools.CreateObjectPool(ObjectPoolName.Leaves, ResoucesPath.Leaves, 100);
        pools.CreateObjectPool(ObjectPoolName.Lava, ResoucesPath.Lava, 100);
        pools.CreateObjectPool(ObjectPoolName.FlyBattery, ResoucesPath.FlyBattery, 20);
        pools.CreateObjectPool(ObjectPoolName.FlyGene, ResoucesPath.FlyGene, 20);
        pools.CreateObjectPool(ObjectPoolName.Resident, ResoucesPath.Resident, 50);
        var tip = pools.CreateObjectPool<ObjectPool>(ObjectPoolName.UIBuildingLevel);
        tip.Template = TipTemplate();
    }

    /// <summary>The host this fixture runs on.</summary>
    public GameTestHost Test { get; }

    public HeadlessHost Host => Test.Host;

    /// <summary>Every line logged so far.</summary>
    public List<(LogLevel Level, string Text)> Lines => Test.Lines;

    public IEnumerable<string> Errors => Test.Errors;

    public void Dispose() => Test.Dispose();

    /// <summary>A level tip as the HUD holds it: the tip with its visible child and its label.</summary>
    private static SceneObject TipTemplate()
    {
        var root = new SceneObject("BuildingLevelTip");
        var child = new SceneObject("Tip");
        child.Transform.SetParent(root.Transform, false);
        var text = child.AddComponent<Text>();
        root.AddComponent<BuildingLvTip>(t =>
        {
            t.tipObj = child;
            t.lvText = text;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>Places item <paramref name="name"/> at <paramref name="position"/> and lets it grow in and set up.</summary>
    public DestroyItem Item(string name, Vector3 position, int? hp = null, int? level = null)
    {
        var go = CityItems.Build(name, hp, level)!;
        go.Transform.Position = position;
        Host.StepSeconds(0.6f);
        return go.GetComponent<DestroyItem>()!;
    }

    /// <summary>A stand-in kaiju: a tagged kinematic body with a sphere.</summary>
    public SceneObject Player(Vector3 position, float radius = 0.8f)
    {
        var go = new SceneObject("Kaiju") { Tag = TagLayer.tagPlayer };
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Center = new Vector3(0f, radius, 0f);
        go.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        return go;
    }

    /// <summary>The active copies under the node of pool <paramref name="pool"/> and its other places.</summary>
    public static List<T> Active<T>(string pool) where T : Component
    {
        var all = new List<T>();
        SceneObject.FindObjectsOfType(all);
        var found = new List<T>();
        foreach (var c in all)
        {
            var info = c.SceneObject.GetComponent<ObjectInfo>();
            if (info != null && info.poolName == pool && c.SceneObject.ActiveInHierarchy)
            {
                found.Add(c);
            }
        }
        return found;
    }
}

/// <summary>Records the first parameter of every event of one key.</summary>
internal sealed class EventProbe : IEventListener
{
    private readonly uint _key;
    private readonly List<object?> _received;

    public EventProbe(uint key, List<object?> received)
    {
        _key = key;
        _received = received;
    }

    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        if (key == _key)
        {
            _received.Add(param1);
        }
        return true;
    }

    public int GetListenerPriority(uint eventKey) => 0;
}
