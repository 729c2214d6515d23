using System.Reflection;
using KaijuCity.Engine.Physics;

namespace KaijuCity.Engine.Loop;

/// <summary>
/// What a windowed game does once at start-up so that its first minutes of play do not stall on code compiled at
/// first use: the physics library's collision code runs once in a scratch world (now, a few tens of milliseconds
/// behind the loading screen) and the game's, the engine's and the physics library's methods are compiled on a
/// background thread.
/// </summary>
public static class WarmUp
{
    public static void ForPlay(Assembly game)
    {
        PhysicsWarmup.Run();
        JitWarmup.Start(game, typeof(GameLoop).Assembly, typeof(Jitter2.World).Assembly);
    }
}
