namespace KaijuCity.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>. It is taken when all its conditions
/// hold and, with <see cref="HasExitTime"/>, once the source has played to <see cref="ExitTime"/> (normalized:
/// 1 = one length; on a looping clip a value below 1 is met once per loop). The poses cross-fade over
/// <see cref="Duration"/> seconds. Triggers named in its conditions are reset when it is taken. Build with the
/// fluent helpers: <c>state.AddTransition(run).When("Move", true).Blend(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    private readonly AnimatorController _owner;

    internal AnimatorTransition(AnimatorController owner, AnimatorState destination)
    {
        _owner = owner;
        Destination = destination;
    }

    /// <summary>The state it leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Its conditions (all must hold).</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Wait for the source to reach <see cref="ExitTime"/> (default false).</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source at which it may be taken (default 1).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds (default 0.1).</summary>
    public float Duration { get; set; } = 0.1f;

    /// <summary>Normalized time the destination starts at (default 0).</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: may it restart the state it leads to (default false)?</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition. Returns this transition.</summary>
    public AnimatorTransition AddCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _owner.Touch();
        return this;
    }

    /// <summary>Bool condition: taken while the parameter equals <paramref name="value"/>.</summary>
    public AnimatorTransition When(string boolParameter, bool value) =>
        AddCondition(boolParameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>Trigger condition: taken once per SetTrigger.</summary>
    public AnimatorTransition OnTrigger(string trigger) => AddCondition(trigger, AnimatorConditionMode.If);

    /// <summary>Int condition (Equals, NotEqual, Greater or Less).</summary>
    public AnimatorTransition When(string intParameter, AnimatorConditionMode mode, int threshold) =>
        AddCondition(intParameter, mode, threshold);

    /// <summary>Float condition (Greater or Less).</summary>
    public AnimatorTransition When(string floatParameter, AnimatorConditionMode mode, float threshold) =>
        AddCondition(floatParameter, mode, threshold);

    /// <summary>Waits for the source's normalized time <paramref name="exitTime"/>. Returns this transition.</summary>
    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Sets the cross-fade length in seconds. Returns this transition.</summary>
    public AnimatorTransition Blend(float seconds)
    {
        Duration = seconds < 0f ? 0f : seconds;
        return this;
    }

    // resolved parameter indices, refreshed by the controller
    internal int[] ParamIndex = [];
}
