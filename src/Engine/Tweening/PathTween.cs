/*
 * Moves a transform along a curve by turning it into a table of sampled points and running
 * lengths. Begin builds the table from the current position, and Render turns eased progress into
 * a distance, finds the chord holding it and blends along that chord. Render needs a built table,
 * since the arrays start empty. MeasureDistance rebuilds the same table, so its result holds for
 * where the transform stands at that call.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Moves a transform along a Catmull-Rom curve from where it stands through the given points, at an even speed along
/// the curve (sampled with a number of points per segment). Ends exactly on the last point.
/// </summary>
internal sealed class PathTween : TransformTween
{
    private readonly Vector3[] _points;
    private readonly int _resolution;
    private Vector3[] _samples = [];
    private float[] _lengths = [];
    private float _total;

    public PathTween(Transform transform, bool local, Vector3[] points, float duration, int resolution)
        : base(transform, local, duration)
    {
        // Copied so that later changes to the caller's array cannot bend the path.
        _points = (Vector3[])points.Clone();
        _resolution = resolution < 1 ? 1 : resolution;
    }

    internal override bool Begin()
    {
        Build(GetPosition());
        return true;
    }

    internal override float MeasureDistance()
    {
        Build(GetPosition());
        return _total;
    }

    private void Build(Vector3 start)
    {
        int controlCount = _points.Length + 1;
        int segments = controlCount - 1;
        // Three points at resolution 10 give 3 segments and 31 samples; no points give one sample,
        // the start, and a total of 0.
        int sampleCount = segments * _resolution + 1;
        if (_samples.Length != sampleCount)
        {
            _samples = new Vector3[sampleCount];
            _lengths = new float[sampleCount];
        }
        int k = 0;
        for (int seg = 0; seg < segments; seg++)
        {
            var p0 = Control(start, seg - 1);
            var p1 = Control(start, seg);
            var p2 = Control(start, seg + 1);
            var p3 = Control(start, seg + 2);
            for (int j = 0; j < _resolution; j++)
            {
                // j stops short of the segment's end, which the next segment samples as its own
                // start; the last point is added after the loops.
                _samples[k++] = CatmullRom(p0, p1, p2, p3, j / (float)_resolution);
            }
        }
        _samples[k] = Control(start, segments);
        _lengths[0] = 0f;
        for (int i = 1; i < sampleCount; i++)
        {
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }
        _total = _lengths[sampleCount - 1];
    }

    /// <summary>Control point i of the curve: the start, then the points; the ends are repeated past both sides.</summary>
    private Vector3 Control(Vector3 start, int i)
    {
        if (i <= 0) return start;
        if (i > _points.Length) i = _points.Length;
        return _points[i - 1];
    }

    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Gives p1 at t = 0 and p2 at t = 1, so neighbouring segments meet.
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    internal override void Render(float eased)
    {
        // Overshooting eases are held at the ends, and a path without length goes straight to its
        // last sample.
        if (eased >= 1f || _total <= 0f)
        {
            SetPosition(_samples[^1]);
            return;
        }
        if (eased <= 0f)
        {
            SetPosition(_samples[0]);
            return;
        }
        float d = eased * _total;
        int lo = 0;
        int hi = _lengths.Length - 1;
        // With lengths 0, 2, 6 and d = 3, the search ends at lo = 1, hi = 2, and f is 0.25.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (d - _lengths[lo]) / span : 0f;
        SetPosition(_samples[lo] + (_samples[hi] - _samples[lo]) * f);
    }
}
