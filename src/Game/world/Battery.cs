using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// A pickup (battery, gene, leaf or lava nugget). It scatters when dropped, can be touched <see cref="delay"/>
/// seconds later, and calls the kaiju to itself <see cref="autoPickUp"/> seconds after that if nobody took it.
/// The kaiju asks <see cref="PickedUp"/> before it counts the value and then sends it back with <see cref="Remove"/>.
/// </summary>
public class Battery : Behaviour
{
    /// <summary>What the pickup gives; batteries dropped by items are set to Energy or ExEnergy.</summary>
    public ResourceType resourceType = ResourceType.Energy;

    /// <summary>Seconds after activation before it can be touched.</summary>
    public float delay = 1f;

    /// <summary>Seconds after it became touchable before it calls the kaiju on its own.</summary>
    public float autoPickUp = 3f;

    /// <summary>Automatic collection allowed; true again whenever the pickup is deactivated.</summary>
    public bool isAutoPickup = true;

    /// <summary>Units of the resource this one object is worth.</summary>
    public int actualValue = 1;

    [NonCopied] private Collider? m_collider;
    [NonCopied] private DropItem? m_dropItem;
    [NonCopied] private bool m_bIsPickUp;
    [NonCopied] private Timer? autoDelayTimer;
    [NonCopied] private Timer? touchDelayTimer;
    [NonCopied] private DelayCallBack? m_onTouchable;
    [NonCopied] private DelayCallBack? m_onAutoPickUp;

    /// <summary>Taken already in this life.</summary>
    public bool IsPickUp => m_bIsPickUp;

    /// <summary>Whether the pickup can be touched now.</summary>
    public bool IsTouchable => m_collider != null && m_collider.Enabled && !m_bIsPickUp;

    protected override void OnCreate()
    {
        m_collider = GetComponent<Collider>();
        m_dropItem = GetComponent<DropItem>();
        m_onTouchable = OnTouchable;
        m_onAutoPickUp = OnAutoPickUp;
    }

    protected override void OnActivate()
    {
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }
        m_bIsPickUp = false;
        // The two timers live as long as the pickup and are restarted at each drop, so a drop allocates nothing.
        if (autoDelayTimer == null || !LogicNodeMgr.IsInitialized)
        {
            autoDelayTimer = Timer.DelayTimer(autoPickUp, m_onAutoPickUp, TimerType.LoopStop, false);
            touchDelayTimer = Timer.DelayTimer(delay, m_onTouchable, TimerType.LoopStop, false);
        }
        autoDelayTimer?.Pause();
        touchDelayTimer?.Reset(delay);
    }

    protected override void OnDeactivate()
    {
        isAutoPickup = true;
        if (m_dropItem != null)
        {
            m_dropItem.Enabled = true;
        }
        autoDelayTimer?.Pause();
        touchDelayTimer?.Pause();
    }

    protected override void OnDestroyed()
    {
        if (LogicNodeMgr.IsInitialized)
        {
            autoDelayTimer?.Cancel();
            touchDelayTimer?.Cancel();
        }
        autoDelayTimer = null;
        touchDelayTimer = null;
    }

    private void OnTouchable()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (m_collider != null && !m_bIsPickUp)
        {
            m_collider.Enabled = true;
        }
        autoDelayTimer?.Reset(autoPickUp);
    }

    private void OnAutoPickUp()
    {
        if (!IsActiveAndEnabled || m_bIsPickUp || !isAutoPickup)
        {
            return;
        }
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerPickUp, Transform, null);
    }

    /// <summary>True exactly once per life: the first call switches the collider off and stops the automatic call.</summary>
    public bool PickedUp()
    {
        if (m_bIsPickUp)
        {
            return false;
        }
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }
        m_bIsPickUp = true;
        autoDelayTimer?.Pause();
        return true;
    }

    /// <summary>Returns the pickup to the pool of its type (a Block pickup stays where it is).</summary>
    public void Remove()
    {
        actualValue = 1;
        string? pool;
        switch (resourceType)
        {
            case ResourceType.Energy:
                pool = ObjectPoolName.Battery;
                break;
            case ResourceType.ExEnergy:
                resourceType = ResourceType.Energy;
                pool = ObjectPoolName.Battery;
                break;
            case ResourceType.Gene:
                pool = ObjectPoolName.Gene;
                break;
            case ResourceType.Lava:
                pool = ObjectPoolName.Lava;
                break;
            case ResourceType.Leaves:
                pool = ObjectPoolName.Leaves;
                break;
            default:
                pool = null;
                break;
        }
        if (pool != null)
        {
            ObjectPoolManager.instance.RemovePooledObject(pool, SceneObject, true);
        }
    }
}
