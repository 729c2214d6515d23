using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Core;

/// <summary>
/// Maps pool names to <see cref="ObjectPool"/>s. The manager lives for the whole run; its root node
/// "ObjcetPoolManager" and the pools' nodes belong to the current scene, and the first
/// <see cref="CreateObjectPool{T}(string)"/> after a scene change starts afresh.
/// </summary>
public class ObjectPoolManager
{
    private static ObjectPoolManager? Instance;

    private Dictionary<string, ObjectPool> namePoolDict = new();
    private Transform? rootPoolTrans;
    private bool m_bIsInit;
    // The loop the root node was made in; a root of an earlier loop counts as gone.
    private GameLoop? rootLoop;

    /// <summary>The one manager, made and initialised on first use.</summary>
    public static ObjectPoolManager instance
    {
        get
        {
            if (Instance == null)
            {
                Instance = new ObjectPoolManager();
                Instance.Init();
            }
            return Instance;
        }
    }

    /// <summary>Whether <see cref="Init"/> ran.</summary>
    public bool IsInit => m_bIsInit;

    /// <summary>The node every pool's node sits under, or null once it was destroyed with its scene.</summary>
    public Transform? RootPoolTrans => RootExists ? rootPoolTrans : null;

    private bool RootExists =>
        rootPoolTrans != null && rootPoolTrans.Alive() && GameLoop.HasCurrent && ReferenceEquals(rootLoop, GameLoop.Current);

    /// <summary>Forgets every pool and makes a new root node "ObjcetPoolManager" in the current scene.</summary>
    public void Init()
    {
        m_bIsInit = true;
        namePoolDict = new Dictionary<string, ObjectPool>();
        rootPoolTrans = new SceneObject("ObjcetPoolManager").Transform;
        rootLoop = GameLoop.Current;
    }

    /// <summary>
    /// The pool of that name, made (with a node of its own under the root) when missing. The caller sets its
    /// template and, if needed, its capacity and parent.
    /// </summary>
    public T CreateObjectPool<T>(string poolName) where T : ObjectPool, new()
    {
        if (!m_bIsInit || !RootExists)
        {
            Init();
        }
        if (namePoolDict.TryGetValue(poolName, out var existing) && existing is T typed)
        {
            return typed;
        }
        var node = new SceneObject(poolName);
        node.Transform.SetParent(rootPoolTrans, false);
        var pool = new T();
        pool.Init(poolName, node.Transform);
        namePoolDict[poolName] = pool;
        return pool;
    }

    /// <summary>
    /// The plain pool of that name with its template loaded from the resource <paramref name="templatePath"/> and
    /// the given capacity (a shorthand for <see cref="CreateObjectPool{T}(string)"/> plus the caller's settings).
    /// </summary>
    public ObjectPool CreateObjectPool(string poolName, string templatePath, int maxCount = ObjectPool.defaultMaxCount)
    {
        var pool = CreateObjectPool<ObjectPool>(poolName);
        pool.Template = Templates.Load(templatePath);
        pool.ResetMaxCount(maxCount);
        return pool;
    }

    /// <summary>An active copy from the pool at <paramref name="position"/> with Euler rotation <paramref name="rotate"/> (degrees), or null.</summary>
    public SceneObject? GetPooledObject(string poolName, Vector3 position, Vector3 rotate, float lifetTime)
    {
        return namePoolDict.TryGetValue(poolName, out var pool) ? pool.Get(position, rotate, lifetTime) : null;
    }

    /// <summary>An active copy from the pool, left where it was, or null.</summary>
    public SceneObject? GetPooledObject(string poolName, float lifetTime)
    {
        return namePoolDict.TryGetValue(poolName, out var pool) ? pool.Get(lifetTime) : null;
    }

    /// <summary>Returns a copy to its pool; nothing happens for an unknown pool.</summary>
    public void RemovePooledObject(string poolName, SceneObject? go, bool isResetParent)
    {
        if (namePoolDict.TryGetValue(poolName, out var pool))
        {
            pool.Remove(go, isResetParent);
        }
    }

    /// <summary>Forgets every pool and destroys the root node with every pool node.</summary>
    public void Destroy()
    {
        namePoolDict.Clear();
        if (RootExists)
        {
            SceneObject.Destroy(rootPoolTrans!.SceneObject);
        }
        rootPoolTrans = null;
    }

    /// <summary>Whether a pool of that name is registered.</summary>
    public bool IsContainsPool(string poolName) => namePoolDict.ContainsKey(poolName);

    /// <summary>The registered pool of that name, or null.</summary>
    public ObjectPool? GetPool(string poolName) => namePoolDict.TryGetValue(poolName, out var pool) ? pool : null;
}
