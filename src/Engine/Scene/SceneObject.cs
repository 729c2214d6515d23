using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Scene;

/// <summary>
/// An object in a scene: a name, a tag, a layer, a transform and a list of components. New objects are roots of
/// the scene being built (during a scene build) or else of the active scene, and are active. Objects outside every
/// scene (templates) are never active in the hierarchy. Call from the main thread only.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;
    internal bool ActiveCached;
    internal bool Suspended;
    internal bool DestroyPending;
    internal Scene? OwnerScene;

    /// <summary>Creates an active object as a root of the scene being built, else of the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, place: true)
    {
    }

    internal SceneObject(string name, bool place)
    {
        Name = name;
        Transform = new Transform();
        Transform.SetOwner(this);
        _components.Add(Transform);
        var loop = GameLoop.Current;
        if (loop.Construction.Active) loop.Construction.Track(this);
        if (place)
        {
            var scene = loop.SceneManager.PlacementScene;
            if (scene != null)
            {
                scene.AddRoot(this);
                OwnerScene = scene;
                RefreshActiveState();
            }
        }
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : 0;
    }

    /// <summary>The object's transform (always its first component).</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, with every ancestor active, in a loaded scene and not destroyed.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    /// <summary>The scene the object is in, or null for templates.</summary>
    public Scene? Scene => OwnerScene;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The object's components, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the object's own active flag; behaviours are activated or deactivated at once.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveState();
    }

    /// <summary>Adds a component; on an active object its OnCreate and OnActivate run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, runs <paramref name="configure"/> on it, then starts its life.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        configure?.Invoke(c);
        StartComponent(c);
        return c;
    }

    /// <summary>Adds a component of a runtime type (it needs a public parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            Log.Error($"SceneObject::AddComponent-> {type.Name} is not a component type");
            throw new ArgumentException("not a component type", nameof(type));
        }
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        StartComponent(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (typeof(Transform).IsAssignableFrom(c.GetType())) throw new InvalidOperationException("an object has exactly one transform");
        c.SetOwner(this);
        _components.Add(c);
    }

    private void StartComponent(Component c)
    {
        if (ActiveCached) c.CallHierarchyActiveChanged(true);
        if (c is Behaviour b) RefreshBehaviour(b);
    }

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    internal void AddCopiedComponent(Component c)
    {
        c.AttachCopy(this);
        _components.Add(c);
    }

    /// <summary>The first component assignable to <typeparamref name="T"/> (classes or interfaces), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        }
        return null;
    }

    /// <summary>Finds a component; true when found.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first matching component on this object or a descendant (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached && OwnerScene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every matching component on this object and its descendants (depth first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached && OwnerScene != null) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first matching component on this object or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a path from a root ("City/Block1/House").</summary>
    public static SceneObject? Find(string nameOrPath) => GameLoop.Current.SceneManager.Find(nameOrPath);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => GameLoop.Current.SceneManager.FindWithTag(tag);

    /// <summary>Appends every active object with this tag.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => GameLoop.Current.SceneManager.FindAllWithTag(tag, results);

    /// <summary>The first component of type T among the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameLoop.Current.SceneManager.FindObjectOfType<T>(includeInactive);

    /// <summary>Appends every component of type T among the loaded scenes.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameLoop.Current.SceneManager.FindObjectsOfType(results, includeInactive);

    /// <summary>Copies an object (or template) with its whole hierarchy; see the copy rules in <see cref="ObjectCopier"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCopier.Copy(original, parent, worldPositionStays, null, null);

    /// <summary>Copies an object and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, false, position, rotation);

    /// <summary>Copies the object of a component and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var owner = component.SceneObject;
        int index = owner._components.IndexOf(component);
        var copy = ObjectCopier.Copy(owner, parent, false, null, null);
        return (T)copy._components[index];
    }

    /// <summary>Destroys an object and its descendants at the end of this frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        GameLoop.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes a component at the end of this frame; destroying a transform destroys its object.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform t)
        {
            Destroy(t.SceneObject);
            return;
        }
        GameLoop.Current.ScheduleDestroy(component);
    }

    /// <summary>Destroys an object at once. Prefer <see cref="Destroy(SceneObject?, float)"/> during a frame.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        var persistent = GameLoop.Current.SceneManager.Persistent;
        if (root.OwnerScene == persistent) return;
        root.OwnerScene?.RemoveRoot(root);
        persistent.AddRoot(root);
        root.SetSceneRecursive(persistent);
        root.RefreshActiveState();
    }

    /// <summary>False for null and for destroyed objects and components.</summary>
    public static bool IsAlive(object? o) => o switch
    {
        null => false,
        SceneObject so => !so.IsDestroyed,
        Component c => !c.IsDestroyed && c.HasOwner && !c.SceneObject.IsDestroyed,
        _ => true,
    };

    /// <inheritdoc />
    public override string ToString() => Name;

    // ----- lifecycle plumbing -----

    internal void SetSceneRecursive(Scene? scene)
    {
        OwnerScene = scene;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    internal bool ComputeActive()
    {
        if (!_activeSelf || IsDestroyed) return false;
        if (OwnerScene == null || !OwnerScene.IsLoaded) return false;
        var p = Transform.Parent;
        return p == null || p.SceneObject.ActiveCached;
    }

    /// <summary>Recomputes active-in-hierarchy for this object and its descendants and runs the lifecycle calls.</summary>
    internal void RefreshActiveState()
    {
        bool now = ComputeActive();
        if (now != ActiveCached)
        {
            ActiveCached = now;
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.IsDestroyed) continue;
                if (c is Behaviour b) RefreshBehaviour(b);
                SafeHierarchyChanged(c, now);
            }
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.RefreshActiveState();
    }

    private static void SafeHierarchyChanged(Component c, bool now)
    {
        try
        {
            c.CallHierarchyActiveChanged(now);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}::OnHierarchyActiveChanged");
        }
    }

    /// <summary>Brings one behaviour's created/activated state in line with its enabled flag and the object's state.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var loop = GameLoop.Current;
        if (ActiveCached && !Suspended)
        {
            if (!b.Created)
            {
                b.Created = true;
                loop.Invoke(b, LifecycleCall.Create);
                if (b.IsDestroyed || !ActiveCached) return;
            }
            if (b.Enabled && !b.Activated)
            {
                b.Activated = true;
                loop.Invoke(b, LifecycleCall.Activate);
                if (b.Activated) loop.Registry.OnActivated(b);
            }
            else if (!b.Enabled && b.Activated)
            {
                Deactivate(b, loop);
            }
        }
        else if (b.Activated)
        {
            Deactivate(b, loop);
            b.StopAllTasks();
        }
    }

    private static void Deactivate(Behaviour b, GameLoop loop)
    {
        b.Activated = false;
        loop.Registry.OnDeactivated(b);
        loop.Invoke(b, LifecycleCall.Deactivate);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // deactivate the whole hierarchy first, then destroy bottom-up
        _activeSelf = false;
        RefreshActiveState();
        DestroyRecursive();
        var parent = Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(Transform);
        else OwnerScene?.RemoveRoot(this);
    }

    private void DestroyRecursive()
    {
        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) t.GetChild(i).SceneObject.DestroyRecursive();
        var loop = GameLoop.Current;
        for (int i = 0; i < _components.Count; i++) RemoveComponentCore(_components[i], loop);
        IsDestroyed = true;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        var loop = GameLoop.Current;
        if (c is Behaviour b && b.Activated)
        {
            Deactivate(b, loop);
            b.StopAllTasks();
        }
        if (ActiveCached) SafeHierarchyChanged(c, false);
        RemoveComponentCore(c, loop);
        _components.Remove(c);
    }

    private static void RemoveComponentCore(Component c, GameLoop loop)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllTasks();
            if (b.Created) loop.Invoke(b, LifecycleCall.Destroy);
        }
        c.IsDestroyed = true;
        try
        {
            c.CallRemoved();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}::OnRemoved");
        }
    }
}
