using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// The life after a kick of a light physical thing (a free car, a decoration prop): it flies off the kicker, shrinks
/// away after a delay, hides, and comes back (reactivates) after a rebirth delay. The owner keeps its own "kicked in
/// this life" flag and resets its pose on activation.
/// </summary>
internal sealed class KnockAwayLife
{
    private const float ExplosionRadius = 5f;
    private const float ShrinkSeconds = 1f;

    private readonly Behaviour m_owner;
    private readonly Func<float> m_rebirthDelay;
    private Rigidbody? m_body;
    private Timer? m_shrinkTimer;
    private Timer? m_rebirthTimer;

    /// <param name="owner">The behaviour whose object flies, shrinks, hides and comes back.</param>
    /// <param name="rebirthDelay">Called when the object hides; returns the seconds until it comes back.</param>
    public KnockAwayLife(Behaviour owner, Func<float> rebirthDelay)
    {
        m_owner = owner;
        m_rebirthDelay = rebirthDelay;
    }

    /// <summary>
    /// Makes <paramref name="body"/> dynamic and blasts it with <paramref name="force"/> from <paramref name="from"/>
    /// lowered by <paramref name="drop"/> (so it lifts), turns <paramref name="collider"/> solid, and starts the
    /// shrink <paramref name="shrinkDelay"/> seconds later (replacing a pending one).
    /// </summary>
    public void Knock(Rigidbody? body, Collider? collider, Vector3 from, float force, float drop, float shrinkDelay)
    {
        m_body = body;
        if (body != null)
        {
            body.IsKinematic = false;
            body.AddExplosionForce(force, from - new Vector3(0f, drop, 0f), ExplosionRadius);
        }
        if (collider != null)
        {
            collider.IsTrigger = false;
        }
        m_shrinkTimer?.Cancel();
        m_shrinkTimer = Timer.DelayTimer(shrinkDelay, Shrink);
    }

    /// <summary>Cancels the pending shrink and rebirth (call when the owner is destroyed).</summary>
    public void CancelTimers()
    {
        if (LogicNodeMgr.IsInitialized)
        {
            m_shrinkTimer?.Cancel();
            m_rebirthTimer?.Cancel();
        }
    }

    private void Shrink()
    {
        m_shrinkTimer = null;
        if (!m_owner.Alive())
        {
            return;
        }
        Tweens.Kill(m_owner.Transform);
        m_owner.Transform.TweenScale(Vector3.Zero, ShrinkSeconds).OnComplete(Hide);
    }

    private void Hide()
    {
        if (!m_owner.Alive())
        {
            return;
        }
        m_owner.SceneObject.SetActive(false);
        if (m_body != null)
        {
            m_body.IsKinematic = true;
        }
        float delay = m_rebirthDelay();
        m_rebirthTimer?.Cancel();
        m_rebirthTimer = Timer.DelayTimer(delay, Rebirth);
    }

    private void Rebirth()
    {
        m_rebirthTimer = null;
        if (m_owner.Alive())
        {
            m_owner.SceneObject.SetActive(true);
        }
    }
}
