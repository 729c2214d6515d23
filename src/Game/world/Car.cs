using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// A free car: it drives straight ahead in bursts, turns where a crossroad tells it to, and is knocked flying
/// when the kaiju runs into it. A wrecked car shrinks away after 30 s and comes back at its start 50 to 60 s later.
/// </summary>
public class Car : Behaviour
{
    private const string TurnTaskName = "Car.Turn";
    private const float TurnSeconds = 0.4f;

    /// <summary>Drive on activation.</summary>
    public bool isStartMove = true;

    /// <summary>Units per second.</summary>
    public float moveSpeed = 2f;

    /// <summary>Wreck effect.</summary>
    public SceneObject? effect;

    /// <summary>Distance of the car's lane to the right of a crossroad's centre; a turn ends on it.</summary>
    public float laneOffset = 0.6f;

    [NonCopied] public bool m_bIsDestroy;
    [NonCopied] public bool m_bIsTrigger;
    [NonCopied] protected Collider? m_collider;
    [NonCopied] protected Rigidbody? m_rigibody;
    [NonCopied] protected Vector3 m_vStartPosition;
    [NonCopied] protected Vector3 m_vStartScale = Vector3.One;
    [NonCopied] protected Vector3 m_vStartEul;

    [NonCopied] private readonly KnockAwayLife m_life;

    public Car()
    {
        m_life = new KnockAwayLife(this, static () => Rng.Range(50f, 60f));
    }

    /// <summary>Wrecked.</summary>
    public bool IsDestroy => m_bIsDestroy;

    /// <summary>A turn is running.</summary>
    public bool IsTurning { get; private set; }

    protected override void OnCreate()
    {
        m_collider = GetComponent<Collider>();
        m_rigibody = GetComponent<Rigidbody>();
        m_vStartPosition = Transform.LocalPosition;
        m_vStartScale = Transform.LocalScale;
        m_vStartEul = Transform.LocalEulerAngles;
    }

    protected override void OnActivate()
    {
        Transform.LocalPosition = m_vStartPosition;
        Transform.LocalEulerAngles = m_vStartEul;
        Tweens.Kill(Transform);
        Transform.TweenScale(m_vStartScale, 0.5f);
        if (m_collider != null)
        {
            m_collider.IsTrigger = true;
        }
        if (m_rigibody != null)
        {
            m_rigibody.Velocity = Vector3.Zero;
            m_rigibody.AngularVelocity = Vector3.Zero;
            m_rigibody.IsKinematic = true;
        }
        m_bIsTrigger = false;
        m_bIsDestroy = false;
        IsTurning = false;
        effect?.SetActive(false);
        if (isStartMove)
        {
            StartTask(Drive());
        }
    }

    protected override void OnDestroyed() => m_life.CancelTimers();

    private IEnumerator Drive()
    {
        while (!m_bIsDestroy)
        {
            float driveTime = Rng.Range(3f, 60f);
            float t = 0f;
            while (t < driveTime && !m_bIsDestroy)
            {
                float dt = Time.DeltaTime;
                Transform.Position += Transform.Forward * (moveSpeed * dt);
                t += dt;
                yield return null;
            }
            if (m_bIsDestroy)
            {
                yield break;
            }
            yield return Wait.Seconds(Rng.Range(0f, 20f));
        }
    }

    /// <summary>Turns the car by <paramref name="angle"/> degrees over 0.4 s (a wrecked car skips a zero turn).</summary>
    public void TurnTo(float angle) => TurnTo(angle, null);

    /// <summary>
    /// Turns by <paramref name="angle"/> degrees over 0.4 s; with a crossroad centre the car also ends the turn on
    /// its lane, <see cref="laneOffset"/> to the right of that centre.
    /// </summary>
    public void TurnTo(float angle, Vector3? crossCenter)
    {
        if (angle == 0f && m_bIsDestroy)
        {
            return;
        }
        StopTask(TurnTaskName);
        StartTask(Turn(angle, crossCenter), TurnTaskName);
    }

    private static float Signed(float a) => a > 180f ? a - 360f : a;

    private IEnumerator Turn(float angle, Vector3? crossCenter)
    {
        IsTurning = true;
        var e = Transform.LocalEulerAngles;
        var start = new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
        var target = start + new Vector3(0f, angle, 0f);
        float elapsed = 0f;
        while (elapsed < TurnSeconds)
        {
            float k = Math.Clamp(elapsed / TurnSeconds, 0f, 1f);
            Transform.LocalEulerAngles = Vector3.Lerp(start, target, k);
            if (crossCenter.HasValue && !m_bIsDestroy)
            {
                KeepLane(crossCenter.Value, Math.Clamp(Time.DeltaTime / MathF.Max(TurnSeconds - elapsed, Time.DeltaTime), 0f, 1f));
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Transform.LocalEulerAngles = target;
        if (crossCenter.HasValue && !m_bIsDestroy)
        {
            KeepLane(crossCenter.Value, 1f);
        }
        IsTurning = false;
    }

    private void KeepLane(Vector3 center, float share)
    {
        var f = Transform.Forward;
        var right = new Vector3(f.Z, 0f, -f.X);
        float len = right.Length();
        if (len < 1e-5f)
        {
            return;
        }
        right /= len;
        var p = Transform.Position;
        float lateral = Vector3.Dot(p - center, right);
        Transform.Position = p + right * ((laneOffset - lateral) * share);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_bIsDestroy || !IsPlayer(other))
        {
            return;
        }
        effect?.SetActive(true);
        m_bIsDestroy = true;
        Triggger(other.Transform.Position);
        ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.ExplosionEffect, Transform.Position + new Vector3(0f, 0.2f, 0f), Vector3.Zero, 2f);
    }

    internal static bool IsPlayer(Collider other)
    {
        if (other.SceneObject.Tag == TagLayer.tagPlayer)
        {
            return true;
        }
        var body = other.AttachedRigidbody;
        return body != null && body.SceneObject.Tag == TagLayer.tagPlayer;
    }

    /// <summary>Knocks the car away from <paramref name="position"/> (once per life).</summary>
    public void Triggger(Vector3 position)
    {
        if (m_bIsTrigger)
        {
            return;
        }
        m_bIsTrigger = true;
        m_life.Knock(m_rigibody, m_collider, position, 100f, 0.2f, 30f);
    }
}
