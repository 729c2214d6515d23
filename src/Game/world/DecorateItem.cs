using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;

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

    [NonCopied] private readonly KnockAwayLife m_life;

    public DecorateItem()
    {
        m_life = new KnockAwayLife(this, () => m_fRebirthInterval = Rng.Range(50f, 60f));
    }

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

    protected override void OnDestroyed() => m_life.CancelTimers();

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
        m_life.Knock(m_rigidbody, m_collider, position, 200f, 0.1f, m_fDestroyTime);
    }
}
