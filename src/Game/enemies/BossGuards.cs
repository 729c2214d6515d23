namespace KaijuCity.Game.Enemies;

/// <summary>The bosses and enemy kaiju of the loaded scenes, in creation order. Main thread.</summary>
public static class BossGuards
{
    private static readonly List<IBossGuard> s_all = new();

    /// <summary>Every guard created and not destroyed (present or not; ask <see cref="IBossGuard.IsPresent"/>).</summary>
    public static IReadOnlyList<IBossGuard> All => s_all;

    /// <summary>Adds a guard (once).</summary>
    public static void Add(IBossGuard guard)
    {
        if (!s_all.Contains(guard))
        {
            s_all.Add(guard);
        }
    }

    /// <summary>Removes a guard.</summary>
    public static void Remove(IBossGuard guard) => s_all.Remove(guard);

    /// <summary>Forgets every guard (a test host that ends without destroying its scene).</summary>
    public static void Clear() => s_all.Clear();
}
