/*
 * Moves the car in straight steps towards the current waypoint in OnUpdate, which runs once
 * OnFirstRun has attached the car to the logic tree. StartLap puts the car on its starting
 * waypoint, and OnUpdate calls it again after the last one, so the car jumps back instead of
 * driving a closing leg. Trigger and collision contacts with the player both end in Wreck, which
 * stops the movement and sets the flag that keeps StartLap from starting it again.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// A path car: it laps a fixed loop of waypoints, driven once per frame by the logic tree, and stays wrecked
/// for the rest of the scene once the kaiju hits it.
/// </summary>
public class CarControl : Behaviour, ILogic
{
    /// <summary>Its children, in order, are the waypoints.</summary>
    public Transform? path;

    /// <summary>Wreck effect.</summary>
    public SceneObject? effect;

    /// <summary>Body variants, one shown at a time.</summary>
    public SceneObject?[] models = Array.Empty<SceneObject?>();

    /// <summary>Start driving at the first frame.</summary>
    public bool isAutoMove = true;

    /// <summary>Waypoint index where each lap starts.</summary>
    public int showPoint;

    public float moveSpeed = 2f;

    [NonCopied] public int MaxPoint;
    [NonCopied] public int pointIndex;
    [NonCopied] public bool m_bIsStartMove;
    [NonCopied] public int showIndex;

    [NonCopied] private bool m_bAttached;
    [NonCopied] private bool m_bWrecked;

    /// <summary>Wrecked for good.</summary>
    public bool IsWrecked => m_bWrecked;

    protected override void OnFirstRun()
    {
        if (isAutoMove && path != null)
        {
            // The waypoint count is read just once, so children added to the path later are not
            // driven.
            MaxPoint = path.ChildCount;
            StartLap();
        }
        effect?.SetActive(false);
        if (!m_bAttached)
        {
            LogicNodeMgr.Instance.AttachLogic(this, LogicType.Frame, 0);
            m_bAttached = true;
        }
        ShowRandomModel();
    }

    protected override void OnDestroyed()
    {
        // Checking IsInitialized first avoids asking for the manager's instance when there is
        // none, for example during teardown.
        if (m_bAttached && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachLogic(this);
        }
        m_bAttached = false;
    }

    private void StartLap()
    {
        if (path == null || MaxPoint < 2 || m_bWrecked)
        {
            return;
        }
        m_bIsStartMove = true;
        // Clamping keeps both indices inside the path. With 5 waypoints and showPoint 1, the car
        // is placed on waypoint 1, heads for 2 and laps through 1 to 4, leaving out 0.
        int start = Math.Clamp(showPoint, 0, MaxPoint - 1);
        Transform.Position = path.GetChild(start).Position;
        pointIndex = Math.Min(start + 1, MaxPoint - 1);
        Face(path.GetChild(pointIndex).Position);
        ShowRandomModel();
    }

    private void ShowRandomModel()
    {
        if (models.Length == 0)
        {
            return;
        }
        // All variants are hidden first so that the last lap's body does not stay visible; a null
        // entry, if picked, shows no body.
        foreach (var m in models)
        {
            m?.SetActive(false);
        }
        showIndex = Rng.Range(0, models.Length);
        models[showIndex]?.SetActive(true);
    }

    /// <summary>
    /// Turns the car about the vertical only, by aiming at the target's x and z at the car's own
    /// height. A target straight above or below gives no direction, so the heading is kept.
    /// </summary>
    private void Face(Vector3 target)
    {
        var p = Transform.Position;
        var d = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        if (d.LengthSquared() > 1e-8f)
        {
            Transform.LookAt(new Vector3(target.X, p.Y, target.Z));
        }
    }

    public void OnUpdate()
    {
        if (!m_bIsStartMove || path == null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var target = path.GetChild(pointIndex).Position;
        var p = Transform.Position;
        float step = moveSpeed * Time.DeltaTime;
        var to = target - p;
        float dist = to.Length();
        // Lands exactly on the waypoint when the step would reach or pass it. At speed 2 and a
        // 0.02 s frame the step is 0.04: a distance of 0.03 snaps to the target, a distance of 1
        // moves 0.04 along the line.
        Transform.Position = dist <= step || dist < 1e-6f ? target : p + to / dist * step;
        Face(target);
        var now = Transform.Position;
        float dx = now.X - target.X;
        float dz = now.Z - target.Z;
        // Arrival is judged on x and z within 0.05 units, ignoring height, and advances at most
        // one waypoint per frame.
        if (dx * dx + dz * dz <= 0.05f * 0.05f)
        {
            if (pointIndex >= MaxPoint - 1)
            {
                StartLap();
            }
            else
            {
                pointIndex++;
            }
        }
    }

    public void OnFixedUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Car.IsPlayer(other))
        {
            Wreck();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider != null && Car.IsPlayer(collision.Collider))
        {
            Wreck();
        }
    }

    private void Wreck()
    {
        // One hit may be reported by both contact handlers; the flag lets the effects play only
        // once.
        if (m_bWrecked)
        {
            return;
        }
        m_bWrecked = true;
        var c = GetComponent<Collider>();
        if (c != null)
        {
            c.Enabled = false;
        }
        effect?.SetActive(true);
        m_bIsStartMove = false;
        ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.HitEffect, Transform.Position, Vector3.Zero, 2f);
    }
}
