using System.Numerics;
using KaijuCity.Engine.Mathematics;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Frames a box for a portrait: the camera looks from the view's direction and stands just far enough back that
/// every corner of the box lies inside the picture less its margin, with the box's outline centred in the picture.
/// Pure maths; any thread.
/// </summary>
public static class PortraitFraming
{
    private static readonly Vector3[] s_origin = [Vector3.Zero];

    /// <summary>The camera framing <paramref name="bounds"/> (all eight corners) from <paramref name="view"/> in a picture of <paramref name="aspect"/> (width over height).</summary>
    public static PortraitFrame Frame(in Bounds bounds, PortraitView view, float aspect)
    {
        var ext = Vector3.Max(bounds.Extents, Vector3.Zero);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = bounds.Center + new Vector3((i & 1) == 0 ? -ext.X : ext.X, (i & 2) == 0 ? -ext.Y : ext.Y, (i & 4) == 0 ? -ext.Z : ext.Z);
        }
        return Frame(corners, view, aspect);
    }

    /// <summary>
    /// The camera framing every point of <paramref name="corners"/> (a model's vertices frame its outline more
    /// tightly than its box does) from <paramref name="view"/> in a picture of <paramref name="aspect"/>.
    /// </summary>
    public static PortraitFrame Frame(ReadOnlySpan<Vector3> corners, PortraitView view, float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        float fov = Math.Clamp(float.IsFinite(view.FieldOfView) ? view.FieldOfView : 30f, 5f, 150f);
        float margin = Math.Clamp(float.IsFinite(view.Margin) ? view.Margin : 0f, 0f, 0.9f);
        float yaw = view.Yaw * (MathF.PI / 180f), pitch = Math.Clamp(view.Pitch, -89f, 89f) * (MathF.PI / 180f);
        var toCamera = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var rotation = MathEx.LookRotation(-toCamera, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = -toCamera;
        float ty = MathF.Tan(fov * MathF.PI / 360f) * (1f - margin);
        float tx = ty * aspect;
        if (corners.IsEmpty) corners = s_origin;
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        float radius = MathF.Max((max - min).Length() * 0.5f, 1e-3f);

        // Fit, then slide the target so the outline's middle is the picture's middle, and fit again.
        var target = (min + max) * 0.5f;
        float distance = Fit(corners, target, right, up, forward, tx, ty, radius);
        for (int pass = 0; pass < 3; pass++)
        {
            float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
            foreach (var c in corners)
            {
                var d = c - target;
                float depth = distance + Vector3.Dot(d, forward);
                float u = Vector3.Dot(d, right) / depth, v = Vector3.Dot(d, up) / depth;
                minU = MathF.Min(minU, u);
                maxU = MathF.Max(maxU, u);
                minV = MathF.Min(minV, v);
                maxV = MathF.Max(maxV, v);
            }
            target += (right * ((minU + maxU) * 0.5f) + up * ((minV + maxV) * 0.5f)) * distance;
            distance = Fit(corners, target, right, up, forward, tx, ty, radius);
        }

        float nearest = float.MaxValue, farthest = float.MinValue;
        foreach (var c in corners)
        {
            float depth = distance + Vector3.Dot(c - target, forward);
            nearest = MathF.Min(nearest, depth);
            farthest = MathF.Max(farthest, depth);
        }
        return new PortraitFrame
        {
            Position = target - forward * distance,
            Rotation = rotation,
            Target = target,
            Distance = distance,
            Near = MathF.Max(nearest * 0.5f, 1e-3f),
            Far = farthest * 1.5f + 0.01f,
            FieldOfView = fov,
            Aspect = aspect,
        };
    }

    /// <summary>The least distance back from <paramref name="target"/> at which every corner fits the slopes.</summary>
    private static float Fit(ReadOnlySpan<Vector3> corners, Vector3 target, Vector3 right, Vector3 up, Vector3 forward, float tx, float ty, float radius)
    {
        float distance = 0f;
        foreach (var c in corners)
        {
            var d = c - target;
            float z = Vector3.Dot(d, forward);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(d, right)) / tx - z);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(d, up)) / ty - z);
            distance = MathF.Max(distance, -z + radius * 0.05f); // stay outside the box
        }
        return distance;
    }
}
