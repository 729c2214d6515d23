using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Followers;

/// <summary>
/// The moth's projectile (pool "LumoraShootAtk"): it arcs to its aim point in 0.4 s and explodes on the first
/// collider of <see cref="attackLayer"/> it touches, damaging it by its tag; colliders on other layers it passes
/// through, and reaching the aim point untouched it explodes there without damage. It goes back to its pool 2 s
/// after the explosion.
/// </summary>
public class ShootItem : Behaviour, IShootItem
{
    /// <summary>Layers it explodes on.</summary>
    public int attackLayer;

    /// <summary>The visible projectile.</summary>
    public SceneObject? modle;

    /// <summary>The trail.</summary>
    public SceneObject? tailFx;

    /// <summary>The explosion.</summary>
    public SceneObject? explosionFx;

    /// <summary>Position in the last frame (the projectile faces its motion).</summary>
    public Vector3 m_vLastPosition;

    /// <summary>Own trigger collider.</summary>
    [NonCopied] public Collider? m_collider;

    /// <summary>In flight.</summary>
    public bool m_bIsLaunch;

    /// <summary>Damage of the hit.</summary>
    public int m_iAtkValue;

    /// <summary>Attacker's level for buildings.</summary>
    public int m_iLevel;

    [NonCopied] private Timer? m_returnTimer;

    /// <summary>In flight.</summary>
    public bool IsLaunch => m_bIsLaunch;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        explosionFx?.SetActive(false);
        m_collider = GetComponent<Collider>();
    }

    /// <summary>Fires the projectile at <paramref name="targetPoint"/> with this damage and attacker level.</summary>
    public void Launcher(Vector3 targetPoint, int attackValue, int attackLv)
    {
        Transform.KillTweens();
        m_returnTimer?.Cancel();
        m_returnTimer = null;
        ResetLook();
        m_bIsLaunch = true;
        m_collider ??= GetComponent<Collider>();
        if (m_collider != null)
        {
            m_collider.Enabled = true;
        }
        m_iAtkValue = attackValue;
        m_iLevel = attackLv;
        m_vLastPosition = Transform.Position;
        Transform.TweenJump(targetPoint, 1.5f, 1, 0.4f).SetEase(Ease.InQuad).OnComplete(Explode);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!m_bIsLaunch)
        {
            return;
        }
        var p = Transform.Position;
        var d = p - m_vLastPosition;
        if (d.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        }
        m_vLastPosition = p;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (!m_bIsLaunch || (attackLayer & (1 << o.Layer)) == 0)
        {
            return;
        }
        Explode();
        switch (o.Tag)
        {
            case TagLayer.tagDestroyItem:
                o.GetComponent<DestroyItem>()?.Destroy(m_iAtkValue, m_iLevel, Transform.Position);
                break;
            case TagLayer.tagEnermy:
            case TagLayer.tagSoldier:
                o.GetComponent<EnermyBase>()?.Harm(m_iAtkValue);
                break;
            case TagLayer.tagEnergyShield:
                o.GetComponent<EnergyShield>()?.Hit(Transform.Position + Vector3.UnitY, m_iAtkValue);
                break;
        }
    }

    /// <summary>Bursts where it is (only while in flight) and goes back to its pool after 2 s.</summary>
    public void Explode()
    {
        if (!m_bIsLaunch)
        {
            return;
        }
        modle?.SetActive(false);
        Transform.KillTweens();
        m_bIsLaunch = false;
        explosionFx?.SetActive(true);
        tailFx?.SetActive(false);
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }
        m_returnTimer = Timer.DelayTimer(2f, ReturnToPool, TimerType.Once, true);
    }

    private void ReturnToPool()
    {
        m_returnTimer = null;
        if (!SceneObject.Alive())
        {
            return;
        }
        var pools = ObjectPoolManager.instance;
        if (pools.IsContainsPool(ObjectPoolName.LumoraShootAtk))
        {
            pools.RemovePooledObject(ObjectPoolName.LumoraShootAtk, SceneObject, true);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnDeactivate()
    {
        m_bIsLaunch = false;
        ResetLook();
        if (m_collider != null)
        {
            m_collider.Enabled = true;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (LogicNodeMgr.IsInitialized)
        {
            m_returnTimer?.Cancel();
        }
    }

    private void ResetLook()
    {
        modle?.SetActive(true);
        explosionFx?.SetActive(false);
        tailFx?.SetActive(true);
    }
}
