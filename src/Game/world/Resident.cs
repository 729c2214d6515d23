using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// A small person who spills out of a breaking building. It runs away from the attacker, keeps away from items
/// close by, wanders when calm and is squashed by anything big that touches it.
/// </summary>
public class Resident : Behaviour
{
    /// <summary>Most residents from breaking buildings in a scene.</summary>
    public const int RESIDENT_MAX_COUTN = 40;

    /// <summary>The residents now active, oldest first.</summary>
    public static readonly List<Resident> curSceneResident = new();

    /// <summary>Its children are the look variants; one is shown per life.</summary>
    public Transform? modles;

    public float runMinDistance = 1f;
    public float runMaxDiatance = 2f;

    /// <summary>Seconds between behaviour checks (0: every frame).</summary>
    public float interval;

    /// <summary>Layers the resident keeps away from.</summary>
    public int itemsLayer = TagLayer.DestoryItemMask;

    /// <summary>Centre (local offset) and radius of the sphere tested for items.</summary>
    public Vector3 center;
    public float radius = 1f;

    /// <summary>1 while something of <see cref="itemsLayer"/> is close.</summary>
    public int curState;

    [NonCopied] private NavAgent? m_meshAgent;
    [NonCopied] private ResidentLook? roleAnimator;
    [NonCopied] public Vector3 targetPosition;
    [NonCopied] public Vector3 lastPosition;
    [NonCopied] private WaitSeconds? m_wait;

    private static readonly Collider[] s_found = new Collider[8];

    /// <summary>The look variant shown in this life.</summary>
    public ResidentLook? RoleAnimator => roleAnimator;

    protected override void OnCreate()
    {
        m_meshAgent = GetComponent<NavAgent>();
    }

    protected override void OnActivate()
    {
        roleAnimator = null;
        if (modles != null && modles.ChildCount > 0)
        {
            for (int i = 0; i < modles.ChildCount; i++)
            {
                modles.GetChild(i).SceneObject.SetActive(false);
            }
            var shown = modles.GetChild(Rng.Range(0, modles.ChildCount));
            shown.SceneObject.SetActive(true);
            roleAnimator = shown.SceneObject.GetComponent<ResidentLook>();
        }
        if (!curSceneResident.Contains(this))
        {
            curSceneResident.Add(this);
        }
    }

    protected override void OnDeactivate()
    {
        curSceneResident.Remove(this);
    }

    protected override void OnDestroyed()
    {
        curSceneResident.Remove(this);
    }

    /// <summary>Runs in <paramref name="runDir"/>, then goes on by itself.</summary>
    public void Active(Vector3 runDir)
    {
        RunDirection(runDir);
        StopAllTasks();
        StartTask(Behave());
    }

    private void RunDirection(Vector3 d)
    {
        var flat = new Vector3(d.X, 0f, d.Z);
        float len = flat.Length();
        flat = len > 1e-6f ? flat / len : Vector3.Zero;
        var jitter = Rng.InsideUnitCircle * 0.1f;
        flat += new Vector3(jitter.X, 0f, jitter.Y);
        len = flat.Length();
        flat = len > 1e-6f ? flat / len : Vector3.Zero;
        var pos = Transform.Position;
        targetPosition = pos + flat * Rng.Range(runMinDistance, runMaxDiatance);
        targetPosition.Y = pos.Y;
        if ((targetPosition - pos).LengthSquared() > 1e-8f)
        {
            Transform.LookAt(targetPosition);
        }
        if (m_meshAgent != null && m_meshAgent.IsActiveAndEnabled && m_meshAgent.IsOnNavMesh)
        {
            m_meshAgent.SetDestination(targetPosition);
        }
        roleAnimator?.SetRun(true);
    }

    /// <summary>Runs directly away from the first item within reach; reacts again only once none is in reach.</summary>
    public void CheckItemsInArea()
    {
        var probe = Transform.Position + center;
        int n = Physics.OverlapSphere(probe, radius, s_found, itemsLayer);
        if (n > 0)
        {
            if (curState == 0)
            {
                var away = Transform.Position - s_found[0].Transform.Position;
                RunDirection(away);
                curState = 1;
            }
        }
        else
        {
            curState = 0;
        }
        Array.Clear(s_found, 0, n);
    }

    private bool Arrived()
    {
        var pos = Transform.Position;
        float dx = pos.X - lastPosition.X;
        float dz = pos.Z - lastPosition.Z;
        lastPosition = pos;
        return dx * dx + dz * dz < 0.01f * 0.01f;
    }

    private object? WaitInterval()
    {
        if (interval <= 0f)
        {
            return null;
        }
        m_wait ??= Wait.Seconds(interval);
        m_wait.Duration = interval;
        return m_wait;
    }

    private IEnumerator Behave()
    {
        lastPosition = new Vector3(float.MaxValue, 0f, float.MaxValue);
        while (true)
        {
            CheckItemsInArea();
            if (!Arrived())
            {
                yield return WaitInterval();
                continue;
            }
            roleAnimator?.SetRun(false);
            if (m_meshAgent != null && m_meshAgent.IsActiveAndEnabled && m_meshAgent.IsOnNavMesh)
            {
                m_meshAgent.SetDestination(Transform.Position);
            }
            float idle = Rng.Range(0.5f, 3f);
            bool disturbed = false;
            while (idle > 0f)
            {
                if (curState != 0)
                {
                    disturbed = true;
                    break;
                }
                idle -= Time.DeltaTime;
                yield return null;
            }
            if (!disturbed && curState == 0)
            {
                lastPosition = Vector3.Zero;
                var r = Rng.InsideUnitCircle;
                RunDirection(new Vector3(r.X, 0f, r.Y));
            }
            yield return WaitInterval();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag != TagLayer.tagPlayer && tag != TagLayer.tagFollower && tag != TagLayer.tagEnermy && tag != TagLayer.tagSoldier)
        {
            var body = other.AttachedRigidbody;
            tag = body != null ? body.SceneObject.Tag : tag;
            if (tag != TagLayer.tagPlayer && tag != TagLayer.tagFollower && tag != TagLayer.tagEnermy && tag != TagLayer.tagSoldier)
            {
                return;
            }
        }
        var pos = Transform.Position;
        ObjectPoolManager.instance.RemovePooledObject(ObjectPoolName.Resident, SceneObject, true);
        ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.BloodEffect, pos + new Vector3(0f, 0.02f, 0f), Vector3.Zero, 3f);
    }
}
