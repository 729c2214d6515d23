using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Player;

/// <summary>
/// The bot of autoplay runs: it steers the kaiju as a player would, through the same steering reports as the
/// joystick (<see cref="JoystickInput"/>). It heads for pickups lying near the kaiju first, then for the nearest
/// destroyable item the kaiju's level can damage, stands and bites while the item is in reach, and goes round
/// (and for a while forgets) a target it cannot get closer to. All choices use the game's seeded random source,
/// so a run with the same seed repeats.
/// </summary>
public sealed class AutoplayDriver : IAutoplayDriver
{
    private const float ThinkInterval = 0.25f;
    private const float PickupRadius = 9f;
    private const float StuckSeconds = 1.5f;
    private const float DetourSeconds = 1.2f;
    private const float ForgetSeconds = 12f;

    private readonly List<DestroyItem> m_items = [];
    private readonly Collider[] m_pickups = new Collider[64];
    private readonly Dictionary<DestroyItem, float> m_forgotten = new();
    private readonly List<DestroyItem> m_forgetExpired = [];
    private CharacterControl? m_control;
    private GameLoop? m_loop;
    private SceneObject? m_target;
    private DestroyItem? m_targetItem;
    private float m_think;
    private float m_clock;
    private Vector3 m_lastProgressPos;
    private float m_lastProgressTime;
    private float m_detourUntil;
    private Vector2 m_detour;
    private bool m_bIsHeld;
    private bool m_bIsActivated;

    /// <summary>Reach within which the bot stops walking and lets the kaiju bite.</summary>
    public float AttackReach { get; set; } = 2.2f;

    /// <summary>The current target (an item or a pickup), or none.</summary>
    public SceneObject? Target => m_target;

    /// <inheritdoc />
    public void Drive(float deltaTime)
    {
        if (!GameLoop.HasCurrent)
        {
            return;
        }
        if (!ReferenceEquals(m_loop, GameLoop.Current))
        {
            Reset();
            m_loop = GameLoop.Current;
        }
        m_clock += deltaTime;
        if (m_control == null || !m_control.Alive())
        {
            m_control = SceneObject.FindObjectOfType<CharacterControl>();
            m_bIsActivated = false;
            if (m_control == null)
            {
                return;
            }
        }
        var control = m_control;
        if (!control.IsInit || control.IsDie || control.curMonster == null)
        {
            return;
        }
        var joystick = JoystickInput.Current;
        if (!m_bIsActivated)
        {
            // the first touch starts play, as the game panel does
            LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
            m_bIsActivated = true;
            m_lastProgressPos = control.Transform.Position;
            m_lastProgressTime = m_clock;
            return;
        }
        m_think -= deltaTime;
        if (m_think <= 0f || m_target == null || !IsLive(m_target))
        {
            m_think = ThinkInterval;
            ChooseTarget(control);
        }
        var pos = control.Transform.Position;
        if (m_clock < m_detourUntil)
        {
            Steer(joystick, control, m_detour);
            return;
        }
        if (m_target == null)
        {
            // nothing to do: wander toward the world's middle
            var home = new Vector2(-pos.X, -pos.Z);
            if (home.LengthSquared() > 4f)
            {
                Steer(joystick, control, Vector2.Normalize(home));
            }
            else
            {
                Let(joystick);
            }
            return;
        }
        var to = m_target.Transform.Position - pos;
        var flat = new Vector2(to.X, to.Z);
        float distance = flat.Length();
        if (m_targetItem != null && distance <= AttackReach + ItemRadius(m_targetItem))
        {
            // in reach: face it and bite
            Face(control, flat);
            Let(joystick);
            m_lastProgressPos = pos;
            m_lastProgressTime = m_clock;
            return;
        }
        if (distance > 1e-3f)
        {
            Steer(joystick, control, flat / distance);
        }
        if (Vector3.DistanceSquared(pos, m_lastProgressPos) > 0.25f)
        {
            m_lastProgressPos = pos;
            m_lastProgressTime = m_clock;
        }
        else if (m_clock - m_lastProgressTime > StuckSeconds)
        {
            // not getting closer: go round, and leave this one alone for a while
            if (m_targetItem != null)
            {
                m_forgotten[m_targetItem] = m_clock + ForgetSeconds;
            }
            float angle = Rng.Range(0f, MathF.PI * 2f);
            m_detour = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            m_detourUntil = m_clock + DetourSeconds;
            m_lastProgressTime = m_clock;
            m_target = null;
            m_targetItem = null;
        }
    }

    private void Reset()
    {
        m_control = null;
        m_target = null;
        m_targetItem = null;
        m_forgotten.Clear();
        m_bIsHeld = false;
        m_bIsActivated = false;
        m_clock = 0f;
        m_detourUntil = 0f;
    }

    private static bool IsLive(SceneObject target) => target.Alive() && target.ActiveInHierarchy;

    private static float ItemRadius(DestroyItem item)
    {
        var c = item.ItemCollider;
        if (c == null)
        {
            return 0.5f;
        }
        c.GetBounds(out var min, out var max);
        return MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f;
    }

    private void ChooseTarget(CharacterControl control)
    {
        var pos = control.Transform.Position;
        m_target = null;
        m_targetItem = null;

        // pickups lying near the kaiju (ones still jumping are skipped)
        float best = float.MaxValue;
        int n = Physics.OverlapSphere(pos, PickupRadius, m_pickups, control.itemsLayer, QueryTriggers.Include);
        for (int i = 0; i < n; i++)
        {
            var battery = m_pickups[i].SceneObject.GetComponent<Battery>();
            if (battery == null || !battery.IsTouchable)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(pos, battery.Transform.Position);
            if (d > control.radius * control.radius && d < best)
            {
                best = d;
                m_target = battery.SceneObject;
            }
        }
        if (m_target != null)
        {
            return;
        }

        // the nearest item the kaiju can damage
        m_forgetExpired.Clear();
        foreach (var pair in m_forgotten)
        {
            if (pair.Value < m_clock || !pair.Key.Alive())
            {
                m_forgetExpired.Add(pair.Key);
            }
        }
        foreach (var item in m_forgetExpired)
        {
            m_forgotten.Remove(item);
        }
        int level = control.curLevel;
        m_items.Clear();
        SceneObject.FindObjectsOfType(m_items);
        best = float.MaxValue;
        foreach (var item in m_items)
        {
            if (item.IsBroken || item.GetBuildingLv() > level || m_forgotten.ContainsKey(item))
            {
                continue;
            }
            var c = item.ItemCollider;
            if (c == null || !c.Enabled)
            {
                continue;
            }
            var p = item.Transform.Position;
            if (!NavSystem.SamplePosition(p, ItemRadius(item) + 2f, out _, 0.6f))
            {
                continue;
            }
            float d = Vector3.DistanceSquared(pos, p);
            if (d < best)
            {
                best = d;
                m_targetItem = item;
            }
        }
        m_target = m_targetItem?.SceneObject;
    }

    private void Steer(JoystickInput joystick, CharacterControl control, Vector2 worldDir)
    {
        if (!joystick.IsEnable)
        {
            m_bIsHeld = false;
            return;
        }
        if (!m_bIsHeld)
        {
            joystick.ReportDown(Vector2.Zero);
            m_bIsHeld = true;
        }
        joystick.ReportDrag(StickFor(control, worldDir));
    }

    private void Let(JoystickInput joystick)
    {
        if (m_bIsHeld)
        {
            joystick.ReportUp(Vector2.Zero);
            m_bIsHeld = false;
        }
    }

    private static void Face(CharacterControl control, Vector2 worldDir)
    {
        var body = control.curMonster!.Transform;
        float want = MathF.Atan2(worldDir.X, worldDir.Y) * 57.29578f;
        float have = body.EulerAngles.Y;
        float delta = ((want - have) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(delta) > 25f && !Tweens.IsTweening(body))
        {
            // a short tap of the stick toward the target turns the body without walking far
            var joystick = JoystickInput.Current;
            joystick.ReportDrag(StickFor(control, worldDir));
            joystick.ReportUp(Vector2.Zero);
        }
    }

    /// <summary>The stick vector that walks the kaiju along world direction <paramref name="worldDir"/> (x, z).</summary>
    public static Vector2 StickFor(CharacterControl control, Vector2 worldDir)
    {
        // the stick's up is world +Z and its right is world +X; in 90-degree mode headings turn by −90
        return control.m_bIs90Angle ? new Vector2(worldDir.Y, -worldDir.X) : worldDir;
    }
}
