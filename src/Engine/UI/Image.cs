using System.Numerics;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain rectangle when it has none) over its rect, tinted by <see cref="Graphic.Color"/>.
/// <see cref="ImageType.Filled"/> shows only <see cref="FillAmount"/> of it: a strip from one edge (horizontal or
/// vertical) or a sector sweeping a full turn round the centre (radial, starting at the top by default, clockwise
/// unless <see cref="FillClockwise"/> is off). Health bars, cool-down rings and progress bars are filled images.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Simple, nine-sliced or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>For filled images: horizontal, vertical or radial.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts (left/right, bottom/top, or the direction a radial sweep starts from).</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For radial fills: sweep clockwise (default) or anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much is shown, clamped to 0..1 (only for filled images).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's aspect ratio inside the rect (centred, as large as fits).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Makes a radial fill starting at the top (the usual cool-down ring).</summary>
    public void MakeRadial(bool clockwise = true)
    {
        Type = ImageType.Filled;
        FillMethod = FillMethod.Radial360;
        FillOrigin = FillOrigin.Top;
        FillClockwise = clockwise;
    }

    /// <summary>Sizes the rect to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(0, Sprite.Width);
        rt.SetSizeWithCurrentAnchors(1, Sprite.Height);
    }

    /// <summary>The part of <paramref name="rect"/> the sprite covers (all of it unless the aspect is kept).</summary>
    public UiRect DrawRect(UiRect rect) =>
        PreserveAspect && Sprite != null ? UiGeometry.FitAspect(rect, new Vector2(Sprite.Width, Sprite.Height)) : rect;
}
