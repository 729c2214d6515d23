namespace KaijuCity.Engine.Animation;

/// <summary>What a state is doing: its name, tag, how far it has played (normalized: 1 per length) and how.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float time, float speed)
    {
        State = state;
        _name = state.Name;
        _tag = state.Tag;
        Length = state.Length;
        Loop = state.Loop;
        NormalizedTime = time / state.Length;
        Speed = speed;
    }

    /// <summary>The state (null for an empty info).</summary>
    public AnimatorState? State { get; }

    private readonly string? _name;
    private readonly string? _tag;

    /// <summary>The state's name ("" for an empty info).</summary>
    public string Name => _name ?? "";

    /// <summary>The state's tag.</summary>
    public string Tag => _tag ?? "";

    /// <summary>Time played over length; grows past 1 (a looping clip counts its loops in the whole part).</summary>
    public float NormalizedTime { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip loops.</summary>
    public bool Loop { get; }

    /// <summary>Effective playback speed.</summary>
    public float Speed { get; }

    /// <summary>Is it the state called <paramref name="name"/>?</summary>
    public bool IsName(string name) => Name == name;

    /// <summary>Does it carry <paramref name="tag"/>?</summary>
    public bool IsTag(string tag) => Tag == tag;
}
