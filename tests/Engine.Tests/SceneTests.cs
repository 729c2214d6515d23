/*
 * Checks how scenes are loaded and swapped, in which order component callbacks run, how objects
 * are found, and how transforms behave when reparented. A static constructor registers the test
 * scenes once; a load request takes effect during a later host step, so the tests request, step
 * and then look. Marker components write their callbacks into one shared static list, and a test
 * that reads the list clears it just before the part it measures.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tests;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// All markers share this list. xUnit runs the tests of one class one after another, so
        /// they do not mix their entries, but entries of an earlier test stay until Clear.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// The setup callback given to AddComponent has to run before OnCreate, or the first entry
        /// would read ".create" without the id.
        /// </summary>
        public string Id = "";
        protected override void OnCreate() => Calls.Add($"{Id}.create");
        protected override void OnActivate() => Calls.Add($"{Id}.activate");
        protected override void OnFirstRun() => Calls.Add($"{Id}.first");
        protected override void OnDeactivate() => Calls.Add($"{Id}.deactivate");
        protected override void OnDestroyed() => Calls.Add($"{Id}.destroyed");
    }

    /// <summary>
    /// Registering stores the builder under its name; the objects come into being when a load runs
    /// it.
    /// </summary>
    static SceneTests()
    {
        Scenes.Register("TestA", s =>
        {
            new SceneObject("a1").AddComponent<Marker>(m => m.Id = "a1");
            new SceneObject("a2").AddComponent<Marker>(m => m.Id = "a2");
        });
        Scenes.Register("TestB", s => { new SceneObject("b1").AddComponent<Marker>(m => m.Id = "b1"); });
        Scenes.Register("TestSlow", BuildSlow);
    }

    /// <summary>
    /// As an iterator it runs up to the next yield whenever a value is pulled, so the load can be
    /// spread over frames. The yielded progress is 0.25, 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> BuildSlow(Scene.Scene s)
    {
        for (int i = 0; i < 4; i++)
        {
            // The lambda captures the loop variable itself, not its value, so the id is right
            // because AddComponent calls it before i moves on.
            new SceneObject("slow" + i).AddComponent<Marker>(m => m.Id = "s" + i);
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void LoadReplacesObjectsAtTheEndOfTheFrameAndKeepsOutlivingOnes()
    {
        using var host = new HeadlessHost(openStore: false);
        Scenes.Load("TestA");
        host.Step();
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Marker>(m => m.Id = "k");
        // The keeper is exempted from scene loads here; without this the swap to TestB would
        // destroy it like a1 and a2.
        SceneObject.DontDestroyOnLoad(keeper);
        // This step lets the first-run callbacks of a1, a2 and the keeper pass, so they do not
        // land in the list cleared next.
        host.Step();
        Marker.Calls.Clear();
        Scenes.Load("TestB");
        Assert.NotNull(SceneObject.Find("a1")); // still there until the end of the frame
        host.Step();
        // All old objects are deactivated before the first is destroyed, and only then is the new
        // scene built. There is no entry for "k", as the keeper is untouched, and none for
        // b1.first, which belongs to the next frame.
        Assert.Equal(new[] { "a1.deactivate", "a2.deactivate", "a1.destroyed", "a2.destroyed", "b1.create", "b1.activate" }, Marker.Calls);
        Assert.Null(SceneObject.Find("a1"));
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.Equal("TestB", Scenes.Active.Name);
        Marker.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "b1.first" }, Marker.Calls);
    }

    [Fact]
    public void ASceneBuildWakesEveryObjectOnlyAfterAllWereCreated()
    {
        using var host = new HeadlessHost(openStore: false);
        Marker.Calls.Clear();
        Scenes.Load("TestA");
        host.Step();
        // Waking in a second pass means that a1's OnActivate can already rely on a2 having been
        // created.
        Assert.Equal(new[] { "a1.create", "a2.create", "a1.activate", "a2.activate" }, Marker.Calls);
    }

    [Fact]
    public void BackgroundLoadReportsProgressThenSwaps()
    {
        using var host = new HeadlessHost(openStore: false);
        var op = Scenes.LoadInBackground("TestSlow")!;
        var seen = new List<float>();
        // The limit of 8 steps ends the test with a failed assert if the load never finishes.
        for (int i = 0; i < 8 && !op.IsDone; i++)
        {
            host.Step();
            seen.Add(op.Progress);
            if (!op.IsDone) Assert.Null(SceneObject.Find("slow0")); // not loaded yet
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        // Pairing the list with itself shifted by one compares neighbours, so progress may pause
        // but not fall. At least four entries show that the build was not run through in one
        // frame.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(seen.Count >= 4);
        Assert.NotNull(SceneObject.Find("slow3"));
        Assert.Equal("TestSlow", Scenes.Active.Name);
    }

    [Fact]
    public void FindByNamePathTagAndType()
    {
        using var host = new HeadlessHost(openStore: false);
        var city = new SceneObject("City");
        var block = new SceneObject("Block1");
        block.Transform.SetParent(city.Transform);
        var house = new SceneObject("House") { Tag = "DestroyItem" };
        house.Transform.SetParent(block.Transform);
        house.AddComponent<Marker>();
        Assert.Same(house, SceneObject.Find("House"));
        // A path starts at a root object here, while Transform.Find below starts at the children
        // of the transform it is called on.
        Assert.Same(house, SceneObject.Find("City/Block1/House"));
        Assert.Same(house, SceneObject.FindWithTag("DestroyItem"));
        Assert.Same(house.Transform, city.Transform.Find("Block1/House"));
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>());
        block.SetActive(false);
        // The house itself was not switched off; an inactive parent is enough to hide it from
        // lookups by name and by type.
        Assert.Null(SceneObject.Find("House"));
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void TransformsReparentWithOrWithoutKeepingWorldPlacement()
    {
        using var host = new HeadlessHost(openStore: false);
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(0, 0, 5);
        child.Transform.SetParent(parent.Transform, true);
        Near(new Vector3(0, 0, 5), child.Transform.Position);
        // Keeping the world placement under a parent scaled by 2 needs a local scale of 0.5.
        Near(Vector3.One * 0.5f, child.Transform.LocalScale);
        var other = new SceneObject("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, false);
        Near(new Vector3(0, 0, 1), other.Transform.LocalPosition);
        // The local offset of 1 becomes 2 along X, and the parent's position adds 10.
        Near(new Vector3(12, 0, 0), other.Transform.Position); // +Z of a parent turned 90° is world +X, scaled 2
        Near(new Vector3(12, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(Vector3.UnitX, parent.Transform.Forward);
        Near(-Vector3.UnitZ, parent.Transform.Right);
        // The other object was attached second, so it has index 1 until it is moved to the front.
        Assert.Equal(1, other.Transform.GetSiblingIndex());
        other.Transform.SetAsFirstSibling();
        Assert.Same(other.Transform, parent.Transform.GetChild(0));
        Assert.InRange(child.Transform.LocalEulerAngles.Y, 269.9f, 270.1f); // world rotation kept, so local undoes the parent
        Assert.InRange(other.Transform.EulerAngles.Y, 89.9f, 90.1f);
        parent.Transform.SetParent(child.Transform); // a cycle is refused
        // The refused call throws nothing and leaves the parent a root.
        Assert.Null(parent.Transform.Parent);
    }

    private static void Near(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 1e-3f, $"{a} vs {b}");
}
