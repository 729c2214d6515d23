using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Animation;

/// <summary>
/// One joint an animator drives: its transform, its rest pose and what was last written, so that a change made
/// by other code (a scale-up, a turn) becomes the new rest instead of being overwritten.
/// </summary>
internal sealed class AnimatorBinding
{
    public readonly string Path;
    public readonly Transform Target;
    public bool HasPosition, HasRotation, HasScale;
    public Vector3 RestPosition, RestScale;
    public Quaternion RestRotation;
    public Vector3 LastPosition, LastOffset, LastScale, LastMultiplier;
    public Quaternion LastRotation, LastDelta;

    public AnimatorBinding(string path, Transform target, Vector3 restPosition, Quaternion restRotation, Vector3 restScale)
    {
        Path = path;
        Target = target;
        RestPosition = restPosition;
        RestRotation = restRotation;
        RestScale = restScale;
        LastPosition = target.LocalPosition;
        LastRotation = target.LocalRotation;
        LastScale = target.LocalScale;
        // the joint may already hold the pose written by the original of a copy: treat that as the last write
        LastOffset = LastPosition - restPosition;
        LastDelta = Quaternion.Normalize(Quaternion.Inverse(restRotation) * LastRotation);
        LastMultiplier = new Vector3(Div(LastScale.X, restScale.X), Div(LastScale.Y, restScale.Y), Div(LastScale.Z, restScale.Z));
    }

    public void Write(Vector3 offset, Quaternion delta, Vector3 multiplier)
    {
        var t = Target;
        if (HasPosition)
        {
            var now = t.LocalPosition;
            if (now != LastPosition) RestPosition = now - LastOffset;
            var p = RestPosition + offset;
            t.LocalPosition = p;
            LastPosition = p;
            LastOffset = offset;
        }
        if (HasRotation)
        {
            var now = t.LocalRotation;
            if (now != LastRotation) RestRotation = Quaternion.Normalize(now * Quaternion.Inverse(LastDelta));
            var q = RestRotation * delta;
            t.LocalRotation = q;
            LastRotation = q;
            LastDelta = delta;
        }
        if (HasScale)
        {
            var now = t.LocalScale;
            if (now != LastScale)
            {
                RestScale = new Vector3(Div(now.X, LastMultiplier.X), Div(now.Y, LastMultiplier.Y), Div(now.Z, LastMultiplier.Z));
            }
            var s = RestScale * multiplier;
            t.LocalScale = s;
            LastScale = s;
            LastMultiplier = multiplier;
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;
}
