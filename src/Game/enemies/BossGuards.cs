using KaijuCity.Engine.Loop;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// The bosses and enemy kaiju of the current game loop, in creation order (guards left by an earlier loop, such as
/// a finished test host, are forgotten when a new loop asks). Main thread.
/// </summary>
public static class BossGuards
{
    private static readonly List<IBossGuard> s_all = new();
    private static GameLoop? s_loop;

    /// <summary>Every guard created in this loop and not destroyed (present or not; ask <see cref="IBossGuard.IsPresent"/>).</summary>
    public static IReadOnlyList<IBossGuard> All
    {
        get
        {
            Follow();
            return s_all;
        }
    }

    /// <summary>Adds a guard (once).</summary>
    public static void Add(IBossGuard guard)
    {
        Follow();
        if (!s_all.Contains(guard))
        {
            s_all.Add(guard);
        }
    }

    /// <summary>Removes a guard.</summary>
    public static void Remove(IBossGuard guard) => s_all.Remove(guard);

    private static void Follow()
    {
        var loop = GameLoop.HasCurrent ? GameLoop.Current : null;
        if (!ReferenceEquals(loop, s_loop))
        {
            s_all.Clear();
            s_loop = loop;
        }
    }
}
