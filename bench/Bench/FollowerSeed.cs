using KaijuCity.Engine.Storage;

namespace KaijuCity.Bench;

/// <summary>
/// With BENCH_FOLLOWERS=1 the world benchmarks start with three followers owned (Saurox level 4, Gorvak level 2,
/// Lumora level 3), so they fight beside the kaiju for the whole run.
/// </summary>
internal static class FollowerSeed
{
    public static void Apply()
    {
        if (Environment.GetEnvironmentVariable("BENCH_FOLLOWERS") != "1")
        {
            return;
        }
        Settings.SetInt("FSaurox", 4);
        Settings.SetInt("FGorvak", 2);
        Settings.SetInt("FLumora", 3);
        Console.WriteLine("three followers owned from the start");
    }
}
