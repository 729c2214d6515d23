using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Followers;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Player;

/// <summary>
/// The bot of autoplay runs: it steers the kaiju as a player would, through the same steering reports as the
/// joystick (<see cref="JoystickInput"/>), and presses the upgrade panel's buttons as a finger would. When the
/// ledger holds the next level's price it walks back into the nest and buys every level it can; when it holds
/// what an open unlock area still asks, it walks onto the area and stands there until the block opens. Otherwise
/// it heads for pickups lying near the kaiju first, then for the nearest destroyable item the kaiju's level can
/// damage, stands and bites while the item is in reach, and goes round (and for a while forgets) a target it
/// cannot get closer to. Errands follow the navigation mesh's path. All choices use the game's seeded random
/// source, so a run with the same seed repeats.
/// </summary>
public sealed class AutoplayDriver : IAutoplayDriver
{
    private const float ThinkInterval = 0.25f;
    private const float PickupRadius = 9f;
    private const float StuckSeconds = 1.5f;
    private const float DetourSeconds = 1.2f;
    private const float ForgetSeconds = 12f;
    private const float PanelThink = 0.3f;
    private const float RepathSeconds = 0.5f;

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
    private readonly AutoplayAds m_ads = new();
    private readonly NavPath m_path = new();
    private readonly Vector3[] m_corners = new Vector3[64];
    private int m_cornerCount;
    private Vector3 m_pathGoal;
    private float m_repath;
    private float m_panelThink;
    private int m_panelSelects;
    private float m_inNestSince = -1f;
    private UnlockArea? m_area;
    private Portal? m_portal;
    private bool m_bToNest;
    private readonly AutoplayDefence m_defence = new();
    private Enemies.EnermyBase? m_targetFoe;
    private bool m_bRetreat;
    private Egg? m_egg;
    private float m_gatherToggled = -10f;
    private KaijuCity.Game.Enemies.IBossGuard? m_guard;
    private KaijuCity.Game.Enemies.IBossGuard? m_engaged;
    private float m_engagedUntil;

    /// <summary>How long the boss a portal waits for stays the bot's fight while something else takes a turn.</summary>
    private const float EngagedSeconds = 4f;
    private SceneObject? m_dome;
    private readonly List<KaijuCity.Game.Enemies.EnergyShield> m_domes = [];

    /// <summary>How close to an energy dome's surface the bot stands to let the kaiju strike it.</summary>
    private const float DomeReach = 2.5f;

    /// <summary>Reach within which the bot stops walking and lets the kaiju bite.</summary>
    public float AttackReach { get; set; } = 2.2f;

    /// <summary>The current target (an item, a pickup, the nest or an unlock area), or none.</summary>
    public SceneObject? Target => m_target;

    /// <summary>Levels bought and unlock areas paid off by the bot so far.</summary>
    public int Purchases { get; private set; }

    /// <summary>Whether the bot goes shopping (levels in the nest, unlock areas); off, it only smashes and collects.</summary>
    public bool Spends { get; set; } = true;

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
        Milestone(control);
        var joystick = JoystickInput.Current;
        if (m_ads.Drive(deltaTime))
        {
            Let(joystick);
            return;
        }
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        if (game != null && game.m_bIsStopGameLogic)
        {
            // in the nest: buy what the ledger allows, then leave
            m_bIsHeld = false;
            UsePanel(deltaTime);
            return;
        }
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
        if (m_think <= 0f || m_target == null || !IsLive(m_target) || (m_targetFoe != null && m_targetFoe.IsDie))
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
        if (m_portal != null)
        {
            RunPortal(joystick, control, pos);
            return;
        }
        GatherWhenFighting(control);
        if (m_area != null || m_bToNest || m_egg != null || m_dome != null)
        {
            RunErrand(joystick, control, pos);
            return;
        }
        var threat = m_guard == null ? BossFightPlan.Threat(control, pos) : null;
        if (threat != null)
        {
            // a guard too strong for the kaiju: out of its fight area
            var away = new Vector2(pos.X - threat.Position.X, pos.Z - threat.Position.Z);
            Steer(joystick, control, away.LengthSquared() > 1e-4f ? Vector2.Normalize(away) : Vector2.UnitX);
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
        if (m_bRetreat && distance < 5f)
        {
            // back at the nest: hold here
            Let(joystick);
            return;
        }
        if ((m_targetItem != null && distance <= AttackReach + ItemRadius(m_targetItem)) || (m_guard != null && distance <= AttackReach + 1.5f)
            || (m_targetFoe != null && distance <= AutoplayDefence.BiteReach(m_targetFoe)))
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

    private int m_lastMilestone = -1;

    // one log line whenever the level, the blocks or the world change: the run's timeline for balancing
    private void Milestone(CharacterControl control)
    {
        int blocks = GameManager.IsInitialized ? GameManager.Instance.Block : 0;
        int world = GameManager.IsInitialized ? GameManager.Instance.CurrentLevel : 1;
        GameStats.LevelReached = Math.Max(GameStats.LevelReached, control.curLevel);
        int key = control.curLevel * 10000 + blocks * 10 + world;
        if (key != m_lastMilestone)
        {
            m_lastMilestone = key;
            Engine.Services.Log.Info("AutoplayDriver::Milestone-> minute " + (m_clock / 60f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
                + " level " + control.curLevel + " blocks " + blocks + " world " + world);
        }
    }

    private void Reset()
    {
        m_area = null;
        m_portal = null;
        m_bToNest = false;
        m_inNestSince = -1f;
        m_cornerCount = 0;
        m_control = null;
        m_target = null;
        m_targetItem = null;
        m_guard = null;
        m_engaged = null;
        m_engagedUntil = 0f;
        m_panelSelects = 0;
        m_forgotten.Clear();
        m_bIsHeld = false;
        m_bIsActivated = false;
        m_clock = 0f;
        m_detourUntil = 0f;
        m_dome = null;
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
        if (m_area != null || m_bToNest || m_dome != null || m_portal != null)
        {
            return;
        }
        m_target = null;
        m_targetItem = null;
        m_targetFoe = null;
        m_bRetreat = false;
        var previous = m_guard;
        // the boss a portal waits for, fought a moment ago, stays the fight: a soldier stepping in does not end it
        var inTheWay = m_clock < m_engagedUntil && m_engaged != null && m_engaged.IsPresent ? m_engaged : null;
        m_guard = null;
        if (ChooseDefence(control, inTheWay != null) || ChooseErrand(control))
        {
            return;
        }
        m_guard = BossFightPlan.Pick(control, inTheWay ?? previous);
        if (m_guard != null)
        {
            if (BossFightPlan.InTheWay(m_guard))
            {
                m_engaged = m_guard;
                m_engagedUntil = m_clock + EngagedSeconds;
            }
            m_target = m_guard.Body;
            return;
        }
        m_engaged = null;
        if (Retreat(control))
        {
            return;
        }

        // pickups lying near the kaiju (ones still jumping are skipped)
        float best = float.MaxValue;
        int n = Physics.OverlapSphere(pos, PickupRadius, m_pickups, control.itemsLayer, QueryTriggers.Include);
        for (int i = 0; i < n; i++)
        {
            var battery = m_pickups[i].SceneObject.GetComponent<Battery>();
            if (battery == null || !battery.IsTouchable || BossFightPlan.Threat(control, battery.Transform.Position) != null)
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
            if (item.IsBroken || item.GetBuildingLv() > level || m_forgotten.ContainsKey(item) || m_defence.UnderFire(item.Transform.Position))
            {
                continue;
            }
            var c = item.ItemCollider;
            if (c == null || !c.Enabled)
            {
                continue;
            }
            var p = item.Transform.Position;
            if (BossFightPlan.Threat(control, p) != null || !NavSystem.SamplePosition(p, ItemRadius(item) + 2f, out _, 0.6f))
            {
                continue;
            }
            float d = Vector3.DistanceSquared(pos, p) * Weight(control, item.dropType) * (item.GetComponent<Enemies.GrowBuilding>() != null ? 0.3f : 1f);
            if (d < best)
            {
                best = d;
                m_targetItem = item;
            }
        }
        m_target = m_targetItem?.SceneObject;
    }

    // soldiers close by first; at low health or fighting a portal's boss only those in the way, and then back to the nest;
    // out of a launcher's range it cannot reach
    private bool ChooseDefence(CharacterControl control, bool inBossFight)
    {
        var pos = control.Transform.Position;
        m_defence.Refresh(pos);
        bool low = AutoplayDefence.IsLow(control);
        var foe = m_defence.Foe(control, low || inBossFight ? 3.5f : AutoplayDefence.FightRadius);
        if (foe != null)
        {
            m_targetFoe = foe;
            m_target = foe.SceneObject;
            return true;
        }
        var escape = m_defence.Escape(pos);
        if (escape != null)
        {
            m_detour = escape.Value;
            m_detourUntil = m_clock + 1.2f;
            return true;
        }
        return false;
    }

    private bool Retreat(CharacterControl control)
    {
        var nest = AutoplayDefence.IsLow(control) ? SceneObject.FindObjectOfType<UpgradeArea>() : null;
        if (nest != null && nest.upgradeType == UpgradeType.Kaiju)
        {
            m_bRetreat = true;
            m_target = nest.SceneObject;
            return true;
        }
        return false;
    }

    // how much farther the bot walks for an item: what the next level asks for weighs most, energy always counts
    private static float Weight(CharacterControl control, ResourceType drop)
    {
        if (drop == ResourceType.ExEnergy)
        {
            return 0.25f;
        }
        if (drop == ResourceType.Energy)
        {
            return 1f;
        }
        var record = control.LevelData;
        if (record != null && GameManager.IsInitialized)
        {
            foreach (var need in record.resourceConditions)
            {
                if (need.m_resourceType == drop && !GameManager.Instance.IsEnoughResouce(need.value, drop))
                {
                    return 1f;
                }
            }
        }
        return 6f;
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

    // ---------------------------------------------------------------- errands: the nest and the unlock areas

    // the nest when the next level can be bought, else an open unlock area the ledger can pay off
    private bool ChooseErrand(CharacterControl control)
    {
        if (!Spends || !GameManager.IsInitialized)
        {
            return false;
        }
        var game = GameManager.Instance;
        var pos = control.Transform.Position;
        if (CanBuyLevel(control, game))
        {
            var nest = KaijuNest();
            if (nest != null && Reachable(pos, nest.Transform.Position))
            {
                m_bToNest = true;
                m_target = nest.SceneObject;
                m_inNestSince = -1f;
                return true;
            }
        }
        if (ChooseFollowerErrand(control, game, pos))
        {
            return true;
        }
        if (!MapMgr.IsInitialized || MapMgr.Instance.CurMapItem == null)
        {
            return false;
        }
        UnlockArea? best = null;
        float bestDistance = float.MaxValue;
        bool walledOff = false;
        foreach (var area in MapMgr.Instance.CurMapItem.unlockAreas)
        {
            if (!area.Alive() || !area.SceneObject.ActiveInHierarchy || !area.m_bIsActive || area.m_bIsUnlock
                || area.needResources <= 0 || game.Energy < area.needResources)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(pos, area.Transform.Position);
            if (d < bestDistance)
            {
                if (Reachable(pos, area.Transform.Position))
                {
                    bestDistance = d;
                    best = area;
                }
                else
                {
                    walledOff = true;
                }
            }
        }
        if (best == null)
        {
            // an area it could pay lies behind a standing energy dome: break the dome first
            return walledOff ? ChooseDome(pos) : ChoosePortal(control, game, pos);
        }
        m_area = best;
        m_target = best.SceneObject;
        return true;
    }

    private bool ChooseDome(Vector3 pos)
    {
        m_domes.Clear();
        SceneObject.FindObjectsOfType(m_domes);
        float best = float.MaxValue;
        foreach (var dome in m_domes)
        {
            float d = Vector3.DistanceSquared(pos, dome.Transform.Position);
            if (IsLive(dome.SceneObject) && d < best)
            {
                best = d;
                m_dome = dome.SceneObject;
            }
        }
        m_domes.Clear();
        if (m_dome == null)
        {
            return false;
        }
        m_target = m_dome;
        return true;
    }

    // ---------------------------------------------------------------- errands: the portal to the next world

    // once every block of the world is open: a portal the kaiju may pass, open already or payable now
    private bool ChoosePortal(CharacterControl control, GameManager game, Vector3 pos)
    {
        var map = MapMgr.Instance.CurMapItem;
        if (map == null || control.IsLeavingWorld)
        {
            return false;
        }
        foreach (var area in map.unlockAreas)
        {
            if (area.Alive() && !area.m_bIsUnlock)
            {
                return false;
            }
        }
        foreach (var portal in map.portals)
        {
            if (portal.Alive() && portal.SceneObject.ActiveInHierarchy && control.curLevel >= portal.lvLimit && !portal.WaitsForBoss
                && (portal.isOpen || game.Energy >= portal.needResourceCount) && Reachable(pos, portal.Transform.Position))
            {
                m_portal = portal;
                m_target = portal.SceneObject;
                return true;
            }
        }
        return false;
    }

    // onto the pay zone until the door opens, then into the door
    private void RunPortal(JoystickInput joystick, CharacterControl control, Vector3 pos)
    {
        var portal = m_portal;
        if (portal == null || !portal.Alive() || control.IsLeavingWorld)
        {
            m_portal = null;
            Let(joystick);
            return;
        }
        if (!portal.isOpen && (portal.WaitsForBoss || GameManager.Instance.Energy <= 0))
        {
            m_portal = null;
            EndErrand(joystick);
            return;
        }
        var goal = portal.isOpen && portal.doorCollider != null ? portal.doorCollider.Transform.Position : portal.Transform.Position;
        if (!portal.isOpen && Flat(goal - pos).Length() < 0.5f)
        {
            Let(joystick);
            return;
        }
        if (portal.isOpen && Flat(goal - pos).Length() < 1.5f)
        {
            // in the swirl, where no path leads: straight on
            var dir = Flat(goal - pos);
            Steer(joystick, control, dir.LengthSquared() > 1e-4f ? Vector2.Normalize(dir) : Vector2.UnitY);
            return;
        }
        Follow(joystick, control, pos, goal);
    }

    private static bool CanBuyLevel(CharacterControl control, GameManager game)
    {
        var record = control.LevelData;
        if (control.m_isMaxLevel || record == null || control.curLeaderKaiju != KaijuType.MainKaiju || game.Block < record.needBlock)
        {
            return false;
        }
        foreach (var need in record.resourceConditions)
        {
            if (!game.IsEnoughResouce(need.value, need.m_resourceType))
            {
                return false;
            }
        }
        return true;
    }

    private bool Reachable(Vector3 from, Vector3 to) =>
        NavSystem.CalculatePath(from, to, m_path, 0.6f) && m_path.Status == PathStatus.Complete;

    private void RunErrand(JoystickInput joystick, CharacterControl control, Vector3 pos)
    {
        if (Vector3.DistanceSquared(pos, m_lastProgressPos) > 0.25f)
        {
            m_lastProgressPos = pos;
            m_lastProgressTime = m_clock;
        }
        else if (m_clock - m_lastProgressTime > 3f && m_bIsHeld)
        {
            // something stands in the way: go round it, then take the path again
            float angle = Rng.Range(0f, MathF.PI * 2f);
            m_detour = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            m_detourUntil = m_clock + DetourSeconds;
            m_lastProgressTime = m_clock;
            m_cornerCount = 0;
            return;
        }
        if (m_egg != null)
        {
            var egg = m_egg;
            if (!egg.Alive() || egg.m_bIsUnlock || !GameManager.IsInitialized
                || GameManager.Instance.GetRescoure(1, egg.needResourceType, false) < 1)
            {
                EndErrand(joystick);
                return;
            }
            var eggAt = egg.Transform.Position;
            if (Flat(eggAt - pos).Length() < 0.8f)
            {
                Let(joystick);
                return;
            }
            Follow(joystick, control, pos, eggAt);
            return;
        }
        if (m_dome != null)
        {
            var dome = m_dome;
            if (!IsLive(dome))
            {
                EndErrand(joystick);
                return;
            }
            var near = dome.GetComponent<Collider>()?.ClosestPoint(pos) ?? dome.Transform.Position;
            if (Flat(near - pos).Length() < DomeReach)
            {
                // before the dome: face it and let the kaiju strike it down
                Face(control, Flat(dome.Transform.Position - pos));
                Let(joystick);
                m_lastProgressPos = pos;
                m_lastProgressTime = m_clock;
                return;
            }
            Follow(joystick, control, pos, near);
            return;
        }
        if (m_area != null)
        {
            var area = m_area;
            if (!area.Alive() || !area.SceneObject.ActiveInHierarchy || area.m_bIsUnlock || area.IsShowNotEnough)
            {
                // paid off (or the energy ran out): back to smashing
                if (area.Alive() && area.m_bIsUnlock)
                {
                    Purchases++;
                }
                EndErrand(joystick);
                return;
            }
            var goal = area.Transform.Position;
            if (Flat(goal - pos).Length() < 0.5f)
            {
                Let(joystick);
                return;
            }
            Follow(joystick, control, pos, goal);
            return;
        }
        var nest = m_target;
        if (nest == null || !nest.Alive())
        {
            EndErrand(joystick);
            return;
        }
        var at = nest.Transform.Position;
        float distance = Flat(at - pos).Length();
        if (distance < 1.2f)
        {
            // standing in the nest without the panel: the kaiju was already inside; step out and come back in
            if (m_inNestSince < 0f)
            {
                m_inNestSince = m_clock;
            }
            else if (m_clock - m_inNestSince > 1f)
            {
                var away = Flat(pos - at);
                m_detour = away.LengthSquared() > 1e-4f ? Vector2.Normalize(away) : new Vector2(1f, 0f);
                m_detourUntil = m_clock + 1.2f;
                m_inNestSince = -1f;
            }
            Let(joystick);
            return;
        }
        Follow(joystick, control, pos, at);
    }

    private void EndErrand(JoystickInput joystick)
    {
        m_area = null;
        m_portal = null;
        m_dome = null;
        m_egg = null;
        m_bToNest = false;
        m_target = null;
        m_cornerCount = 0;
        m_think = 0f;
        Let(joystick);
    }

    // walks along the navigation path toward the goal, recomputed every half second
    private void Follow(JoystickInput joystick, CharacterControl control, Vector3 pos, Vector3 goal)
    {
        m_repath -= Time.DeltaTime;
        if (m_cornerCount == 0 || m_repath <= 0f || Vector3.DistanceSquared(goal, m_pathGoal) > 0.25f)
        {
            m_repath = RepathSeconds;
            m_pathGoal = goal;
            m_cornerCount = NavSystem.CalculatePath(pos, goal, m_path, 0.6f) ? m_path.GetCornersNonAlloc(m_corners) : 0;
        }
        var next = goal;
        for (int i = 0; i < m_cornerCount; i++)
        {
            if (Flat(m_corners[i] - pos).Length() > 0.6f)
            {
                next = m_corners[i];
                break;
            }
        }
        var dir = Flat(next - pos);
        if (dir.LengthSquared() > 1e-6f)
        {
            Steer(joystick, control, Vector2.Normalize(dir));
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // the panel is open: press upgrade while a level can be bought, then close it
    private void UsePanel(float deltaTime)
    {
        m_panelThink -= deltaTime;
        if (m_panelThink > 0f)
        {
            return;
        }
        m_panelThink = PanelThink;
        var panel = UIManager.Current?.GetUIBase(UIConfig.UpgradePanel) as Upgrade_Panel_New;
        if (panel == null || panel.CurrentStatus != UIStatus.Show || panel.InAnimation)
        {
            return;
        }
        var selected = panel.Selected;
        if (selected != null && selected.CanLevelup && !selected.m_bIsMax && panel.upgradeBtn != null && panel.upgradeBtn.IsInteractable())
        {
            panel.ClickUpgrade();
            Purchases++;
            m_panelSelects = 0;
            return;
        }
        // another monster of the panel can level up: select its box (each at most once between two purchases, so
        // two entries that claim a level the button refuses cannot keep the bot choosing between them for good)
        foreach (var record in panel.kaiJiUpDatas)
        {
            if (m_panelSelects < panel.kaiJiUpDatas.Count && record != selected && record.CanLevelup && !record.m_bIsMax && !record.IsDie
                && panel.KaijuUpgradeBoxDic.TryGetValue(record.curtype, out var box))
            {
                box.BtnClick();
                m_panelSelects++;
                return;
            }
        }
        m_panelSelects = 0;
        panel.ClickClose();
        m_bToNest = false;
        m_target = null;
        m_think = 0f;
        // walk off the nest before anything else
        var control = m_control;
        if (control != null && control.Alive())
        {
            float angle = Rng.Range(0f, MathF.PI * 2f);
            m_detour = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            m_detourUntil = m_clock + 0.8f;
        }
    }

    // a follower whose next level the ledger holds: to its nest; an egg whose needs are met and whose price the
    // ledger holds: to the egg
    private bool ChooseFollowerErrand(CharacterControl control, GameManager game, Vector3 pos)
    {
        foreach (var f in control.typeFollowerDic.Values)
        {
            var record = f.LevelData;
            if (f.FollowerType == KaijuType.FKaiju || f.IsMaxLevel || record == null || f.Character.IsDie
                || control.curLeaderKaiju != KaijuType.MainKaiju || !CanPay(game, record))
            {
                continue;
            }
            var nest = UpgradeArea.FollowerNest(f.FollowerType);
            if (nest != null && nest.SceneObject.ActiveInHierarchy && Reachable(pos, nest.Transform.Position))
            {
                m_bToNest = true;
                m_target = nest.SceneObject;
                m_inNestSince = -1f;
                return true;
            }
        }
        var eggs = new List<Egg>();
        SceneObject.FindObjectsOfType(eggs);
        foreach (var egg in eggs)
        {
            if (egg.m_bIsUnlock || !egg.isUnlockLv || !egg.isUnlockBlock || egg.needMoney <= 0
                || game.GetRescoure(egg.needMoney, egg.needResourceType, false) < egg.needMoney
                || !Reachable(pos, egg.Transform.Position))
            {
                continue;
            }
            m_egg = egg;
            m_target = egg.SceneObject;
            return true;
        }
        return false;
    }

    private static UpgradeArea? KaijuNest()
    {
        var nests = new List<UpgradeArea>();
        SceneObject.FindObjectsOfType(nests);
        return nests.Find(n => n.upgradeType == UpgradeType.Kaiju);
    }

    private static bool CanPay(GameManager game, KaijuCity.Game.Data.KaijuLevelData record)
    {
        if (game.Block < record.needBlock)
        {
            return false;
        }
        foreach (var need in record.resourceConditions)
        {
            if (!game.IsEnoughResouce(need.value, need.m_resourceType))
            {
                return false;
            }
        }
        return true;
    }

    // followers gather close while the kaiju fights and spread out again after (through the HUD's gather button)
    private void GatherWhenFighting(CharacterControl control)
    {
        if (control.typeFollowerDic.Count < 2 || m_clock - m_gatherToggled < 2f)
        {
            return;
        }
        var gather = UIManager.Current?.GetUIBase(UIConfig.GatherBtnUI) as GatherBtnUI;
        if (gather == null || gather.m_bIsGather == control.IsFighting)
        {
            return;
        }
        gather.GatherBtnOnClick();
        m_gatherToggled = m_clock;
    }

    /// <summary>The stick vector that walks the kaiju along world direction <paramref name="worldDir"/> (x, z).</summary>
    public static Vector2 StickFor(CharacterControl control, Vector2 worldDir)
    {
        // the stick's up is world +Z and its right is world +X; in 90-degree mode headings turn by −90
        return control.m_bIs90Angle ? new Vector2(worldDir.Y, -worldDir.X) : worldDir;
    }
}
