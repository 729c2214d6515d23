using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// A light decoration prop (bench, lamp, hydrant, crate) that the kaiju kicks away: no hit points, no drop.
/// It shrinks away <see cref="m_fDestroyTime"/> seconds after the kick and comes back 50 to 60 s later.
/// </summary>
public class DecorateItem : Behaviour
{
    public float m_fDestroyTime = 6f;
    public float m_fRebirthInterval = 60f;

    [NonCopied] protected Collider? m_collider;
    [NonCopied] protected Rigidbody? m_rigidbody;
    [NonCopied] protected Vector3 m_vStartPosition;
    [NonCopied] protected Vector3 m_vStartScale = Vector3.One;
    [NonCopied] protected Vector3 m_vStartEul;
    [NonCopied] public bool m_bIsTrigger;

    [NonCopied] private Timer? m_shrinkTimer;
    [NonCopied] private Timer? m_rebirthTimer;

    protected override void OnCreate()
    {
        m_collider = GetComponent<Collider>();
        m_rigidbody = GetComponent<Rigidbody>();
        m_vStartPosition = Transform.LocalPosition;
        m_vStartScale = Transform.LocalScale;
        m_vStartEul = Transform.LocalEulerAngles;
    }

    protected override void OnActivate()
    {
        if (m_rigidbody != null)
        {
            m_rigidbody.Velocity = Vector3.Zero;
            m_rigidbody.AngularVelocity = Vector3.Zero;
            m_rigidbody.IsKinematic = true;
        }
        m_bIsTrigger = false;
        Transform.LocalPosition = m_vStartPosition;
        Transform.LocalEulerAngles = m_vStartEul;
        Tweens.Kill(Transform);
        Transform.TweenScale(m_vStartScale, 0.5f);
    }

    protected override void OnDestroyed()
    {
        if (LogicNodeMgr.IsInitialized)
        {
            m_shrinkTimer?.Cancel();
            m_rebirthTimer?.Cancel();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider != null && Car.IsPlayer(collision.Collider))
        {
            Triggger(collision.Collider.Transform.Position);
        }
    }

    /// <summary>Kicks the prop away from <paramref name="position"/> (once per life).</summary>
    public void Triggger(Vector3 position)
    {
        if (m_bIsTrigger)
        {
            return;
        }
        m_bIsTrigger = true;
        if (m_rigidbody != null)
        {
            m_rigidbody.IsKinematic = false;
            m_rigidbody.AddExplosionForce(200f, position - new Vector3(0f, 0.1f, 0f), 5f);
        }
        if (m_collider != null)
        {
            m_collider.IsTrigger = false;
        }
        m_shrinkTimer?.Cancel();
        m_shrinkTimer = Timer.DelayTimer(m_fDestroyTime, Shrink);
    }

    private void Shrink()
    {
        m_shrinkTimer = null;
        if (!this.Alive())
        {
            return;
        }
        Tweens.Kill(Transform);
        Transform.TweenScale(Vector3.Zero, 1f).OnComplete(Hide);
    }

    private void Hide()
    {
        if (!this.Alive())
        {
            return;
        }
        SceneObject.SetActive(false);
        if (m_rigidbody != null)
        {
            m_rigidbody.IsKinematic = true;
        }
        m_fRebirthInterval = Rng.Range(50f, 60f);
        m_rebirthTimer?.Cancel();
        m_rebirthTimer = Timer.DelayTimer(m_fRebirthInterval, Rebirth);
    }

    private void Rebirth()
    {
        m_rebirthTimer = null;
        if (this.Alive())
        {
            SceneObject.SetActive(true);
        }
    }
}
