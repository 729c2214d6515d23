namespace KaijuCity.Engine.Animation;

/// <summary>
/// A value over time given by keys with cubic (Hermite) blending between them. Shared freely: evaluating does
/// not change it. Build one from keys, or with the helpers: <see cref="Smooth"/> (slopes picked for a smooth
/// line through the points), <see cref="Loop"/> (the same, seamless when repeated), <see cref="Wave"/> (a sine),
/// <see cref="Linear"/>, <see cref="EaseInOut"/> and <see cref="Constant"/>.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    /// <summary>Makes a curve from keys (sorted by time here).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Behaviour before the first key (default <see cref="CurveWrap.Clamp"/>).</summary>
    public CurveWrap PreWrap { get; set; }

    /// <summary>Behaviour after the last key (default <see cref="CurveWrap.Clamp"/>).</summary>
    public CurveWrap PostWrap { get; set; }

    /// <summary>Time of the last key (0 without keys).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key and keeps the order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(_keys) { key };
        list.Sort((a, b) => a.Time.CompareTo(b.Time));
        _keys = list.ToArray();
        return list.IndexOf(key);
    }

    /// <summary>The value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var k = _keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1) return k[0].Value;
        float t0 = k[0].Time, t1 = k[n - 1].Time;
        float span = t1 - t0;
        if (time < t0)
        {
            if (PreWrap == CurveWrap.Clamp || span <= 0f) return k[0].Value;
            time = Wrap(time, t0, span, PreWrap);
        }
        else if (time > t1)
        {
            if (PostWrap == CurveWrap.Clamp || span <= 0f) return k[n - 1].Value;
            time = Wrap(time, t0, span, PostWrap);
        }
        // binary search for the segment [i, i + 1] holding time
        int lo = 0, hi = n - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[lo + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float time, float t0, float span, CurveWrap wrap)
    {
        float u = (time - t0) / span;
        if (wrap == CurveWrap.Loop)
        {
            u -= MathF.Floor(u);
        }
        else
        {
            float m = u - 2f * MathF.Floor(u / 2f); // [0, 2)
            u = m <= 1f ? m : 2f - m;
        }
        return t0 + u * span;
    }

    /// <summary>A flat curve.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending at rest.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>
    /// A smooth curve through the points (time, value): each inner slope follows its neighbours (Catmull-Rom),
    /// the ends are flat.
    /// </summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var p = Sorted(points);
        var keys = new Keyframe[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < p.Length - 1)
            {
                float dt = p[i + 1].Time - p[i - 1].Time;
                slope = dt > 0f ? (p[i + 1].Value - p[i - 1].Value) / dt : 0f;
            }
            keys[i] = new Keyframe(p[i].Time, p[i].Value, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// A smooth curve through the points that repeats every <paramref name="length"/> seconds without a seam: a
    /// last key at <paramref name="length"/> repeats the first value, and the slopes wrap round.
    /// </summary>
    public static AnimationCurve Loop(float length, params (float Time, float Value)[] points)
    {
        var p = Sorted(points).Where(q => q.Time < length - 1e-6f).ToList();
        if (p.Count == 0) return Constant(0f);
        if (p[0].Time > 1e-6f) p.Insert(0, (0f, p[^1].Value));
        int n = p.Count;
        var keys = new Keyframe[n + 1];
        for (int i = 0; i < n; i++)
        {
            var prev = i > 0 ? p[i - 1] : (p[n - 1].Time - length, p[n - 1].Value);
            var next = i < n - 1 ? p[i + 1] : (p[0].Time + length, p[0].Value);
            float dt = next.Item1 - prev.Item1;
            float slope = dt > 0f ? (next.Item2 - prev.Item2) / dt : 0f;
            keys[i] = new Keyframe(p[i].Time, p[i].Value, slope, slope);
        }
        keys[n] = new Keyframe(length, keys[0].Value, keys[0].InTangent, keys[0].OutTangent);
        return new AnimationCurve(keys) { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.Loop };
    }

    /// <summary>
    /// offset + amplitude x sin(2 pi (cycles x t / length + phase)) over one clip of <paramref name="length"/>
    /// seconds, looping: walk swings, breathing, bobbing.
    /// </summary>
    public static AnimationCurve Wave(float length, float amplitude, float cycles = 1f, float phase = 0f, float offset = 0f)
    {
        if (length <= 0f) return Constant(offset);
        int samples = Math.Max(4, (int)MathF.Ceiling(8f * MathF.Max(cycles, 0.5f)));
        var keys = new Keyframe[samples + 1];
        float w = 2f * MathF.PI * cycles / length;
        for (int i = 0; i <= samples; i++)
        {
            float t = length * i / samples;
            float a = w * t + 2f * MathF.PI * phase;
            float slope = amplitude * w * MathF.Cos(a);
            keys[i] = new Keyframe(t, offset + amplitude * MathF.Sin(a), slope, slope);
        }
        return new AnimationCurve(keys) { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.Loop };
    }

    private static (float Time, float Value)[] Sorted((float Time, float Value)[] points)
    {
        var p = ((float Time, float Value)[])points.Clone();
        Array.Sort(p, (a, b) => a.Time.CompareTo(b.Time));
        return p;
    }
}
