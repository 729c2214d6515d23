using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// The look of the world: one directional light, hemisphere ambient, distance fog into the sky gradient and blob
/// shadows. Plain static values; change them at any time, they apply from the next drawn frame.
/// </summary>
public static class RenderSettings
{
    static RenderSettings() => Reset();

    /// <summary>Direction the sunlight travels (normalised on set).</summary>
    public static Vector3 SunDirection
    {
        get;
        set => Relight(ref field, value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY);
    }

    /// <summary>Colour and strength of the sunlight.</summary>
    public static Color SunColor
    {
        get;
        set => Relight(ref field, value);
    }

    /// <summary>Ambient light from above.</summary>
    public static Color SkyAmbient
    {
        get;
        set => Relight(ref field, value);
    }

    /// <summary>Ambient light from below (faces looking down).</summary>
    public static Color GroundAmbient
    {
        get;
        set => Relight(ref field, value);
    }

    /// <summary>Sky colour at the top of the screen.</summary>
    public static Color SkyTop { get; set; }

    /// <summary>Sky colour at the bottom of the screen; distant geometry fades into the gradient between the two.</summary>
    public static Color SkyHorizon { get; set; }

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance from the camera where fog is complete.</summary>
    public static float FogEnd { get; set; }

    /// <summary>The hot colour that "_Transform" blends toward.</summary>
    public static Color HotColor { get; set; }

    /// <summary>Colour of blob shadows; alpha is their strength.</summary>
    public static Color ShadowColor { get; set; }

    /// <summary>Draws blob shadows.</summary>
    public static bool BlobShadows { get; set; }

    /// <summary>Bumped whenever the light or ambient changes (merged static chunks carry baked light).</summary>
    public static int LightingVersion { get; private set; }

    /// <summary>Stores a light or ambient value and bumps <see cref="LightingVersion"/>.</summary>
    private static void Relight<T>(ref T slot, T value)
    {
        slot = value;
        LightingVersion++;
    }

    /// <summary>The lit colour of a surface of colour <paramref name="baseColor"/> facing <paramref name="normal"/>
    /// (what the lit shader computes per vertex).</summary>
    public static Color Shade(Color baseColor, Vector3 normal)
    {
        float ndl = -Vector3.Dot(normal, SunDirection);
        float wrap = Math.Clamp(ndl * 0.8f + 0.2f, 0f, 1f);
        float h = normal.Y * 0.5f + 0.5f;
        var ambient = Color.Lerp(GroundAmbient, SkyAmbient, h);
        return new Color(
            baseColor.R * (ambient.R + SunColor.R * wrap),
            baseColor.G * (ambient.G + SunColor.G * wrap),
            baseColor.B * (ambient.B + SunColor.B * wrap),
            baseColor.A);
    }

    /// <summary>Puts every value back to its default (the values it starts with).</summary>
    public static void Reset()
    {
        SunDirection = new Vector3(-0.45f, -1f, 0.35f);
        SunColor = new(0.92f, 0.86f, 0.74f);
        SkyAmbient = new(0.46f, 0.52f, 0.62f);
        GroundAmbient = new(0.30f, 0.28f, 0.27f);
        SkyTop = new(0.40f, 0.66f, 0.95f);
        SkyHorizon = new(0.86f, 0.93f, 0.98f);
        FogStart = 90f;
        FogEnd = 420f;
        HotColor = new(1f, 0.45f, 0.1f);
        ShadowColor = new(0.05f, 0.07f, 0.12f, 0.45f);
        BlobShadows = true;
    }
}
