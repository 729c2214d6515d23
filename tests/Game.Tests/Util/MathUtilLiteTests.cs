/*
 * Pins the results of the static MathUtilLite helpers to literal values, from number text, angles
 * and easing to segment crossing, layer masks, colours and camera conversions. Most tests are
 * plain calls without shared state, so a changed rounding or boundary shows up as one failing row.
 * The random, clock and camera tests first create a GameTestHost, which supplies the seed, wall
 * clock and scene state they work on, and dispose it when the test ends. Computed vectors are
 * mostly compared through the two AssertNear overloads, which allow a small distance; results that
 * must be exact use Assert.Equal.
 */
using System.Numerics;
using System.Reflection;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Tests.Util;

public sealed class MathUtilLiteTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.9K and 999,999 gives 999.9K. The thresholds
    /// differ: 1000 itself already becomes 1.0K, but exactly one million stays 1000.0K and exactly
    /// one billion stays 1000.0M, with the larger unit starting one above. Negative numbers are
    /// written out in full, so -123456 gets no K.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-5L, "-5")]
    [InlineData(-123456L, "-123456")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.0K")]
    [InlineData(1999L, "1.9K")]
    [InlineData(999_999L, "999.9K")]
    [InlineData(1_000_000L, "1000.0K")]
    [InlineData(1_000_001L, "1.0M")]
    [InlineData(2_345_678L, "2.3M")]
    [InlineData(1_000_000_000L, "1000.0M")]
    [InlineData(1_000_000_001L, "1.0B")]
    [InlineData(1_500_000_000L, "1.5B")]
    [InlineData(long.MaxValue, "9223372036.8B")]
    public void FormatNum_cuts_to_one_decimal(long num, string expected) =>
        Assert.Equal(expected, MathUtilLite.FormatNum(num));

    /// <summary>
    /// Minutes never roll over into hours, so 3600 seconds read 60:00. Two digits are a minimum
    /// width, not a limit: 6000 seconds read 100:00.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(65, "01:05")]
    [InlineData(3600, "60:00")]
    [InlineData(6000, "100:00")]
    public void FormatTime_shows_minutes_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, MathUtilLite.FormatTime(seconds));

    /// <summary>
    /// The result lies from 0 up to but not including 360: -30 + 360 = 330, and 725 - 720 = 5. The
    /// row with -0.00001 guards a float trap: adding 360 to it rounds to exactly 360, which has to
    /// come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(-0.00001f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Limit360Angle_wraps_into_a_turn(float angle, float expected) =>
        Assert.Equal(expected, MathUtilLite.Limit360Angle(angle), 3);

    /// <summary>
    /// The maximum is exclusive: with range 0 to 3 the values run 0, 1, 2, and the step after 2
    /// goes back to 0. A current value outside the range also lands on the minimum, as -5 gives 0
    /// and 7 in the range 2 to 5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 2, 0)]
    [InlineData(0, 3, -5, 0)]
    [InlineData(0, 3, 0, 1)]
    [InlineData(0, 3, 1, 2)]
    [InlineData(2, 5, 7, 2)]
    public void LoopNext_cycles_between_min_and_max(int min, int max, int cur, int expected) =>
        Assert.Equal(expected, MathUtilLite.LoopNext(min, max, cur));

    /// <summary>
    /// The result is not wrapped back into a turn. From 350 to 10 the short way is +20, so half way
    /// is 350 + 10 = 360, not 0. From 10 to 350 it is -20, which gives 0, and from 170 to -170 it
    /// is +20, which gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    public void clerp_takes_the_shorter_arc(float start, float end, float value, float expected) =>
        Assert.Equal(expected, MathUtilLite.clerp(start, end, value), 3);

    [Fact]
    public void GetEaseValue_clamps_only_linear_and_spring()
    {
        // Linear stops at the end value for 1.5 and at the start value for -1.
        Assert.Equal(10f, MathUtilLite.GetEaseValue(EaseType.linear, 0f, 10f, 1.5f));
        Assert.Equal(0f, MathUtilLite.GetEaseValue(EaseType.linear, 0f, 10f, -1f));
        Assert.Equal(10f, MathUtilLite.GetEaseValue(EaseType.spring, 0f, 10f, 3f), 4);
        // The quadratic curve runs on past its end: 1.5 squared is 2.25, times the range of 10
        // gives 22.5.
        Assert.Equal(22.5f, MathUtilLite.GetEaseValue(EaseType.easeInQuad, 0f, 10f, 1.5f));
        // An enum value without a curve yields 0, not the start value; the start is 3 here so that
        // the two can be told apart.
        Assert.Equal(0f, MathUtilLite.GetEaseValue((EaseType)99, 3f, 10f, 0.5f));
    }

    /// <summary>
    /// Reads the rows from the enum itself, so a new EaseType member is tested without editing a
    /// list.
    /// </summary>
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (EaseType type in Enum.GetValues<EaseType>())
        {
            data.Add(type);
        }
        return data;
    }

    /// <summary>
    /// Ties each enum member to a MathUtilLite method of the same name. Adding a member therefore
    /// needs both a case in GetEaseValue and a public method with that exact spelling, or this test
    /// fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_start_to_end_and_has_its_own_function(EaseType type)
    {
        // The exponential curves have no special case at the ends and miss them by 2^-10 of the range.
        const float start = 2f, end = 12f, tolerance = 0.011f;
        Assert.InRange(MathUtilLite.GetEaseValue(type, start, end, 0f), start - tolerance, start + tolerance);
        Assert.InRange(MathUtilLite.GetEaseValue(type, start, end, 1f), end - tolerance, end + tolerance);

        // Looks the curve up by the enum member's name and the parameters start, end and value;
        // GetMethod returns null when no public method matches.
        MethodInfo? own = typeof(MathUtilLite).GetMethod(type.ToString(), new[] { typeof(float), typeof(float), typeof(float) });
        Assert.NotNull(own);
        // Includes values below 0 and above 1, so the dispatcher and the curve must also agree
        // outside the normal range, where only some curves clamp.
        foreach (float v in new[] { -0.2f, 0.1f, 0.37f, 0.5f, 0.81f, 1.3f })
        {
            // The target is null because the curves are static. The floats are compared without
            // tolerance, since both sides should run the same arithmetic.
            Assert.Equal(MathUtilLite.GetEaseValue(type, start, end, v), (float)own.Invoke(null, new object[] { start, end, v })!);
        }
    }

    /// <summary>
    /// An in-out curve joins two mirrored halves, so at 0.5 it must stand at half of the range, 5
    /// out of 10. A wrong scale or offset in either half shows up at this joint.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeInOutQuad)]
    [InlineData(EaseType.easeInOutCubic)]
    [InlineData(EaseType.easeInOutQuart)]
    [InlineData(EaseType.easeInOutQuint)]
    [InlineData(EaseType.easeInOutSine)]
    [InlineData(EaseType.easeInOutExpo)]
    [InlineData(EaseType.easeInOutCirc)]
    [InlineData(EaseType.easeInOutBounce)]
    [InlineData(EaseType.easeInOutBack)]
    [InlineData(EaseType.easeInOutElastic)]
    public void In_out_curves_pass_the_middle_at_half_way(EaseType type) =>
        Assert.Equal(5f, MathUtilLite.GetEaseValue(type, 0f, 10f, 0.5f), 4);

    /// <summary>
    /// With start 0 and end 1 the result is the bare curve. The three easeOutBounce rows fall on
    /// different arcs: 0.2 gives 7.5625 * 0.04 = 0.3025 on the first, while 0.5 and 0.95 lie on the
    /// second and the last. In and out variants mirror each other: easeInBounce at 0.5 is 1 -
    /// 0.765625 = 0.234375. The back and elastic rows leave the range on purpose, and easeInExpo
    /// starts at 2^-10 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.easeOutBounce, 0.2f, 0.3025f)]
    [InlineData(EaseType.easeOutBounce, 0.95f, 0.984531f)]
    [InlineData(EaseType.easeInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.easeInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.easeOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.easeOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.easeInExpo, 0f, 0.0009765625f)]
    [InlineData(EaseType.easeOutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseType.easeInElastic, 0.5f, -0.015625f)]
    [InlineData(EaseType.easeInCirc, 0.6f, 0.2f)]
    public void Curves_match_reference_points(EaseType type, float v, float expected) =>
        Assert.Equal(expected, MathUtilLite.GetEaseValue(type, 0f, 1f, v), 4);

    /// <summary>
    /// The arguments are the amplitude and the progress from 0 to 1. The curve is a fading sine,
    /// which at 0.1 gives 3 * 0.5 * sin(120 degrees), about 1.299. At progress 1 that formula would
    /// still leave about 0.0025, so the exact 0 expected there cannot come from the sine alone.
    /// </summary>
    [Fact]
    public void punch_is_silent_at_both_ends()
    {
        Assert.Equal(0f, MathUtilLite.punch(3f, 0f));
        Assert.Equal(0f, MathUtilLite.punch(3f, 1f));
        Assert.Equal(3f * MathF.Pow(2f, -1f) * MathF.Sin(0.1f * 2f * MathF.PI / 0.3f), MathUtilLite.punch(3f, 0.1f), 5);
    }

    [Fact]
    public void Directions_and_rotations_handle_zero_vectors()
    {
        // Normalising a zero vector would divide by zero and give NaN; the rotation has to hand
        // back zero instead.
        Assert.Equal(Vector2.Zero, MathUtilLite.VectorRotate(Vector2.Zero, 1f));
        // The result has unit length as well as a new direction: (3, 0) turned by a quarter
        // becomes (0, 1), not (0, 3). The angle is in radians.
        AssertNear(new Vector2(0f, 1f), MathUtilLite.VectorRotate(new Vector2(3f, 0f), MathF.PI / 2f));
        // Two equal points have no direction, and the answer is the zero vector.
        Assert.Equal(Vector3.Zero, MathUtilLite.GetDirectionVector(Vector3.One, Vector3.One));
        AssertNear(new Vector3(0.6f, 0f, 0.8f), MathUtilLite.GetDirectionVector(Vector3.Zero, new Vector3(3f, 0f, 4f)));
        // The ground direction is not normalised again after dropping its height.
        AssertNear(new Vector3(0.70710677f, 0f, 0f), MathUtilLite.GetDirectionVectorXZ(Vector3.Zero, new Vector3(1f, 1f, 0f)));

        // Normalize changes the vector in place and returns the length it had before, here 5 for
        // (0, 3, 4).
        Vector3 v = new(0f, 3f, 4f);
        Assert.Equal(5f, MathUtilLite.Normalize(ref v));
        AssertNear(new Vector3(0f, 0.6f, 0.8f), v);
        // With zero length the vector must stay as it is and the returned length is 0, so a caller
        // can use the return value to detect this case.
        Vector3 zero = Vector3.Zero;
        Assert.Equal(0f, MathUtilLite.Normalize(ref zero));
        Assert.Equal(Vector3.Zero, zero);

        // A positive turn about +Y swings +Z toward +X, so +X goes to -Z.
        AssertNear(new Vector3(1f, 0f, -1f), MathUtilLite.RotatePointAroundPivot(new Vector3(2f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 90f, 0f)));
    }

    [Fact]
    public void Distances_and_angles_on_the_planes()
    {
        // The points differ by 3, -8 and 4, so each helper shows which axes it counts: XZ gives
        // sqrt(9 + 16) = 5, XY gives sqrt(9 + 64), and DistancePow returns the full squared
        // distance, 89, without a root.
        Vector3 a = new(1f, 5f, 1f), b = new(4f, -3f, 5f);
        Assert.Equal(5f, MathUtilLite.DistanceXZ(a, b), 5);
        Assert.Equal(MathF.Sqrt(9f + 64f), MathUtilLite.DistanceXY(a, b), 5);
        Assert.Equal(Vector3.DistanceSquared(a, b), MathUtilLite.DistancePow(a, b));
        Assert.Equal(5f, MathUtilLite.Distance(new Vector2(0f, 0f), new Vector2(3f, 4f)));
        // Angles are in degrees, measured from +X toward the second axis of the plane. The offset
        // of 7 in Y must not matter here, nor the 9 in Z on the next line.
        Assert.Equal(90f, MathUtilLite.GetAngleXZ(Vector3.Zero, new Vector3(0f, 7f, 2f)), 4);
        Assert.Equal(-45f, MathUtilLite.GetAngleXY(Vector3.Zero, new Vector3(1f, -1f, 9f)), 4);
    }

    [Fact]
    public void TryToMoveToPosWithSpeed_steps_or_arrives()
    {
        // The destination comes first and the current position second. One step is speed times
        // time, 2 * 0.5 = 1, so the point moves from the origin to (1, 0, 0).
        Vector3 next = MathUtilLite.TryToMoveToPosWithSpeed(new Vector3(10f, 0f, 0f), Vector3.Zero, 2f, 0.5f, out bool arrived);
        Assert.False(arrived);
        AssertNear(new Vector3(1f, 0f, 0f), next);

        // Only 0.5 remains while the step is 1, so the move must end exactly on the destination
        // and not overshoot it.
        Vector3 dest = new(0.5f, 0f, 0f);
        Assert.Equal(dest, MathUtilLite.TryToMoveToPosWithSpeed(dest, Vector3.Zero, 2f, 0.5f, out arrived));
        Assert.True(arrived);
        // Standing on the destination counts as arrived even when speed and time are both 0.
        Assert.Equal(Vector3.One, MathUtilLite.TryToMoveToPosWithSpeed(Vector3.One, Vector3.One, 0f, 0f, out arrived));
        Assert.True(arrived);
    }

    /// <summary>
    /// Each row holds the ends of the first segment, the ends of the second, whether they cross,
    /// and where. Rows without a crossing expect Vector3.Zero, because the test checks the out
    /// value for them too.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, bool, Vector3> Segments() => new()
    {
        // Crossing on the ground.
        { new(0, 0, 0), new(2, 0, 2), new(0, 0, 2), new(2, 0, 0), true, new(1, 0, 1) },
        // Crossing off centre, in a tilted plane.
        { new(0, 0, 0), new(4, 4, 0), new(1, 3, 0), new(3, 1, 0), true, new(2, 2, 0) },
        // Parallel.
        { new(0, 0, 0), new(2, 0, 0), new(0, 0, 1), new(2, 0, 1), false, Vector3.Zero },
        // Not in one plane.
        { new(0, 0, 0), new(2, 0, 2), new(0, 1, 2), new(2, 1, 0), false, Vector3.Zero },
        // The lines cross, the segments do not.
        { new(0, 0, 0), new(1, 0, 1), new(0, 0, 4), new(4, 0, 0), false, Vector3.Zero },
        // Touching at an end point only: not a strict crossing.
        { new(0, 0, 0), new(2, 0, 0), new(1, 0, 0), new(1, 0, 2), false, Vector3.Zero },
        // Disjoint bounding boxes.
        { new(0, 0, 0), new(1, 0, 1), new(5, 0, 6), new(6, 0, 5), false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void TryGetIntersectPoint_finds_strict_crossings(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool crosses, Vector3 at)
    {
        Assert.Equal(crosses, MathUtilLite.TryGetIntersectPoint(a, b, c, d, out Vector3 point));
        AssertNear(at, point);
    }

    /// <summary>
    /// Two rows depend on how C# treats int shifts. The shift count is taken modulo 32, so layer 45
    /// tests the same bit as layer 13. Layer 31 is the sign bit, so its mask is negative and a test
    /// for "greater than zero" would miss it.
    /// </summary>
    [Theory]
    [InlineData(13, TagLayer.FollowerMask, true)]
    [InlineData(45, TagLayer.FollowerMask, true)]
    [InlineData(12, TagLayer.FollowerMask, false)]
    [InlineData(15, TagLayer.EnergyShieldMask, true)]
    [InlineData(31, int.MinValue, true)]
    [InlineData(0, 0, false)]
    public void IsInLayerMask_tests_the_layer_bit(int layer, int mask, bool expected) =>
        Assert.Equal(expected, MathUtilLite.IsInLayerMask(layer, mask));

    /// <summary>
    /// The masks are 1 shifted by 13 and by 15. Moving either layer to another number changes the
    /// mask and fails here.
    /// </summary>
    [Fact]
    public void Layer_masks_are_the_numbers_the_game_relies_on()
    {
        Assert.Equal(8192, TagLayer.FollowerMask);
        Assert.Equal(0x8000, TagLayer.EnergyShieldMask);
    }

    /// <summary>
    /// The difference must be smaller than the tolerance: 1 and 2 differ by exactly the tolerance
    /// of 1 and are not equal.
    /// </summary>
    [Fact]
    public void IsEqualFloat_is_strict() =>
        Assert.Equal((true, false), (MathUtilLite.IsEqualFloat(1f, 1.0005f, MathUtilLite.EPSILON), MathUtilLite.IsEqualFloat(1f, 2f, 1f)));

    [Fact]
    public void Random_helpers_draw_from_the_seeded_source()
    {
        // The fixed seed makes the counts below the same on each run.
        using var host = new GameTestHost(seed: 7, content: false, store: false);
        int always = 0, never = 0, half = 0;
        for (int i = 0; i < 2000; i++)
        {
            always += MathUtilLite.Guess(1f) ? 1 : 0;
            never += MathUtilLite.Guess(0f) ? 1 : 0;
            half += MathUtilLite.Guess(0.5f) ? 1 : 0;
        }
        // Probabilities 1 and 0 must be certain, without a single stray draw in 2000.
        Assert.Equal((2000, 0), (always, never));
        // About 1000 hits are expected with a standard deviation near 22, so the band is wide
        // enough for a fair source and still catches a skewed one.
        Assert.InRange(half, 850, 1150);

        for (int i = 0; i < 200; i++)
        {
            Vector3 xz = MathUtilLite.RandomInsideCircle(PlaneType.XZ);
            Vector3 yz = MathUtilLite.RandomInsideCircle(PlaneType.YZ);
            Vector3 other = MathUtilLite.RandomInsideCircle(PlaneType.Default);
            // The axis outside the chosen plane stays exactly 0. PlaneType.Default has no Z part,
            // so it lies in the XY plane.
            Assert.True(xz.Y == 0f && yz.X == 0f && other.Z == 0f);
            Assert.True(xz.Length() <= 1f && yz.Length() <= 1f && other.Length() <= 1f);
        }

        // Seeding twice with the same number must repeat the point, which fails if the helper
        // draws from a source other than Rng.
        Rng.Seed(3);
        Vector3 first = MathUtilLite.RandomInsideCircle(PlaneType.XY);
        Rng.Seed(3);
        Assert.Equal(first, MathUtilLite.RandomInsideCircle(PlaneType.XY));
    }

    /// <summary>
    /// The stamp is in milliseconds and follows the host's clock, not the machine's: two stepped
    /// seconds add exactly 2000.
    /// </summary>
    [Fact]
    public void GetTimeStamp_follows_the_wall_clock()
    {
        using var host = new GameTestHost(seed: 12345, wallClockMs: 1_700_000_000_000, content: false, store: false);
        Assert.Equal(1_700_000_000_000, MathUtilLite.GetTimeStamp());
        host.StepSeconds(2f, 0.5f);
        Assert.Equal(1_700_000_002_000, MathUtilLite.GetTimeStamp());
    }

    /// <summary>
    /// Short forms double each digit, so #F80 reads as FF, 88, 00, that is 255, 136, 0. Without
    /// alpha digits the colour is opaque. Names ignore case, and hex digits need the leading #.
    /// Text that cannot be read gives zero in all four channels, alpha included, which sets it
    /// apart from opaque black.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Orange", 255, 165, 0, 255)]
    [InlineData("FF8000", 0, 0, 0, 0)]
    [InlineData("#GG0000", 0, 0, 0, 0)]
    [InlineData("#12345", 0, 0, 0, 0)]
    [InlineData("notacolour", 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    public void Color16ToColor_reads_html_colours_or_gives_all_zero(string text, int r, int g, int b, int a)
    {
        Color c = MathUtilLite.Color16ToColor(text);
        // Channels are floats from 0 to 1; scaling by 255 and rounding keeps float error from
        // shifting a value by one.
        Assert.Equal((r, g, b, a), ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f), (int)MathF.Round(c.A * 255f)));
    }

    [Fact]
    public void ColorToColor16_writes_six_upper_case_digits()
    {
        // Alpha is dropped and no # is written, so a caller must add the # before Color16ToColor
        // can read the text again.
        Assert.Equal("FF8000", MathUtilLite.ColorToColor16(MathUtilLite.Color16ToColor("#ff8000cc")));
        // Channels out of range are clamped: -1 becomes 00 and 2 becomes FF. The last one, 10 /
        // 255, checks that a small value keeps its leading zero, 0A.
        Assert.Equal("00FF0A", MathUtilLite.ColorToColor16(new Color(-1f, 2f, 10f / 255f, 0f)));
    }

    [Fact]
    public void Camera_conversions_agree_with_the_view()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        // The pixel values below assume a screen of 1280 by 720, whose centre is (640, 360).
        Screen.Reset();
        Camera cam = new SceneObject("Camera").AddComponent<Camera>();

        // The camera sits at the origin looking along +Z: a point straight ahead is the centre of the view.
        Vector3 ahead = new(0f, 0f, 10f);
        AssertNear(new Vector3(0.5f, 0.5f, 10f), MathUtilLite.WorldToView(cam, ahead));
        AssertNear(new Vector2(640f, 360f), MathUtilLite.ProjectToScreen(cam, ahead));
        AssertNear(new Vector2(1280f, 0f), MathUtilLite.ViewToScreen(cam, new Vector2(1f, 0f)));
        AssertNear(ahead, MathUtilLite.ScreenToWorld(cam, new Vector2(640f, 360f), 10f));
        // Goes from pixel to world and back, so the two conversions must be inverses away from the
        // centre as well.
        Vector3 upperRight = MathUtilLite.ScreenToWorld(cam, new Vector2(1200f, 700f), 10f);
        AssertNear(new Vector2(1200f, 700f), MathUtilLite.ProjectToScreen(cam, upperRight));

        // The four numbers are margins that shrink the accepted view, as fractions of it.
        Assert.True(MathUtilLite.IsInView(cam, ahead, 0.1f, 0.1f, 0.1f, 0.1f));
        Assert.True(MathUtilLite.IsInView(cam, upperRight, 0f, 0f, 0f, 0f));
        // The point sits at 1200 / 1280 = 0.94 across and 700 / 720 = 0.97 along the other axis.
        // It is inside without margins, but a margin of 0.1 cuts the view off at 0.9.
        Assert.False(MathUtilLite.IsInView(cam, upperRight, 0.1f, 0f, 0f, 0f));
        Assert.False(MathUtilLite.IsInView(cam, upperRight, 0f, 0f, 0f, 0.1f));
        // Pixel (20, 20) lies within 0.03 of the opposite edges, so the second margin pushes it
        // out.
        Assert.False(MathUtilLite.IsInView(cam, MathUtilLite.ScreenToWorld(cam, new Vector2(20f, 20f), 10f), 0f, 0.1f, 0f, 0f));
    }

    [Fact]
    public void The_game_layers_are_named_in_the_engine_table()
    {
        // Registers twice on purpose: a repeated call must neither throw nor move a name to
        // another layer.
        TagLayer.RegisterEngineLayers();
        TagLayer.RegisterEngineLayers();

        Assert.Equal(TagLayer.FollowerLayer, Layers.NameToLayer(TagLayer.layerFollower));
        Assert.Equal(TagLayer.DestoryItemLayer, Layers.NameToLayer(TagLayer.layerDestoryItem));
        Assert.Equal(TagLayer.EnergyShieldMask, Layers.GetMask(TagLayer.layerEnergyShield));
    }

    /// <summary>
    /// The tolerance applies to the length of the difference, not to each component. A NaN in
    /// either vector also fails, because a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
