using System.Reflection;
using System.Runtime;
using KaijuCity.Engine.Physics;

namespace KaijuCity.Engine.Loop;

/// <summary>
/// What a windowed game does once at start-up so that its frames of play do not stall: the physics library's
/// collision code runs once in a scratch world (now, a few tens of milliseconds behind the loading screen), the
/// game's, the engine's and the physics library's methods are compiled on a background thread instead of at their
/// first use, and full garbage collections run beside the game instead of stopping it.
/// </summary>
public static class WarmUp
{
    public static void ForPlay(Assembly game)
    {
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        PhysicsWarmup.Run();
        JitWarmup.Start(game, typeof(GameLoop).Assembly, typeof(Jitter2.World).Assembly);
    }
}
