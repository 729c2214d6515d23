using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// A turn of a unit about the vertical axis towards a point, linear over the time asked for; a new request starts
/// it again from where the unit faces (so asking every frame is a look-at that keeps up with a moving target).
/// Stepped by its owner each frame; allocates nothing.
/// </summary>
internal sealed class YawTurn
{
    private float m_fYaw;
    private float m_fLeft;
    private bool m_bIsTurning;

    /// <summary>Starts turning <paramref name="body"/> towards <paramref name="point"/> over <paramref name="seconds"/>.</summary>
    public void Towards(Transform body, Vector3 point, float seconds)
    {
        var d = point - body.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f)
        {
            return;
        }
        m_fYaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        m_fLeft = MathF.Max(0.01f, seconds);
        m_bIsTurning = true;
    }

    /// <summary>Stops the turn where it is.</summary>
    public void Stop() => m_bIsTurning = false;

    /// <summary>Advances the turn by <paramref name="dt"/> seconds.</summary>
    public void Step(Transform body, float dt)
    {
        if (!m_bIsTurning)
        {
            return;
        }
        var e = body.EulerAngles;
        float f = MathF.Min(1f, dt / m_fLeft);
        m_fLeft -= dt;
        body.EulerAngles = new Vector3(0f, e.Y + DeltaAngle(e.Y, m_fYaw) * f, 0f);
        if (f >= 1f)
        {
            m_bIsTurning = false;
        }
    }

    /// <summary>The signed shortest turn from <paramref name="from"/> to <paramref name="to"/> degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
