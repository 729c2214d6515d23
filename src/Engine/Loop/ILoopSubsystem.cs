namespace KaijuCity.Engine.Loop;

/// <summary>An engine subsystem kept once per loop (physics world, tweens, renderer...).</summary>
public interface ILoopSubsystem
{
    /// <summary>Called once when the subsystem is made for <paramref name="loop"/>; register systems here.</summary>
    void Attach(GameLoop loop);
}
