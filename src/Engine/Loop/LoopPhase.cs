namespace KaijuCity.Engine.Loop;

/// <summary>Where an engine system runs inside a frame (see <see cref="GameLoop.RunFrame(float)"/>).</summary>
public enum LoopPhase
{
    /// <summary>Start of the frame, before first-run calls: input snapshot, UI pointer routing.</summary>
    Input,

    /// <summary>Inside each 0.02 s physics step, after the physics-step callbacks (0: world step, 100: contacts).</summary>
    PhysicsStep,

    /// <summary>After the frame callbacks, before frame tasks: animators, navigation agents, particles.</summary>
    AfterFrame,

    /// <summary>After frame and seconds tasks: tweens.</summary>
    Tweens,

    /// <summary>After the late-frame callbacks: drawing.</summary>
    Render,
}
