using System.Numerics;

namespace KaijuCity.Engine.Loop;

/// <summary>The one random source of the current loop; seed it to replay a run exactly.</summary>
public static class Rng
{
    private static RandomSource Src => GameLoop.Current.Random;

    /// <summary>Restarts the sequence.</summary>
    public static void Seed(int seed) => Src.Seed(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value => Src.Value;

    /// <summary>Uniform integer in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Src.Range(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => Src.Range(min, max);

    /// <summary>A uniform point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle => Src.InsideUnitCircle;

    /// <summary>A uniform point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => Src.InsideUnitSphere;

    /// <summary>A uniform point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere => Src.OnUnitSphere;
}
