using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Draws a string in its rect: font size in canvas units, colour, alignment within the rect, and an optional
/// shadow or outline in <see cref="EffectColor"/>. Lines are split at '\n'; text is not wrapped or clipped.
/// The font is the system's sans TrueType font (found through fontconfig) or the renderer's built-in one.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    /// <summary>The string shown (null reads as empty).</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _value) || value == _value) return;
            _value = value;
            Version++;
        }
    }

    /// <summary>Font size (line height) in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Where the text block sits in the rect.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>None, a shadow, or an outline.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>Colour of the shadow or outline.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Offset of the shadow (or thickness of the outline) in canvas units, +y up.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    /// <summary>Bumped whenever the string changes (the renderer caches per version).</summary>
    [NonCopied] internal int Version;

    /// <summary>The renderer's cached glyph data for this text (owned by the renderer).</summary>
    [NonCopied] internal object? RenderCache;

    /// <summary>The size the text needs, in canvas units.</summary>
    public Vector2 PreferredSize => TextMeasure.Measure(_value, FontSize, LineSpacing);

    /// <summary>Where the text block's lower-left corner goes inside <paramref name="rect"/> for its size.</summary>
    public Vector2 BlockOrigin(UiRect rect, Vector2 blockSize)
    {
        int a = (int)Alignment;
        int col = a % 3, row = a / 3; // row 0 upper, 1 middle, 2 lower
        float x = col switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - blockSize.X) * 0.5f,
            _ => rect.X + rect.Width - blockSize.X,
        };
        float y = row switch
        {
            0 => rect.Y + rect.Height - blockSize.Y,
            1 => rect.Y + (rect.Height - blockSize.Y) * 0.5f,
            _ => rect.Y,
        };
        return new Vector2(x, y);
    }

    /// <summary>0 left, 0.5 centre, 1 right: how each line sits within the block.</summary>
    internal float HorizontalAlign => ((int)Alignment % 3) * 0.5f;
}
