namespace KaijuCity.Engine.Animation;

/// <summary>
/// A pose over time for a rig of primitives: curves of joint offsets, turns and scales (relative to the rest
/// pose), a length, looping or not, and events at marked times. Clips are shared assets: build them once (in
/// code) and use them in any number of controllers; do not change them while animators play them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];
    private readonly List<ClipEvent> _events = [];

    /// <summary>Makes an empty clip.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length > 0f ? length : 0f;
        Loop = loop;
    }

    /// <summary>Name, for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>The curves.</summary>
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Bumped on every change, so animators rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>Drives <paramref name="property"/> of the joint at <paramref name="path"/> (replacing an earlier curve for the same pair). Returns this clip.</summary>
    public AnimationClip SetCurve(string path, AnimationProperty property, AnimationCurve curve)
    {
        path ??= "";
        _curves.RemoveAll(c => c.Path == path && c.Property == property);
        _curves.Add(new ClipCurve(path, property, curve));
        Version++;
        return this;
    }

    /// <summary>
    /// Calls <paramref name="function"/> (no argument) when playback passes <paramref name="time"/> (seconds,
    /// kept within the clip). Returns this clip.
    /// </summary>
    public AnimationClip AddEvent(float time, string function) => Add(new ClipEvent(At(time), function));

    /// <summary>Calls <paramref name="function"/> with a string argument. Returns this clip.</summary>
    public AnimationClip AddEvent(float time, string function, string argument) =>
        Add(new ClipEvent(At(time), function) { StringArgument = argument });

    /// <summary>Calls <paramref name="function"/> with an int argument. Returns this clip.</summary>
    public AnimationClip AddEvent(float time, string function, int argument) =>
        Add(new ClipEvent(At(time), function) { IntArgument = argument });

    /// <summary>Calls <paramref name="function"/> with a float argument. Returns this clip.</summary>
    public AnimationClip AddEvent(float time, string function, float argument) =>
        Add(new ClipEvent(At(time), function) { FloatArgument = argument });

    private float At(float time) => time < 0f ? 0f : time > Length ? Length : time;

    private AnimationClip Add(ClipEvent e)
    {
        if (string.IsNullOrEmpty(e.Function)) return this;
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        Version++;
        return this;
    }
}
