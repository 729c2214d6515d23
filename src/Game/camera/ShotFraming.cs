using System.Numerics;
using KaijuCity.Engine.Mathematics;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// Where to put the camera so that two bodies stand in one picture: the kaiju in front, seen from behind its
/// shoulder, and what it faces (a boss it just woke up) further on, both whole. Pure arithmetic on world boxes, safe
/// at any time.
/// </summary>
public static class ShotFraming
{
    /// <summary>The part of the view (0..1 from the left and from the bottom) both bodies must stand in.</summary>
    public static readonly Vector4 Frame = new(0.08f, 0.3f, 0.92f, 0.88f);

    /// <summary>
    /// A camera pose that frames the near body (the kaiju's box; its head and chest, seen over its shoulder) and the
    /// far one (the guard's, whole):
    /// looking <paramref name="pitch"/> degrees down from behind the near body towards the far one, turned
    /// <paramref name="turn"/> degrees off the line between them, at the nearest distance where both boxes fit in
    /// <see cref="Frame"/> for a vertical field of view of <paramref name="fov"/> degrees at <paramref name="aspect"/>.
    /// Returns the eye and the yaw in degrees.
    /// </summary>
    public static (Vector3 Eye, float Yaw) TwoShot(Vector3 nearLow, Vector3 nearHigh, Vector3 farLow, Vector3 farHigh,
        float pitch, float turn, float fov, float aspect)
    {
        var nearMid = (nearLow + nearHigh) * 0.5f;
        var farMid = (farLow + farHigh) * 0.5f;
        var line = new Vector3(farMid.X - nearMid.X, 0f, farMid.Z - nearMid.Z);
        if (line.LengthSquared() < 1e-4f)
        {
            line = Vector3.UnitZ;
        }
        line = Vector3.Normalize(line);
        float lineYaw = MathF.Atan2(line.X, line.Z) * (180f / MathF.PI);
        float yaw = lineYaw + turn;
        var rotation = MathEx.Euler(pitch, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // aim a little past the middle of the two, at the height of the taller one's chest
        var aim = Vector3.Lerp(nearMid, farMid, 0.7f);
        aim.Y = MathF.Max(nearHigh.Y, farHigh.Y) * 0.45f + MathF.Min(nearLow.Y, farLow.Y) * 0.55f;
        float t = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        float tx = t * MathF.Max(aspect, 0.1f);
        Vector3 eye = aim - forward * 6f;
        for (float distance = 6f; distance <= 80f; distance += 0.5f)
        {
            eye = aim - forward * distance;
            if (Fits(nearLow, nearHigh, eye, forward, right, up, t, tx, feet: false) && Fits(farLow, farHigh, eye, forward, right, up, t, tx, feet: true))
            {
                break;
            }
        }
        return (eye, yaw);
    }

    // a body stands as an upright cylinder in its box: its feet and head on the box's middle line, its sides half a
    // box width out to the camera's left and right (a long tail or arms stretched out do not push the camera away)
    private static bool Fits(Vector3 low, Vector3 high, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float t, float tx, bool feet)
    {
        var mid = (low + high) * 0.5f;
        float radius = MathF.Min(high.X - low.X, high.Z - low.Z) * 0.5f;
        Span<Vector3> points =
        [
            new Vector3(mid.X, feet ? low.Y : mid.Y, mid.Z),
            new Vector3(mid.X, high.Y, mid.Z),
            mid + right * radius,
            mid - right * radius,
        ];
        // the near body needs only its head and chest in the picture: seen over its shoulder, its flank may leave it
        int count = feet ? points.Length : 2;
        for (int c = 0; c < count; c++)
        {
            var rel = points[c] - eye;
            float depth = Vector3.Dot(rel, forward);
            if (depth < 0.5f)
            {
                return false;
            }
            float x = (Vector3.Dot(rel, right) / (depth * tx) + 1f) * 0.5f;
            float y = (Vector3.Dot(rel, up) / (depth * t) + 1f) * 0.5f;
            if (x < Frame.X || x > Frame.Z || y < Frame.Y || y > Frame.W)
            {
                return false;
            }
        }
        return true;
    }
}
