using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

/// <summary>
/// A detection volume: on request it runs one overlap query of its shape (see <see cref="POverlapBox"/> and
/// <see cref="POverlapSphere"/>) and keeps the objects of the colliders it found.
/// </summary>
public abstract class OverlapVolume : Behaviour
{
    /// <summary>Layers queried.</summary>
    public int findLayer;

    /// <summary>Offset of the volume from the object's position (world axes).</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Colour of the volume in debug views.</summary>
    public Color showColor = new(1f, 1f, 1f, 1f);

    /// <summary>Queries run only while set.</summary>
    public bool m_bIsEnbale = true;

    /// <summary>The last query found something.</summary>
    public bool m_bIsFind;

    /// <summary>Called when a query finds something (before the list is filled).</summary>
    [NonCopied] public CallBack? findCallback;

    /// <summary>Called when a query finds nothing.</summary>
    [NonCopied] public CallBack? noFindCallback;

    /// <summary>Objects of the colliders found by the last query.</summary>
    [NonCopied] public List<SceneObject> findTargets = [];

    [NonCopied] private readonly Collider[] m_buffer = new Collider[64];

    /// <summary>Queries run only while set.</summary>
    public bool IsEnable { get => m_bIsEnbale; set => m_bIsEnbale = value; }

    /// <summary>The last query found something.</summary>
    public bool IsFind => m_bIsFind;

    /// <summary>The list of the last query.</summary>
    public List<SceneObject> GetFindTargets() => findTargets;

    /// <summary>Whether any object of the list carries <paramref name="tag"/>.</summary>
    public bool IsFindByTag(string tag)
    {
        for (int i = 0; i < findTargets.Count; i++)
        {
            if (findTargets[i].Tag == tag)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs one query (nothing while disabled: the previous result stays).</summary>
    public void UpdateOnce()
    {
        if (!m_bIsEnbale)
        {
            return;
        }
        int n = Overlap(Transform.Position + center, m_buffer);
        findTargets.Clear();
        if (n == 0)
        {
            m_bIsFind = false;
            noFindCallback?.Invoke();
            return;
        }
        m_bIsFind = true;
        findCallback?.Invoke();
        for (int i = 0; i < n; i++)
        {
            findTargets.Add(m_buffer[i].SceneObject);
        }
    }

    /// <summary>Runs the shape's overlap query around <paramref name="position"/> on <see cref="findLayer"/> into
    /// <paramref name="buffer"/> and returns how many colliders it wrote.</summary>
    protected abstract int Overlap(Vector3 position, Collider[] buffer);
}
