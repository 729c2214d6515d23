using KaijuCity.Engine.Tweening;
using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Rendering;

namespace KaijuCity.Game.Util;

/// <summary>
/// Small helpers used across the game: number and time formatting, ground-plane distances and angles,
/// direction vectors, random chances, the millisecond clock, colour texts, and the easing curves of
/// <see cref="EaseType"/>. Everything is pure except the random and clock helpers. Angles are in degrees unless
/// a member says otherwise.
/// </summary>
public static class MathUtilLite
{
    public static readonly Vector3 AxisX = new(1f, 0f, 0f);
    public static readonly Vector3 AxisY = new(0f, 1f, 0f);
    public static readonly Vector3 AxisZ = new(0f, 0f, 1f);
    public const float ONE_DIV_PI = 0.31830987f;
    public const float COS_35 = 0.81915206f;
    public const float COS_45 = 0.70710677f;
    public const float COS_75 = 0.25881907f;
    public const float COS_60 = 0.49999997f;
    public const float COS_30 = 0.8660254f;
    public const float COS_20 = 0.9396926f;
    public static readonly Vector2 AxisX2D = new(1f, 0f);
    public static readonly Vector2 AxisY2D = new(0f, 1f);
    public const float EPSILON = 0.001f;

    private const float NearZero = 0.00001f;
    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticPeriod = 0.3f;

    private static readonly Dictionary<string, Color> s_colorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1f, 0f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["blue"] = new(0f, 0f, 1f),
        ["darkblue"] = new(0f, 0f, 160f / 255f),
        ["lightblue"] = new(173f / 255f, 216f / 255f, 230f / 255f),
        ["purple"] = new(128f / 255f, 0f, 128f / 255f),
        ["yellow"] = new(1f, 1f, 0f),
        ["lime"] = new(0f, 1f, 0f),
        ["fuchsia"] = new(1f, 0f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["white"] = new(1f, 1f, 1f),
        ["silver"] = new(192f / 255f, 192f / 255f, 192f / 255f),
        ["grey"] = new(128f / 255f, 128f / 255f, 128f / 255f),
        ["gray"] = new(128f / 255f, 128f / 255f, 128f / 255f),
        ["black"] = new(0f, 0f, 0f),
        ["orange"] = new(1f, 165f / 255f, 0f),
        ["brown"] = new(165f / 255f, 42f / 255f, 42f / 255f),
        ["maroon"] = new(128f / 255f, 0f, 0f),
        ["green"] = new(0f, 128f / 255f, 0f),
        ["olive"] = new(128f / 255f, 128f / 255f, 0f),
        ["navy"] = new(0f, 0f, 128f / 255f),
        ["teal"] = new(0f, 128f / 255f, 128f / 255f),
        ["aqua"] = new(0f, 1f, 1f),
    };

    // ---- formatting ----

    /// <summary>
    /// A count for the HUD: the plain number below 1000, else one cut (not rounded) decimal with K (up to
    /// 1 000 000), M (up to 1 000 000 000) or B: 1999 is "1.9K", 1 000 000 is "1000.0K", 2 345 678 is "2.3M".
    /// </summary>
    public static string FormatNum(long num)
    {
        if (num < 1000)
        {
            return num.ToString(CultureInfo.InvariantCulture);
        }
        if (num <= 1_000_000)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:0.0}K", num / 100 / 10.0);
        }
        if (num <= 1_000_000_000)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:0.0}M", num / 100_000 / 10.0);
        }
        // num × 10 / 10^9 without the overflow of the product.
        return string.Format(CultureInfo.InvariantCulture, "{0:0.0}B", num / 100_000_000 / 10.0);
    }

    /// <summary>Seconds as minutes and seconds, each at least two digits: 65 is "01:05", 3600 is "60:00".</summary>
    public static string FormatTime(int num) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", num / 60, num % 60);

    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC, from the game's wall clock (the offline clock).</summary>
    public static long GetTimeStamp() => WallClock.NowMs;

    // ---- colours ----

    /// <summary>
    /// Parses an HTML colour text: "#RRGGBB", "#RRGGBBAA" (also the short "#RGB" and "#RGBA") or a colour name
    /// such as "red". Every component is 0 when the text does not parse.
    /// </summary>
    public static Color Color16ToColor(string? color16)
    {
        if (string.IsNullOrEmpty(color16))
        {
            return new Color(0f, 0f, 0f, 0f);
        }
        if (color16[0] != '#')
        {
            return s_colorNames.TryGetValue(color16, out Color named) ? named : new Color(0f, 0f, 0f, 0f);
        }
        ReadOnlySpan<char> hex = color16.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return new Color(0f, 0f, 0f, 0f);
        }
        switch (hex.Length)
        {
            case 3:
                v = (v << 4) | 0xF;
                goto case 4;
            case 4:
                // Each digit stands for itself twice: #F80 is #FF8800.
                return Color.FromBytes((byte)(((v >> 12) & 0xF) * 17), (byte)(((v >> 8) & 0xF) * 17), (byte)(((v >> 4) & 0xF) * 17), (byte)((v & 0xF) * 17));
            case 6:
                v = (v << 8) | 0xFF;
                goto case 8;
            case 8:
                return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            default:
                return new Color(0f, 0f, 0f, 0f);
        }
    }

    /// <summary>The colour as six upper-case hexadecimal digits RRGGBB, without "#".</summary>
    public static string ColorToColor16(Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}");

    private static byte ToByte(float component) => (byte)MathF.Round(MathEx.Clamp01(component) * 255f);

    // ---- camera ----

    /// <summary>A world point in screen pixels (bottom-left origin).</summary>
    public static Vector2 ProjectToScreen(Camera cam, Vector3 point)
    {
        Vector3 screen = cam.WorldToScreenPoint(point);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The world point <paramref name="depth"/> in front of the camera under a screen pixel.</summary>
    public static Vector3 ScreenToWorld(Camera cam, Vector2 point, float depth) =>
        cam.ScreenToWorldPoint(new Vector3(point.X, point.Y, depth));

    /// <summary>A viewport point (0..1) in screen pixels.</summary>
    public static Vector2 ViewToScreen(Camera cam, Vector2 view)
    {
        Vector3 screen = cam.ViewportToScreenPoint(new Vector3(view.X, view.Y, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>A world point in viewport coordinates (0..1 across the view; z is the distance in front).</summary>
    public static Vector3 WorldToView(Camera cam, Vector3 world) => cam.WorldToViewportPoint(world);

    /// <summary>
    /// Whether <paramref name="position"/> lies inside the view less the margins, each a fraction of the view:
    /// downadge &lt; v.y &lt; 1 − upadge and leftadge &lt; v.x &lt; 1 − rightadge.
    /// </summary>
    public static bool IsInView(Camera cam, Vector3 position, float upadge, float downadge, float leftadge, float rightadge)
    {
        Vector3 v = cam.WorldToViewportPoint(position);
        return v.Y > downadge && v.Y < 1f - upadge && v.X > leftadge && v.X < 1f - rightadge;
    }

    // ---- chance ----

    /// <summary>
    /// True when a uniform random number is above 1 − <paramref name="probability"/>: probability 1 is (almost)
    /// always true, 0 never.
    /// </summary>
    public static bool Guess(float probability) => Rng.Value > 1f - probability;

    /// <summary>A uniformly random point of the unit disc placed in a plane: XZ gives (x, 0, y), YZ (0, x, y), else (x, y, 0).</summary>
    public static Vector3 RandomInsideCircle(PlaneType planeType)
    {
        Vector2 p = Rng.InsideUnitCircle;
        return planeType switch
        {
            PlaneType.XZ => new Vector3(p.X, 0f, p.Y),
            PlaneType.YZ => new Vector3(0f, p.X, p.Y),
            _ => new Vector3(p.X, p.Y, 0f),
        };
    }

    // ---- angles and distances ----

    /// <summary>The angle of the line from <paramref name="from"/> to <paramref name="to"/> on the ground plane: atan2(dz, dx).</summary>
    public static float GetAngleXZ(Vector3 from, Vector3 to) =>
        MathF.Atan2(to.Z - from.Z, to.X - from.X) * MathEx.Rad2Deg;

    /// <summary>The angle of the line from <paramref name="from"/> to <paramref name="to"/> in the XY plane: atan2(dy, dx).</summary>
    public static float GetAngleXY(Vector3 from, Vector3 to) =>
        MathF.Atan2(to.Y - from.Y, to.X - from.X) * MathEx.Rad2Deg;

    /// <summary>The angle wrapped into [0, 360): −30 is 330, 725 is 5.</summary>
    public static float Limit360Angle(float angle)
    {
        float r = ((angle % 360f) + 360f) % 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>A 2-vector rotated by <paramref name="angle"/> radians and normalised; zero for a (near) zero vector.</summary>
    public static Vector2 VectorRotate(Vector2 from, float angle)
    {
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        var rotated = new Vector2(from.X * cos - from.Y * sin, from.X * sin + from.Y * cos);
        float length = rotated.Length();
        return length <= NearZero ? Vector2.Zero : rotated / length;
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>The squared distance.</summary>
    public static float DistancePow(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>The squared distance.</summary>
    public static float DistancePow(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b);

    /// <summary>The distance on the ground plane, ignoring height.</summary>
    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The distance in the XY plane, ignoring depth.</summary>
    public static float DistanceXY(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary><paramref name="point"/> turned about <paramref name="pivot"/> by Euler angles in degrees (z, then x, then y).</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 euler) =>
        pivot + Vector3.Transform(point - pivot, MathEx.Euler(euler));

    /// <summary>The next index of a cycle: cur + 1 while it stays below <paramref name="max"/> and cur is not below <paramref name="min"/>, else min.</summary>
    public static int LoopNext(int min, int max, int cur) => cur + 1 < max && cur >= min ? cur + 1 : min;

    /// <summary>The unit direction from <paramref name="from"/> to <paramref name="to"/>; zero when they (nearly) meet.</summary>
    public static Vector3 GetDirectionVector(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length <= NearZero ? Vector3.Zero : d / length;
    }

    /// <summary><see cref="GetDirectionVector"/> with its height set to 0 (not normalised again).</summary>
    public static Vector3 GetDirectionVectorXZ(Vector3 from, Vector3 to)
    {
        Vector3 d = GetDirectionVector(from, to);
        d.Y = 0f;
        return d;
    }

    /// <summary>Whether bit (layer mod 32) of <paramref name="mask"/> is set.</summary>
    public static bool IsInLayerMask(int layer, int mask) => (mask & (1 << (layer & 31))) != 0;

    /// <summary>Scales <paramref name="vec"/> in place to length 1 when it is longer than 0; returns the length it had.</summary>
    public static float Normalize(ref Vector3 vec)
    {
        float length = vec.Length();
        if (length > 0f)
        {
            vec /= length;
        }
        return length;
    }

    /// <summary>
    /// One step of <paramref name="speed"/> × <paramref name="time"/> from <paramref name="cur"/> toward
    /// <paramref name="dest"/>; arrives (returning dest) when the step would reach it.
    /// </summary>
    public static Vector3 TryToMoveToPosWithSpeed(Vector3 dest, Vector3 cur, float speed, float time, out bool isarrive)
    {
        Vector3 d = dest - cur;
        float length = d.Length();
        float step = speed * time;
        if (length <= step)
        {
            isarrive = true;
            return dest;
        }
        isarrive = false;
        Vector3 direction = length > 0f ? d / length : d;
        return cur + direction * step;
    }

    /// <summary>
    /// The crossing of the segments a–b and c–d in space. False when they are not coplanar, are parallel, have
    /// disjoint bounding boxes, or do not strictly straddle each other's line; <paramref name="intersectPos"/> is
    /// then zero.
    /// </summary>
    public static bool TryGetIntersectPoint(Vector3 a, Vector3 b, Vector3 c, Vector3 d, out Vector3 intersectPos)
    {
        intersectPos = Vector3.Zero;
        Vector3 ab = b - a;
        Vector3 cd = d - c;
        Vector3 ac = c - a;
        Vector3 abXcd = Vector3.Cross(ab, cd);
        if (MathF.Abs(Vector3.Dot(ac, abXcd)) > 0.000001f)
        {
            return false;
        }
        float crossSq = abXcd.LengthSquared();
        if (crossSq <= 0.000001f)
        {
            return false;
        }
        if (MathF.Min(a.X, b.X) > MathF.Max(c.X, d.X) || MathF.Max(a.X, b.X) < MathF.Min(c.X, d.X)
            || MathF.Min(a.Y, b.Y) > MathF.Max(c.Y, d.Y) || MathF.Max(a.Y, b.Y) < MathF.Min(c.Y, d.Y)
            || MathF.Min(a.Z, b.Z) > MathF.Max(c.Z, d.Z) || MathF.Max(a.Z, b.Z) < MathF.Min(c.Z, d.Z))
        {
            return false;
        }
        // c and d on opposite sides of the line a-b, and a and b on opposite sides of the line c-d.
        bool cdStraddles = Vector3.Dot(Vector3.Cross(ac, ab), Vector3.Cross(ab, d - a)) > 0f;
        bool abStraddles = Vector3.Dot(Vector3.Cross(-ac, cd), Vector3.Cross(cd, b - c)) > 0f;
        if (!cdStraddles || !abStraddles)
        {
            return false;
        }
        float t = Vector3.Dot(Vector3.Cross(ac, cd), abXcd) / crossSq;
        intersectPos = a + ab * t;
        return true;
    }

    /// <summary>|a − b| &lt; e.</summary>
    public static bool IsEqualFloat(float a, float b, float e) => MathF.Abs(a - b) < e;

    // ---- easing ----

    /// <summary>
    /// start + (end − start) · g(value) for the curve <paramref name="easeType"/>; 0 for a value outside
    /// <see cref="EaseType"/>.
    /// </summary>
    public static float GetEaseValue(EaseType easeType, float start, float end, float value) => easeType switch
    {
        EaseType.easeInQuad => easeInQuad(start, end, value),
        EaseType.easeOutQuad => easeOutQuad(start, end, value),
        EaseType.easeInOutQuad => easeInOutQuad(start, end, value),
        EaseType.easeInCubic => easeInCubic(start, end, value),
        EaseType.easeOutCubic => easeOutCubic(start, end, value),
        EaseType.easeInOutCubic => easeInOutCubic(start, end, value),
        EaseType.easeInQuart => easeInQuart(start, end, value),
        EaseType.easeOutQuart => easeOutQuart(start, end, value),
        EaseType.easeInOutQuart => easeInOutQuart(start, end, value),
        EaseType.easeInQuint => easeInQuint(start, end, value),
        EaseType.easeOutQuint => easeOutQuint(start, end, value),
        EaseType.easeInOutQuint => easeInOutQuint(start, end, value),
        EaseType.easeInSine => easeInSine(start, end, value),
        EaseType.easeOutSine => easeOutSine(start, end, value),
        EaseType.easeInOutSine => easeInOutSine(start, end, value),
        EaseType.easeInExpo => easeInExpo(start, end, value),
        EaseType.easeOutExpo => easeOutExpo(start, end, value),
        EaseType.easeInOutExpo => easeInOutExpo(start, end, value),
        EaseType.easeInCirc => easeInCirc(start, end, value),
        EaseType.easeOutCirc => easeOutCirc(start, end, value),
        EaseType.easeInOutCirc => easeInOutCirc(start, end, value),
        EaseType.linear => linear(start, end, value),
        EaseType.spring => spring(start, end, value),
        EaseType.easeInBounce => easeInBounce(start, end, value),
        EaseType.easeOutBounce => easeOutBounce(start, end, value),
        EaseType.easeInOutBounce => easeInOutBounce(start, end, value),
        EaseType.easeInBack => easeInBack(start, end, value),
        EaseType.easeOutBack => easeOutBack(start, end, value),
        EaseType.easeInOutBack => easeInOutBack(start, end, value),
        EaseType.easeInElastic => easeInElastic(start, end, value),
        EaseType.easeOutElastic => easeOutElastic(start, end, value),
        EaseType.easeInOutElastic => easeInOutElastic(start, end, value),
        _ => 0f,
    };

    private static float Blend(float start, float end, float g) => start + (end - start) * g;

    // The curves are the tween library's; only the three expo curves keep their raw ends (they miss 0 and 1 by
    // about 0.001), so they are written out here.

    public static float easeInQuad(float start, float end, float value) => Easing.Evaluate(Ease.InQuad, start, end, value);

    public static float easeOutQuad(float start, float end, float value) => Easing.Evaluate(Ease.OutQuad, start, end, value);

    public static float easeInOutQuad(float start, float end, float value) => Easing.Evaluate(Ease.InOutQuad, start, end, value);

    public static float easeInCubic(float start, float end, float value) => Easing.Evaluate(Ease.InCubic, start, end, value);

    public static float easeOutCubic(float start, float end, float value) => Easing.Evaluate(Ease.OutCubic, start, end, value);

    public static float easeInOutCubic(float start, float end, float value) => Easing.Evaluate(Ease.InOutCubic, start, end, value);

    public static float easeInQuart(float start, float end, float value) => Easing.Evaluate(Ease.InQuart, start, end, value);

    public static float easeOutQuart(float start, float end, float value) => Easing.Evaluate(Ease.OutQuart, start, end, value);

    public static float easeInOutQuart(float start, float end, float value) => Easing.Evaluate(Ease.InOutQuart, start, end, value);

    public static float easeInQuint(float start, float end, float value) => Easing.Evaluate(Ease.InQuint, start, end, value);

    public static float easeOutQuint(float start, float end, float value) => Easing.Evaluate(Ease.OutQuint, start, end, value);

    public static float easeInOutQuint(float start, float end, float value) => Easing.Evaluate(Ease.InOutQuint, start, end, value);

    public static float easeInSine(float start, float end, float value) => Easing.Evaluate(Ease.InSine, start, end, value);

    public static float easeOutSine(float start, float end, float value) => Easing.Evaluate(Ease.OutSine, start, end, value);

    public static float easeInOutSine(float start, float end, float value) => Easing.Evaluate(Ease.InOutSine, start, end, value);

    public static float easeInCirc(float start, float end, float value) => Easing.Evaluate(Ease.InCirc, start, end, value);

    public static float easeOutCirc(float start, float end, float value) => Easing.Evaluate(Ease.OutCirc, start, end, value);

    public static float easeInOutCirc(float start, float end, float value) => Easing.Evaluate(Ease.InOutCirc, start, end, value);

    public static float linear(float start, float end, float value) => Easing.Evaluate(Ease.Linear, start, end, value);

    public static float spring(float start, float end, float value) => Easing.Evaluate(Ease.Spring, start, end, value);

    public static float easeInBounce(float start, float end, float value) => Easing.Evaluate(Ease.InBounce, start, end, value);

    public static float easeOutBounce(float start, float end, float value) => Easing.Evaluate(Ease.OutBounce, start, end, value);

    public static float easeInOutBounce(float start, float end, float value) => Easing.Evaluate(Ease.InOutBounce, start, end, value);

    public static float easeInBack(float start, float end, float value) => Easing.Evaluate(Ease.InBack, start, end, value);

    public static float easeOutBack(float start, float end, float value) => Easing.Evaluate(Ease.OutBack, start, end, value);

    public static float easeInOutBack(float start, float end, float value) => Easing.Evaluate(Ease.InOutBack, start, end, value);

    public static float easeInElastic(float start, float end, float value) => Easing.Evaluate(Ease.InElastic, start, end, value);

    public static float easeOutElastic(float start, float end, float value) => Easing.Evaluate(Ease.OutElastic, start, end, value);

    public static float easeInOutElastic(float start, float end, float value) => Easing.Evaluate(Ease.InOutElastic, start, end, value);

    public static float easeInExpo(float start, float end, float value) => Blend(start, end, MathF.Pow(2f, 10f * (value - 1f)));

    public static float easeOutExpo(float start, float end, float value) => Blend(start, end, 1f - MathF.Pow(2f, -10f * value));

    public static float easeInOutExpo(float start, float end, float value)
    {
        float f = value * 2f;
        return Blend(start, end, f < 1f
            ? 0.5f * MathF.Pow(2f, 10f * (f - 1f))
            : 0.5f * (2f - MathF.Pow(2f, -10f * (f - 1f))));
    }


    public static float clerp(float start, float end, float value)
    {
        float d = end - start;
        if (d < -180f)
        {
            return start + (360f - start + end) * value;
        }
        if (d > 180f)
        {
            return start - (360f - end + start) * value;
        }
        return start + d * value;
    }

    /// <summary>A decaying shake: 0 at 0 and 1, amplitude · 2^(−10 value) · sin(value · 2π / 0.3) between.</summary>
    public static float punch(float amplitude, float value)
    {
        if (value == 0f || value == 1f)
        {
            return 0f;
        }
        return amplitude * MathF.Pow(2f, -10f * value) * MathF.Sin(value * (2f * MathF.PI) / ElasticPeriod);
    }
}
