namespace KaijuCity.Engine.Loop;

/// <summary>Time of the current loop. The game never changes the time scale.</summary>
public static class Time
{
    /// <summary>The frame's delta time in seconds; the fixed step (0.02) inside a physics step.</summary>
    public static float DeltaTime => GameLoop.Current.Time.DeltaTime;

    /// <summary>The physics step, 0.02 s.</summary>
    public static float FixedDeltaTime => TimeState.FixedStep;

    /// <summary>Frames run so far (1 during the first frame).</summary>
    public static int FrameCount => GameLoop.Current.Time.FrameCount;

    /// <summary>Game time since start, in seconds.</summary>
    public static float TimeSinceStart => (float)GameLoop.Current.Time.TimeSinceStartDouble;

    /// <summary>Real seconds since start.</summary>
    public static float RealTimeSinceStart => (float)GameLoop.Current.Time.RealTimeSinceStart;

    /// <summary>True while a physics step runs.</summary>
    public static bool InPhysicsStep => GameLoop.Current.Time.InPhysicsStep;

    /// <summary>Physics steps run so far.</summary>
    public static long PhysicsStepCount => GameLoop.Current.Time.PhysicsStepCount;
}
