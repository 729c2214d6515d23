using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// The look of the world: one directional light, hemisphere ambient, distance fog into the sky gradient and blob
/// shadows. Plain static values; change them at any time, they apply from the next drawn frame.
/// </summary>
public static class RenderSettings
{
    private static Vector3 s_sunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    /// <summary>Direction the sunlight travels (normalised on set).</summary>
    public static Vector3 SunDirection
    {
        get => s_sunDirection;
        set
        {
            s_sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
            LightingVersion++;
        }
    }

    /// <summary>Colour and strength of the sunlight.</summary>
    public static Color SunColor
    {
        get => s_sunColor;
        set
        {
            s_sunColor = value;
            LightingVersion++;
        }
    }

    private static Color s_sunColor = new(0.92f, 0.86f, 0.74f);

    /// <summary>Ambient light from above.</summary>
    public static Color SkyAmbient
    {
        get => s_skyAmbient;
        set
        {
            s_skyAmbient = value;
            LightingVersion++;
        }
    }

    private static Color s_skyAmbient = new(0.46f, 0.52f, 0.62f);

    /// <summary>Ambient light from below (faces looking down).</summary>
    public static Color GroundAmbient
    {
        get => s_groundAmbient;
        set
        {
            s_groundAmbient = value;
            LightingVersion++;
        }
    }

    private static Color s_groundAmbient = new(0.30f, 0.28f, 0.27f);

    /// <summary>Sky colour at the top of the screen.</summary>
    public static Color SkyTop { get; set; } = new(0.40f, 0.66f, 0.95f);

    /// <summary>Sky colour at the bottom of the screen; distant geometry fades into the gradient between the two.</summary>
    public static Color SkyHorizon { get; set; } = new(0.86f, 0.93f, 0.98f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStart { get; set; } = 90f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public static float FogEnd { get; set; } = 420f;

    /// <summary>The hot colour that "_Transform" blends toward.</summary>
    public static Color HotColor { get; set; } = new(1f, 0.45f, 0.1f);

    /// <summary>Colour of blob shadows; alpha is their strength.</summary>
    public static Color ShadowColor { get; set; } = new(0.05f, 0.07f, 0.12f, 0.45f);

    /// <summary>Draws blob shadows.</summary>
    public static bool BlobShadows { get; set; } = true;

    /// <summary>Bumped whenever the light or ambient changes (merged static chunks carry baked light).</summary>
    public static int LightingVersion { get; private set; }

    /// <summary>The lit colour of a surface of colour <paramref name="baseColor"/> facing <paramref name="normal"/>
    /// (what the lit shader computes per vertex).</summary>
    public static Color Shade(Color baseColor, Vector3 normal)
    {
        float ndl = -Vector3.Dot(normal, s_sunDirection);
        float wrap = Math.Clamp(ndl * 0.8f + 0.2f, 0f, 1f);
        float h = normal.Y * 0.5f + 0.5f;
        var ambient = Color.Lerp(s_groundAmbient, s_skyAmbient, h);
        return new Color(
            baseColor.R * (ambient.R + s_sunColor.R * wrap),
            baseColor.G * (ambient.G + s_sunColor.G * wrap),
            baseColor.B * (ambient.B + s_sunColor.B * wrap),
            baseColor.A);
    }

    /// <summary>Puts every value back to its default.</summary>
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
