using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// A world's sky, fog and light, placed on its map: applied while the map is in the scene and given back when the
/// scene ends, so the next world starts from the look it had before (its own, or the game's). Values a map leaves
/// out keep the look there is.
/// </summary>
public class MapLook : Behaviour
{
    public Color? skyTop;
    public Color? skyHorizon;
    public Color? sunColor;
    public Color? skyAmbient;
    public Color? groundAmbient;
    public Color? shadowColor;
    public Vector3? sunDirection;
    public float? fogStart;
    public float? fogEnd;

    [NonCopied] private Saved? m_saved;

    private readonly record struct Saved(Color SkyTop, Color SkyHorizon, Color Sun, Color SkyAmbient, Color GroundAmbient, Color Shadow,
        Vector3 SunDirection, float FogStart, float FogEnd);

    /// <inheritdoc />
    protected override void OnCreate() => Apply();

    /// <inheritdoc />
    protected override void OnDestroyed() => Restore();

    /// <summary>Applies the map's values, keeping what was there to give back.</summary>
    public void Apply()
    {
        m_saved ??= new Saved(RenderSettings.SkyTop, RenderSettings.SkyHorizon, RenderSettings.SunColor, RenderSettings.SkyAmbient,
            RenderSettings.GroundAmbient, RenderSettings.ShadowColor, RenderSettings.SunDirection, RenderSettings.FogStart, RenderSettings.FogEnd);
        if (skyTop is { } top) RenderSettings.SkyTop = top;
        if (skyHorizon is { } horizon) RenderSettings.SkyHorizon = horizon;
        if (sunColor is { } sun) RenderSettings.SunColor = sun;
        if (skyAmbient is { } sky) RenderSettings.SkyAmbient = sky;
        if (groundAmbient is { } ground) RenderSettings.GroundAmbient = ground;
        if (shadowColor is { } shadow) RenderSettings.ShadowColor = shadow;
        if (sunDirection is { } dir) RenderSettings.SunDirection = dir;
        if (fogStart is { } start) RenderSettings.FogStart = start;
        if (fogEnd is { } end) RenderSettings.FogEnd = end;
    }

    /// <summary>Gives back the look there was before <see cref="Apply"/>.</summary>
    public void Restore()
    {
        if (m_saved is not { } s)
        {
            return;
        }
        RenderSettings.SkyTop = s.SkyTop;
        RenderSettings.SkyHorizon = s.SkyHorizon;
        RenderSettings.SunColor = s.Sun;
        RenderSettings.SkyAmbient = s.SkyAmbient;
        RenderSettings.GroundAmbient = s.GroundAmbient;
        RenderSettings.ShadowColor = s.Shadow;
        RenderSettings.SunDirection = s.SunDirection;
        RenderSettings.FogStart = s.FogStart;
        RenderSettings.FogEnd = s.FogEnd;
        m_saved = null;
    }
}
