using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Core;

/// <summary>
/// A pool of inactive copies of one template. <see cref="Get(Vector3, Vector3, float)"/> hands out an active copy
/// (reused, or made on demand); <see cref="Remove"/> takes it back inactive, or destroys it when the queue already
/// holds more than <see cref="maxCount"/> copies.
/// </summary>
public class ObjectPool
{
    /// <summary>The capacity a new pool starts with.</summary>
    public const int defaultMaxCount = 10;

    protected readonly Queue<SceneObject> objQueue = new();
    private readonly HashSet<SceneObject> queued = new(ReferenceEqualityComparer.Instance);
    protected SceneObject? template;
    protected int maxCount = defaultMaxCount;
    protected string poolName = "";
    protected Transform? parent;

    /// <summary>What the pool copies; set by whoever creates the pool.</summary>
    public SceneObject? Template
    {
        get => template;
        set => template = value;
    }

    /// <summary>The capacity limit (see <see cref="Remove"/>).</summary>
    public int MaxCount => maxCount;

    /// <summary>The pool's name.</summary>
    public string PoolName => poolName;

    /// <summary>Where new copies are created and returned copies are put back.</summary>
    public Transform? Parent => parent;

    /// <summary>Number of inactive copies waiting for reuse.</summary>
    public int QueuedCount => objQueue.Count;

    /// <summary>Stores the pool's name and the node its copies live under.</summary>
    public virtual void Init(string name, Transform? parent)
    {
        poolName = name;
        this.parent = parent;
    }

    public void ResetParent(Transform? parent) => this.parent = parent;

    public void ResetMaxCount(int count) => maxCount = count;

    /// <summary>An active copy placed at world <paramref name="pos"/> with Euler rotation <paramref name="rotate"/> (degrees); null for a negative lifetime.</summary>
    public virtual SceneObject? Get(Vector3 pos, Vector3 rotate, float lifeTime)
    {
        var obj = Take(lifeTime);
        if (obj == null)
        {
            return null;
        }
        obj.Transform.Position = pos;
        obj.Transform.EulerAngles = rotate;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>An active copy left where it was; null for a negative lifetime.</summary>
    public virtual SceneObject? Get(float lifeTime)
    {
        var obj = Take(lifeTime);
        if (obj == null)
        {
            return null;
        }
        obj.SetActive(true);
        return obj;
    }

    private SceneObject? Take(float lifeTime)
    {
        if (lifeTime < 0f)
        {
            Log.Error("-------Error : lifeTime-------");
            return null;
        }
        SceneObject? obj = null;
        if (objQueue.Count > 0)
        {
            obj = objQueue.Dequeue();
            queued.Remove(obj);
        }
        if (obj == null || !obj.Alive())
        {
            obj = CreateCopy();
            if (obj == null)
            {
                return null;
            }
        }
        if (!obj.TryGetComponent<ObjectInfo>(out var info))
        {
            info = obj.AddComponent<ObjectInfo>();
        }
        info.lifetime = lifeTime;
        info.poolName = poolName;
        return obj;
    }

    private SceneObject? CreateCopy()
    {
        if (template == null || !template.Alive())
        {
            Log.Error("ObjectPool::Get-> template is Null, pool " + poolName);
            return null;
        }
        // Copied inside a construction batch and deactivated before it closes: the copy wakes only when handed out.
        using (ConstructionBatch.Begin())
        {
            var copy = SceneObject.Instantiate(template, parent);
            copy.SetActive(false);
            return copy;
        }
    }

    /// <summary>
    /// Takes a copy back: a copy already queued is refused with a log line; when more than <see cref="maxCount"/>
    /// copies are queued it is destroyed; otherwise it is queued, put back under the pool's node if
    /// <paramref name="isResetParent"/>, and deactivated.
    /// </summary>
    public virtual void Remove(SceneObject? obj, bool isResetParent)
    {
        if (obj == null)
        {
            return;
        }
        if (queued.Contains(obj))
        {
            Log.Error("----对象已在池中不能销毁-----");
            return;
        }
        if (maxCount < objQueue.Count)
        {
            SceneObject.Destroy(obj);
            return;
        }
        objQueue.Enqueue(obj);
        queued.Add(obj);
        if (isResetParent)
        {
            obj.Transform.SetParent(parent);
        }
        obj.SetActive(false);
    }

    /// <summary>Empties the queue; the queued copies are not destroyed.</summary>
    public virtual void Destory()
    {
        objQueue.Clear();
        queued.Clear();
    }
}
