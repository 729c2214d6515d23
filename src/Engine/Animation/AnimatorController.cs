namespace KaijuCity.Engine.Animation;

/// <summary>
/// A state machine of clips, shared by any number of animators: named parameters, states with clips,
/// transitions between them and from any state. Defined in code:
/// <code>
/// var c = new AnimatorController("Soldier");
/// c.AddParameter("Move", AnimatorParameterType.Bool);
/// c.AddParameter("Die", AnimatorParameterType.Trigger);
/// var idle = c.AddState("Idle", idleClip);
/// var walk = c.AddState("Walk", walkClip);
/// var die = c.AddState("Die", dieClip);
/// idle.AddTransition(walk).When("Move", true);
/// walk.AddTransition(idle).When("Move", false);
/// c.AddAnyStateTransition(die).OnTrigger("Die").Blend(0.05f);
/// </code>
/// The first state added is the default one unless <see cref="DefaultState"/> is set. Transitions from any state
/// are tried first, then the current state's own, in the order added.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = [];
    private AnimatorState? _default;
    private int _resolvedVersion = -1;

    /// <summary>Makes an empty controller.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>Name, for logs and tools.</summary>
    public string Name { get; }

    /// <summary>The parameters in the order added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The states in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions that may be taken from whatever state plays.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in (the first added unless set).</summary>
    public AnimatorState? DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            _default = value;
            Touch();
        }
    }

    /// <summary>Bumped on every change; animators playing it rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a parameter (a second one with the same name is refused). Returns it.</summary>
    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (_parameterIndex.TryGetValue(name, out int i)) return _parameters[i];
        var p = new AnimatorParameter(name, type, defaultValue, (int)defaultValue, defaultValue != 0f && type == AnimatorParameterType.Bool);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        Touch();
        return p;
    }

    /// <summary>Adds a state playing <paramref name="clip"/> (or none). A second state with the same name is refused.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (_stateByName.TryGetValue(name, out var existing)) return existing;
        var s = new AnimatorState(this, name, clip, _states.Count);
        _states.Add(s);
        _stateByName[name] = s;
        Touch();
        return s;
    }

    /// <summary>Adds a transition that may be taken from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        _anyState.Add(t);
        Touch();
        return t;
    }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name) => _stateByName.GetValueOrDefault(name);

    /// <summary>Index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal void Touch() => Version++;

    /// <summary>Resolves parameter names of conditions and speed parameters to indices (once per change).</summary>
    internal void Resolve()
    {
        if (_resolvedVersion == Version) return;
        foreach (var t in _anyState) ResolveTransition(t);
        foreach (var s in _states)
        {
            foreach (var t in s.Transitions) ResolveTransition(t);
            s.SpeedParamIndex = s.SpeedParameter != null ? ParameterIndex(s.SpeedParameter) : -1;
        }
        _resolvedVersion = Version;
    }

    private void ResolveTransition(AnimatorTransition t)
    {
        var c = t.Conditions;
        if (t.ParamIndex.Length != c.Count) t.ParamIndex = new int[c.Count];
        for (int i = 0; i < c.Count; i++)
        {
            int idx = ParameterIndex(c[i].Parameter);
            if (idx < 0) Services.Log.Warning($"AnimatorController::Resolve-> '{Name}' has no parameter '{c[i].Parameter}' for a transition to '{t.Destination.Name}'");
            t.ParamIndex[i] = idx;
        }
    }
}
