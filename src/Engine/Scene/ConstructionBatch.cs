using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Scene;

/// <summary>
/// While a batch is open, objects created get no lifecycle calls; when the outermost batch closes, every behaviour
/// of those objects that is active gets OnCreate, then every enabled one OnActivate (first runs follow next frame).
/// Scene builds and copies run inside a batch; content code may open one to wire objects before they wake up.
/// </summary>
public sealed class ConstructionBatch
{
    private readonly List<SceneObject> _objects = new();
    private int _depth;

    /// <summary>Whether a batch is open.</summary>
    public bool Active => _depth > 0;

    /// <summary>Opens a batch on the current loop; dispose the result to close it.</summary>
    public static Scope Begin() => new(GameLoop.Current.Construction);

    internal void Open() => _depth++;

    internal void Track(SceneObject o)
    {
        o.Suspended = true;
        _objects.Add(o);
    }

    internal void Close()
    {
        if (_depth == 0) return;
        if (--_depth > 0) return;
        var objs = _objects.ToArray();
        _objects.Clear();
        foreach (var o in objs) o.Suspended = false;
        Wake(objs);
    }

    /// <summary>Closes one level; objects stay asleep (a scene swap wakes them).</summary>
    internal void CloseWithoutWake()
    {
        if (_depth == 0) return;
        if (--_depth > 0) return;
        _objects.Clear();
    }

    internal static void Wake(IReadOnlyList<SceneObject> objs)
    {
        var loop = GameLoop.Current;
        // every OnCreate first, then every OnActivate
        foreach (var o in objs)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b && !b.Created && !b.IsDestroyed)
                {
                    b.Created = true;
                    loop.Invoke(b, LifecycleCall.Create);
                }
            }
        }
        foreach (var o in objs)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b) o.RefreshBehaviour(b);
            }
        }
    }

    /// <summary>Closes the batch when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly ConstructionBatch _batch;

        internal Scope(ConstructionBatch batch)
        {
            _batch = batch;
            batch.Open();
        }

        /// <inheritdoc />
        public void Dispose() => _batch.Close();
    }
}
