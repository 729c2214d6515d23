/*
 * Checks how ObjectPool and ObjectPoolManager hand out, take back, time and destroy copies of a
 * template. Tests get a named pool from MakePool, then work through the pool itself or through the
 * manager with the pool's name; both reach the same queue, which QueuedCount exposes. The manager
 * is a shared instance that outlives a scene, so each test uses its own pool names, and two tests
 * cover how it starts afresh or is emptied. PoolProbe counts wake-ups to tell a new copy from a
 * reused one.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;
using Scenes = KaijuCity.Engine.Scene.Scenes;

namespace KaijuCity.Game.Tests.Core;

public class ObjectPoolTests
{
    private const string TemplatePath = "Test/PooledProbe";

    /// <summary>Counts its wake-ups, so a test can see when a copy came alive.</summary>
    private sealed class PoolProbe : Behaviour
    {
        /// <summary>
        /// Rises once for a new copy and stays put when that copy is reused, whereas activated
        /// rises on each hand-out.
        /// </summary>
        public int created;
        public int activated;

        protected override void OnCreate() => created++;

        protected override void OnActivate() => activated++;
    }

    /// <summary>
    /// A static constructor runs once, before the first test instance is made, so the path is known
    /// by the time MakePool loads it.
    /// </summary>
    static ObjectPoolTests()
    {
        Templates.Register(TemplatePath, () =>
        {
            var o = new SceneObject("PooledProbe");
            o.AddComponent<PoolProbe>();
            return o;
        });
    }

    /// <summary>
    /// The template must be set before the first Get, as copies are made from it. CreateObjectPool
    /// returns the existing pool for a known name, so calling this again with that name would reset
    /// the limit of the same pool.
    /// </summary>
    private static ObjectPool MakePool(string name, int maxCount = ObjectPool.defaultMaxCount)
    {
        var pool = ObjectPoolManager.instance.CreateObjectPool<ObjectPool>(name);
        pool.Template = Templates.Load(TemplatePath);
        pool.ResetMaxCount(maxCount);
        return pool;
    }

    [Fact]
    public void A_pool_keeps_max_count_plus_one_copies_and_destroys_further_returns()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var pool = MakePool("cap2", 2);
        // Nothing is returned between the four calls, so the pool must make four different copies
        // even though its limit is 2.
        var copies = Enumerable.Range(0, 4).Select(_ => pool.Get(0f)!).ToList();
        Assert.Equal(4, copies.Distinct().Count());

        foreach (var c in copies)
        {
            ObjectPoolManager.instance.RemovePooledObject("cap2", c, true);
        }
        host.Step();

        // The queue takes returns up to and including limit plus one: with limit 2, copies 0, 1
        // and 2 stay, inactive, and the fourth is destroyed.
        Assert.Equal(3, pool.QueuedCount);
        Assert.All(copies.Take(3), c => Assert.False(c.IsDestroyed || c.ActiveSelf));
        Assert.True(copies[3].IsDestroyed);
    }

    [Fact]
    public void Copies_are_reused_placed_and_woken_only_when_handed_out()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var pool = MakePool("reuse");
        var node = pool.Parent!;
        Assert.Equal("reuse", node.SceneObject.Name);
        Assert.Equal("ObjcetPoolManager", node.Parent!.SceneObject.Name);

        var first = ObjectPoolManager.instance.GetPooledObject("reuse", new Vector3(1, 2, 3), new Vector3(0, 90, 0), 0f)!;
        Assert.True(first.ActiveSelf);
        Assert.Same(node, first.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(90f, first.Transform.EulerAngles.Y, 3);
        var probe = first.GetComponent<PoolProbe>()!;
        // One creation and one activation: the copy was not woken and put to sleep again before
        // being handed out.
        Assert.Equal((1, 1), (probe.created, probe.activated));
        Assert.Equal("reuse", first.GetComponent<ObjectInfo>()!.poolName);

        ObjectPoolManager.instance.RemovePooledObject("reuse", first, false);
        var again = ObjectPoolManager.instance.GetPooledObject("reuse", 0f)!;
        Assert.Same(first, again);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position); // the short form leaves it where it was
        // The second hand-out adds an activation but no creation, which marks it as the same copy
        // woken again.
        Assert.Equal((1, 2), (probe.created, probe.activated));
        // The ObjectInfo that names the pool is put on a copy once; reuse does not add another.
        Assert.Single(again.Components.OfType<ObjectInfo>());
    }

    [Fact]
    public void A_copy_with_a_lifetime_returns_itself_under_the_pool_node_and_one_without_stays_out()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var pool = MakePool("timed");
        var elsewhere = new SceneObject("elsewhere").Transform;
        host.Step(0.25f);

        var timed = ObjectPoolManager.instance.GetPooledObject("timed", Vector3.Zero, Vector3.Zero, 1.5f)!;
        var kept = ObjectPoolManager.instance.GetPooledObject("timed", 0f)!;
        // Moved away from the pool node on purpose, so that the parent check after the return
        // proves it was put back.
        timed.Transform.SetParent(elsewhere);

        host.StepFrames(5, 0.25f); // 1.25 s after activation
        Assert.True(timed.ActiveSelf);
        host.Step(0.25f); // 1.5 s
        Assert.False(timed.ActiveSelf);
        Assert.Same(pool.Parent, timed.Transform.Parent);
        Assert.Equal(1, pool.QueuedCount);

        // Another 5 seconds pass, well beyond the 1.5 of the other copy, so lifetime 0 means no
        // timed return and not an immediate one.
        host.StepFrames(20, 0.25f);
        Assert.True(kept.ActiveSelf);
    }

    [Fact]
    public void Deactivating_a_timed_copy_early_cancels_its_return()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var pool = MakePool("early");
        var copy = pool.Get(0.5f)!;
        // The copy is switched off directly and not returned through the pool. Four steps of 0.25
        // make 1 second, twice its lifetime, and the queue stays empty because the pending return
        // ended with the deactivation.
        copy.SetActive(false);
        host.StepFrames(4, 0.25f);
        Assert.Equal(0, pool.QueuedCount);
    }

    [Fact]
    public void Bad_gets_and_returns_are_logged_or_ignored()
    {
        using var host = new GameTestHost(seed: 12345, content: false).ExpectError("-------Error : lifeTime-------").ExpectError("----对象已在池中不能销毁-----");
        using var log = new LogCapture();
        var pool = MakePool("bad");

        Assert.Null(pool.Get(-1f));
        Assert.True(log.Has(LogLevel.Error, "-------Error : lifeTime-------"));

        var copy = pool.Get(0f)!;
        pool.Remove(copy, true);
        // The second return of a queued copy is refused with an error. If it were queued twice,
        // two later Gets could hand out the same object.
        pool.Remove(copy, true);
        Assert.Equal(1, log.Count("----对象已在池中不能销毁-----"));
        Assert.Equal(1, pool.QueuedCount);

        // An unknown pool name gives null from both forms of the call, and a return to it below
        // leaves the object active and untouched.
        Assert.Null(ObjectPoolManager.instance.GetPooledObject("nope", 0f));
        Assert.Null(ObjectPoolManager.instance.GetPooledObject("nope", Vector3.Zero, Vector3.Zero, 0f));
        var loose = new SceneObject("loose");
        ObjectPoolManager.instance.RemovePooledObject("nope", loose, true);
        Assert.True(loose.ActiveSelf);
    }

    [Fact]
    public void Create_twice_gives_the_same_pool_and_a_destroyed_queued_copy_is_replaced()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var pool = MakePool("same");
        Assert.Same(pool, ObjectPoolManager.instance.CreateObjectPool<ObjectPool>("same"));
        // Asking for the pool again did not clear its template, and loading the same path twice
        // gives the same template object.
        Assert.Same(Templates.Load(TemplatePath), pool.Template);
        Assert.True(ObjectPoolManager.instance.IsContainsPool("same"));

        var copy = pool.Get(0f)!;
        pool.Remove(copy, true);
        // The copy is destroyed while the queue still refers to it, so the next Get has to pass
        // over the dead entry and make a new one.
        SceneObject.Destroy(copy);
        host.Step();
        var fresh = pool.Get(0f)!;
        Assert.NotSame(copy, fresh);
        Assert.True(fresh.ActiveSelf);
        Assert.NotNull(fresh.GetComponent<PoolProbe>());
    }

    [Fact]
    public void After_a_scene_change_the_next_create_starts_afresh()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        Scenes.Register("PoolTestScene", _ => { });
        MakePool("before");
        // The old root is kept here for comparison, since RootPoolTrans refers to a new one after
        // the next create.
        var oldRoot = ObjectPoolManager.instance.RootPoolTrans!;

        Scenes.Load("PoolTestScene");
        host.Step();
        Assert.True(oldRoot.SceneObject.IsDestroyed);
        Assert.True(ObjectPoolManager.instance.IsContainsPool("before")); // still named until the next create

        var pool = MakePool("after");
        var root = ObjectPoolManager.instance.RootPoolTrans!;
        Assert.NotSame(oldRoot, root);
        Assert.Equal("ObjcetPoolManager", root.SceneObject.Name);
        Assert.False(ObjectPoolManager.instance.IsContainsPool("before"));
        // ActiveInHierarchy also depends on the parents, so this shows that the copy hangs under a
        // live, active root.
        Assert.True(pool.Get(0f)!.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_forgets_the_pools_and_removes_their_nodes()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var pool = MakePool("gone");
        var copy = pool.Get(0f)!;
        pool.Remove(copy, true);
        // Read before Destroy, so that the old node can still be examined after the manager has
        // let go of it.
        var root = ObjectPoolManager.instance.RootPoolTrans!;

        ObjectPoolManager.instance.Destroy();
        host.Step();

        Assert.False(ObjectPoolManager.instance.IsContainsPool("gone"));
        Assert.True(root.SceneObject.IsDestroyed);
        Assert.True(copy.IsDestroyed);
    }
}
