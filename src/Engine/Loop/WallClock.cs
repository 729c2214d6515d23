namespace KaijuCity.Engine.Loop;

/// <summary>
/// The wall clock in milliseconds since 1970-01-01 UTC. The system clock unless a test or a headless host set a
/// fake one, which then moves only by <see cref="Advance"/> (a headless host advances it with stepped time).
/// </summary>
public static class WallClock
{
    private static double? s_fake;

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long NowMs => s_fake.HasValue ? (long)s_fake.Value : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>True while a fake clock is set.</summary>
    public static bool IsFake => s_fake.HasValue;

    /// <summary>Sets a fake clock to <paramref name="ms"/>.</summary>
    public static void Set(long ms) => s_fake = ms;

    /// <summary>Moves a fake clock forward (no-op on the system clock).</summary>
    public static void Advance(double ms)
    {
        if (s_fake.HasValue) s_fake += ms;
    }

    /// <summary>Back to the system clock.</summary>
    public static void UseSystemClock() => s_fake = null;
}
