using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Enemies;

namespace KaijuCity.Game.Player;

/// <summary>
/// What the autoplay bot knows about the city's defenders, as a player sees them: soldiers close by are fought
/// (the nearest first), a working missile launcher is rushed when a short path leads to it and kept away from
/// otherwise, and at low health the kaiju falls back to its nest.
/// </summary>
public sealed class AutoplayDefence
{
    /// <summary>Soldiers within this distance are fought before anything else.</summary>
    public const float FightRadius = 8f;

    /// <summary>Below this share of its health the kaiju falls back to the nest.</summary>
    public const float LowHealth = 0.35f;

    /// <summary>A launcher this far by path, or farther, is out of reach.</summary>
    public const float RushPath = 26f;

    private const int EnemyMask = 1 << 14;
    private const float LauncherMargin = 4f;

    private readonly Collider[] m_hits = new Collider[64];
    private readonly List<MissleLauncher> m_launchers = [];
    private readonly List<bool> m_reach = [];
    private readonly NavPath m_path = new();

    /// <summary>How close the kaiju walks up to <paramref name="foe"/> before it stands and bites (soldiers stop out of a small kaiju's bite).</summary>
    public static float BiteReach(EnermyBase foe) => foe is MissleLauncher ? 2.4f : 1.4f;

    /// <summary>Whether the kaiju should fall back to its nest.</summary>
    public static bool IsLow(CharacterControl control) => control.m_fMaxHP > 0f && control.HP < control.m_fMaxHP * LowHealth;

    /// <summary>Re-reads the working launchers of the scene and whether each is in reach from <paramref name="from"/> (once per decision).</summary>
    public void Refresh(Vector3 from)
    {
        m_launchers.Clear();
        m_reach.Clear();
        SceneObject.FindObjectsOfType(m_launchers);
        for (int i = m_launchers.Count - 1; i >= 0; i--)
        {
            if (m_launchers[i].IsDie)
            {
                m_launchers.RemoveAt(i);
            }
        }
        foreach (var launcher in m_launchers)
        {
            m_reach.Add(NavSystem.CalculatePath(from, launcher.Transform.Position, m_path, 0.6f) && m_path.Status == PathStatus.Complete
                && m_path.Length < RushPath);
        }
    }

    /// <summary>The foe to fight now: the nearest living soldier close by, else a working launcher in reach whose range the kaiju is in.</summary>
    public EnermyBase? Foe(CharacterControl control, float radius = FightRadius)
    {
        var pos = control.Transform.Position;
        EnermyBase? best = null;
        float bestDistance = radius;
        int n = Physics.OverlapSphere(pos, radius, m_hits, EnemyMask);
        for (int i = 0; i < n; i++)
        {
            var soldier = m_hits[i].SceneObject.GetComponent<SoldierBase>();
            m_hits[i] = null!;
            if (soldier == null || soldier.IsDie)
            {
                continue;
            }
            float d = MathEx.GroundDistance(pos, soldier.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = soldier;
            }
        }
        if (best != null)
        {
            return best;
        }
        for (int i = 0; i < m_launchers.Count; i++)
        {
            var launcher = m_launchers[i];
            if (m_reach[i] && MathEx.GroundDistance(pos, launcher.Transform.Position) < launcher.radius + LauncherMargin)
            {
                return launcher;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="point"/> lies in the range of a working launcher out of reach.</summary>
    public bool UnderFire(Vector3 point)
    {
        for (int i = 0; i < m_launchers.Count; i++)
        {
            if (!m_reach[i] && MathEx.GroundDistance(point, m_launchers[i].Transform.Position) < m_launchers[i].radius + 1f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The way out of the range of a launcher out of reach when the kaiju stands in one, else none.</summary>
    public Vector2? Escape(Vector3 pos)
    {
        for (int i = 0; i < m_launchers.Count; i++)
        {
            var away = pos - m_launchers[i].Transform.Position;
            var flat = new Vector2(away.X, away.Z);
            if (!m_reach[i] && flat.Length() < m_launchers[i].radius + 1f)
            {
                return flat.LengthSquared() > 1e-4f ? Vector2.Normalize(flat) : Vector2.UnitX;
            }
        }
        return null;
    }
}
