/*
 * Checks the MathEx rotation, angle and smoothing helpers against worked cases in degrees. The
 * tests are independent, and the vector checks go through AssertNear, which compares by distance.
 * Rotations are judged by the angle between them or by where they send an axis, because different
 * angle triples can name one rotation.
 */
using System.Numerics;
using KaijuCity.Engine.Mathematics;

namespace KaijuCity.Engine.Tests;

public class MathExTests
{
    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 10, 5)]
    public void EulerRoundTripsInto0To360(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var e = MathEx.ToEuler(q);
        // The triple read back may differ from the one put in, so it is rebuilt into a rotation
        // and the two rotations are compared.
        Assert.True(MathEx.Angle(q, MathEx.Euler(e)) < 0.05f, $"{e}");
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
    }

    [Fact]
    public void TurnsFollowTheGameConvention()
    {
        // +90 about Y swings forward to the right; +90 about X tips forward down; Z is applied first.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, 90, 0)));
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathEx.Euler(90, 0, 0)));
        // System.Numerics applies the right-hand factor of a product first, so this turns about Z
        // and then about Y.
        var zThenY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(MathEx.Angle(zThenY, MathEx.Euler(0, 90, 90)) < 0.01f);
    }

    [Fact]
    public void LookRotationPointsForward()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, MathEx.LookRotation(dir)));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, MathEx.LookRotation(Vector3.UnitZ)));
    }

    [Fact]
    public void AnglesBlendTheShorterWay()
    {
        // From 350 to 10 is a turn of +20, so halfway is 360; the result is not wrapped to 0.
        Assert.Equal(360f, MathEx.LerpAngle(350, 10, 0.5f), 3);
        Assert.Equal(-20f, MathEx.DeltaAngle(10, 350), 3);
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershoot()
    {
        // 300 steps of 1/60 s make 5 s, many times the 0.3 s smoothing time, and max records any
        // overshoot on the way.
        float v = 0, x = 0, max = 0;
        for (int i = 0; i < 300; i++)
        {
            x = MathEx.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 2);
        Assert.True(max <= 10.0001f);
    }

    private static void AssertNear(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");
}
