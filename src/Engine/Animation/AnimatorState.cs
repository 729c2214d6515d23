namespace KaijuCity.Engine.Animation;

/// <summary>
/// A state of a controller: the clip it plays (may be none: the pose rests), a speed, its outgoing transitions
/// and the behaviours attached to it. Made by <see cref="AnimatorController.AddState"/>.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<StateBehaviour> _behaviours = [];
    private readonly AnimatorController _owner;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip, int index)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        Index = index;
    }

    /// <summary>The state's name (Play and state info use it).</summary>
    public string Name { get; }

    /// <summary>The clip it plays, or none.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>A free label for grouping states (state info's IsTag).</summary>
    public string Tag { get; set; } = "";

    /// <summary>Playback speed of this state, times the animator's speed (default 1).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed too, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            _owner.Touch();
        }
    }

    private string? _speedParameter;

    /// <summary>Length in seconds: the clip's, or 1 without a clip.</summary>
    public float Length => Clip != null && Clip.Length > 0f ? Clip.Length : 1f;

    /// <summary>Whether its clip loops.</summary>
    public bool Loop => Clip?.Loop ?? false;

    /// <summary>The transitions leaving it, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The behaviours attached (each animator runs its own copy).</summary>
    public IReadOnlyList<StateBehaviour> Behaviours => _behaviours;

    internal int Index { get; }

    internal int SpeedParamIndex = -1;

    /// <summary>Adds a transition to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(_owner, destination);
        _transitions.Add(t);
        _owner.Touch();
        return t;
    }

    /// <summary>Attaches a behaviour (a template: every animator gets its own copy of it, fields included).</summary>
    public T AddBehaviour<T>(Action<T>? configure = null) where T : StateBehaviour, new()
    {
        var b = new T();
        configure?.Invoke(b);
        _behaviours.Add(b);
        _owner.Touch();
        return b;
    }
}
