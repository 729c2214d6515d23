using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Player;

/// <summary>
/// The autoplay bot's rule for bosses and enemy kaiju. The kaiju takes on a guard only when it would outlast it
/// by half again: the seconds the guard needs to wear the kaiju down (its health over the guard's normal attack
/// every <see cref="GuardAttackPeriod"/> seconds, a third more for its skills) must be at least 1.5 × the seconds
/// the kaiju needs for the guard (its health over the kaiju's attack value every <see cref="BitePeriod"/>
/// seconds); and it starts a fight only with at least 60 % of its health, breaking off below 30 %. A guard a portal
/// of the map waits for (<see cref="InTheWay"/>) is worth more: the followers close by count with a share of their
/// attack, and once engaged the kaiju fights on while it would merely outlast it. Otherwise it keeps out of the
/// guard's fight area (its reach plus a margin, round where the guard stands and its home).
/// </summary>
public static class BossFightPlan
{
    /// <summary>Seconds between two bites of the kaiju.</summary>
    public const float BitePeriod = 0.9f;

    /// <summary>Seconds between two attacks of a guard (the attack and its pause).</summary>
    public const float GuardAttackPeriod = 2.3f;

    /// <summary>Margin kept outside a guard's fight area.</summary>
    public const float Margin = 3f;

    /// <summary>Whether <paramref name="control"/> may fight <paramref name="guard"/> now (<paramref name="engaged"/>: it already is).</summary>
    public static bool StrongEnough(CharacterControl control, IBossGuard guard, bool engaged)
    {
        float max = MathF.Max(1f, control.m_fMaxHP);
        if (control.HP < max * (engaged ? 0.3f : 0.6f))
        {
            return false;
        }
        // the boss a portal waits for is worth the whole side's fight, and fought to the end once begun
        bool inTheWay = InTheWay(guard);
        float kaijuDps = (inTheWay ? TeamAttack(control) : control.GetAttackValue()) / BitePeriod;
        float guardDps = guard.NormalAttack / GuardAttackPeriod * (4f / 3f);
        if (kaijuDps <= 0f)
        {
            return false;
        }
        float toWin = MathF.Max(guard.Health, 1f) / kaijuDps;
        float toLose = guardDps > 0f ? control.HP / guardDps : float.MaxValue;
        return toLose >= (inTheWay && engaged ? 1f : 1.5f) * toWin;
    }

    /// <summary>Share of a follower's attack value the plan counts: followers come in late and walk round the guard.</summary>
    public const float FollowerShare = 0.5f;

    /// <summary>How far from the kaiju a follower may be and still count for its fight.</summary>
    public const float FollowerRange = 12f;

    /// <summary>The attack value of the kaiju's side in a fight: its own, and a share of each live follower's close by.</summary>
    public static float TeamAttack(CharacterControl control)
    {
        float attack = control.GetAttackValue();
        var pos = control.Transform.Position;
        foreach (var f in control.typeFollowerDic.Values)
        {
            var record = f.LevelData;
            if (f.FollowerType == Core.KaijuType.FKaiju || record == null || f.Character.IsDie || f.IsDisappear
                || MathUtilLite.DistanceXZ(pos, f.Character.Transform.Position) > FollowerRange)
            {
                continue;
            }
            attack += FollowerShare * record.attackValue;
        }
        return attack;
    }

    /// <summary>Whether <paramref name="guard"/> stands between the kaiju and the next world: a portal of the map waits for its death.</summary>
    public static bool InTheWay(IBossGuard guard)
    {
        var map = World.MapMgr.IsInitialized ? World.MapMgr.Instance.CurMapItem : null;
        if (map == null)
        {
            return false;
        }
        foreach (var portal in map.portals)
        {
            if (portal.Alive() && portal.WaitsFor(guard.Body))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest present guard the kaiju may fight now, or none.</summary>
    public static IBossGuard? Pick(CharacterControl control, IBossGuard? current)
    {
        IBossGuard? best = null;
        float bestD = float.MaxValue;
        var pos = control.Transform.Position;
        var guards = BossGuards.All;
        for (int i = 0; i < guards.Count; i++)
        {
            var guard = guards[i];
            if (!guard.Body.Alive() || !guard.IsPresent || !StrongEnough(control, guard, ReferenceEquals(guard, current)))
            {
                continue;
            }
            float d = MathUtilLite.DistanceXZ(pos, guard.Position);
            if (d < bestD)
            {
                bestD = d;
                best = guard;
            }
        }
        return best;
    }

    /// <summary>The present guard too strong to fight whose fight area <paramref name="point"/> lies in (with the margin), or none.</summary>
    public static IBossGuard? Threat(CharacterControl control, Vector3 point)
    {
        var guards = BossGuards.All;
        for (int i = 0; i < guards.Count; i++)
        {
            var guard = guards[i];
            if (!guard.Body.Alive() || !guard.IsPresent || StrongEnough(control, guard, false))
            {
                continue;
            }
            float reach = guard.FightRadius * 1.42f + Margin;
            if (MathUtilLite.DistanceXZ(point, guard.Position) < reach || MathUtilLite.DistanceXZ(point, guard.Home) < reach)
            {
                return guard;
            }
        }
        return null;
    }
}
