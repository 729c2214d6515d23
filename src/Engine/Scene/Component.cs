namespace KaijuCity.Engine.Scene;

/// <summary>
/// A piece of an object: a transform, a renderer, a collider, a behaviour. Belongs to exactly one
/// <see cref="SceneObject"/> for its whole life. Components are created with <see cref="SceneObject.AddComponent{T}()"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("component is not on an object");

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>The object's tag.</summary>
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>True once the component was removed or its object destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool HasOwner => _owner != null;

    internal void SetOwner(SceneObject owner) => _owner = owner;

    /// <summary>Finds a component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Finds a component of type <typeparamref name="T"/> on the same object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>Finds a component on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Collects components on the object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Finds a component on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Called on each component of a fresh copy after its fields were copied from <paramref name="original"/> and
    /// references inside the copied hierarchy were remapped; the copy's lifecycle has not started yet.
    /// </summary>
    protected virtual void OnCopied(Component original)
    {
    }

    /// <summary>Called when the component is removed or its object is destroyed (after behaviours' OnDestroyed).</summary>
    protected virtual void OnRemoved()
    {
    }

    /// <summary>Called whenever the object's active-in-hierarchy state changes (renderers, colliders follow it).</summary>
    protected virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    internal void CallCopied(Component original) => OnCopied(original);

    internal void CallRemoved() => OnRemoved();

    internal void CallHierarchyActiveChanged(bool active) => OnHierarchyActiveChanged(active);

    internal void AttachCopy(SceneObject owner)
    {
        _owner = owner;
        IsDestroyed = false;
    }
}
