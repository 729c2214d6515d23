/*
 * Checks how SceneObject.Instantiate copies a hierarchy and how Templates keeps the objects it
 * copies from. Rig holds one field for each kind of value a copy must handle: references inside
 * and outside the copied tree, lists, arrays, shared data, runtime collections and delegates. Its
 * Awakened counter shows whether OnCreate has run, which tells a sleeping template from a live
 * copy.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tests;

public class CopyTests
{
    /// <summary>
    /// Carries no Serializable mark, and a copy keeps pointing at the same instance.
    /// </summary>
    private sealed class Shared
    {
    }

    /// <summary>
    /// Unlike Shared, it is marked serializable: the copy gets its own instance, with the
    /// references inside it remapped.
    /// </summary>
    [Serializable]
    private sealed class Stage
    {
        public SceneObject? Model;
        public int Hp;
    }

    private sealed class Rig : Behaviour
    {
        public SceneObject? Head;
        public Transform? Target;
        public Rig? Self;
        public List<SceneObject> Parts = new();
        public Stage[] Stages = [];
        public Shared? Data;
        public Dictionary<int, int> RuntimeCache = new();
        public Action? OnHit;
        public int Hits;
        public int Awakened;
        public void Hit() => Hits++;
        protected override void OnCreate() => Awakened++;
    }

    [Fact]
    public void CopiesRemapInsideReferencesAndShareOutsideOnes()
    {
        using var host = new HeadlessHost(openStore: false);
        var outside = new SceneObject("outside");
        var data = new Shared();
        var root = new SceneObject("kaiju");
        var head = new SceneObject("head");
        head.Transform.SetParent(root.Transform, false);
        // The callback fills the fields before OnCreate runs.
        var rig = root.AddComponent<Rig>(r =>
        {
            r.Head = head;
            r.Target = outside.Transform;
            r.Parts.Add(head);
            r.Parts.Add(outside);
            r.Stages = [new Stage { Model = head, Hp = 3 }];
            r.Data = data;
        });
        rig.Self = rig;
        rig.OnHit = rig.Hit;
        rig.RuntimeCache[1] = 1;

        var copy = SceneObject.Instantiate(root);
        var crig = copy.GetComponent<Rig>()!;
        var chead = copy.Transform.Find("head")!.SceneObject;
        Assert.NotSame(head, chead);
        Assert.Same(chead, crig.Head);
        Assert.Same(crig, crig.Self);
        Assert.Same(outside.Transform, crig.Target);
        // A single list can mix both cases: the head inside the tree is swapped for its copy, the
        // outside object stays.
        Assert.Equal(new[] { chead, outside }, crig.Parts);
        Assert.NotSame(rig.Parts, crig.Parts);
        Assert.Same(chead, crig.Stages[0].Model);
        Assert.NotSame(rig.Stages[0], crig.Stages[0]);
        Assert.Equal(3, crig.Stages[0].Hp);
        Assert.Same(data, crig.Data);
        Assert.Empty(crig.RuntimeCache); // runtime collections are not carried over
        // The delegate was bound to the first rig, so the copied one must be bound to the copy for
        // its own Hits to rise.
        crig.OnHit!();
        Assert.Equal(1, crig.Hits);
        Assert.Equal(0, rig.Hits);
        // The count of 1 is copied first, then the copy's OnCreate makes it 2.
        Assert.Equal(rig.Awakened + 1, crig.Awakened); // plain values are copied, then the copy wakes

        // a copy of a copy remaps against the second copy
        var copy2 = SceneObject.Instantiate(copy);
        var c2 = copy2.GetComponent<Rig>()!;
        Assert.Same(copy2.Transform.Find("head")!.SceneObject, c2.Head);
        Assert.Same(c2, c2.Self);
    }

    [Fact]
    public void TemplatesAreBuiltOnceOutsideEveryScene()
    {
        using var host = new HeadlessHost(openStore: false);
        int built = 0;
        Templates.Register("Test/Box", () =>
        {
            built++;
            var o = new SceneObject("Box");
            o.AddComponent<Rig>();
            return o;
        });
        var t = Templates.Load("Test/Box")!;
        // The second load returns the kept object without running the factory again.
        Assert.Same(t, Templates.Load("Test/Box"));
        Assert.Equal(1, built);
        Assert.Null(t.Scene);
        Assert.False(t.ActiveInHierarchy);
        Assert.Equal(0, t.GetComponent<Rig>()!.Awakened);
        Assert.Null(SceneObject.Find("Box"));
        // The template's count is 0, so the copy's single OnCreate gives 1.
        var c = SceneObject.Instantiate(t);
        Assert.True(c.ActiveInHierarchy);
        Assert.Equal(1, c.GetComponent<Rig>()!.Awakened);
        Assert.Null(Templates.Load("Nope/Missing"));
    }
}
