using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position around where it stood: it darts to a row of random offsets and back to its
/// start. Each dart leaves roughly opposite to the last one, turned by up to <c>randomness</c> degrees; with fade-out
/// the offsets shrink toward the end. Noise comes from <see cref="Rng"/>, so a seeded run replays exactly.
/// </summary>
internal sealed class ShakeTween : TransformTween
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _offsets = [];
    private Vector3 _from;

    public ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(transform, true, duration)
    {
        _strength = strength;
        _vibrato = vibrato;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _ease = Ease.Linear;
    }

    internal override bool Begin()
    {
        _from = _transform.LocalPosition;
        // vibrato: darts over the whole shake; at least one, so a count of 0 still gives one dart and back.
        int darts = Math.Max(1, _vibrato);
        _offsets = new Vector3[darts + 2];
        _offsets[0] = Vector3.Zero;
        Vector3 dir = Rng.OnUnitSphere;
        for (int i = 1; i <= darts; i++)
        {
            if (i > 1) dir = Turn(-dir, Rng.Range(-_randomness, _randomness));
            float fade = _fadeOut ? 1f - (i - 1) / (float)darts : 1f;
            _offsets[i] = dir * _strength * fade;
        }
        _offsets[darts + 1] = Vector3.Zero;
        return true;
    }

    /// <summary>Turns a direction by <paramref name="degrees"/> about a random axis across it.</summary>
    private static Vector3 Turn(Vector3 dir, float degrees)
    {
        if (degrees == 0f) return dir;
        var axis = Vector3.Cross(dir, Rng.OnUnitSphere);
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        return Vector3.Normalize(Vector3.Transform(dir, q));
    }

    internal override void Render(float eased)
    {
        if (eased >= 1f || eased <= 0f)
        {
            _transform.LocalPosition = _from;
            return;
        }
        float x = eased * (_offsets.Length - 1);
        int i = (int)x;
        float f = x - i;
        _transform.LocalPosition = _from + Vector3.Lerp(_offsets[i], _offsets[i + 1], f);
    }
}
