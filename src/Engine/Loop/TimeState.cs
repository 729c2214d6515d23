namespace KaijuCity.Engine.Loop;

/// <summary>The clock values of one loop; read them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>The physics step: 0.02 s.</summary>
    public const float FixedStep = 0.02f;

    internal float FrameDelta;
    internal bool InPhysicsStep;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Game time since the loop started, in seconds.</summary>
    public double TimeSinceStartDouble { get; internal set; }

    /// <summary>Real time since the loop started (equal to game time under a headless host).</summary>
    public double RealTimeSinceStart { get; internal set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>The frame delta, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDelta;
}
