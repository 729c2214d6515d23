using System.Numerics;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Measures text for layout. With a window the renderer installs the real font's measure; headless (or before
/// the font is loaded) an approximation is used: each character is 0.55 × the font size wide (a space 0.3 ×),
/// each line the font size × line spacing tall. All sizes are in canvas units.
/// </summary>
public static class TextMeasure
{
    /// <summary>The measure in use: (one line of text, font size) → its width in the same units as the size.</summary>
    public static Func<string, float, float>? LineWidth { get; set; }

    /// <summary>The approximate width of one line (what is used without a font).</summary>
    public static float ApproximateLineWidth(ReadOnlySpan<char> line, float fontSize)
    {
        float w = 0f;
        foreach (char c in line) w += c == ' ' ? 0.3f : 0.55f;
        return w * fontSize;
    }

    /// <summary>The size of a possibly multi-line text ('\n' separates lines).</summary>
    public static Vector2 Measure(string? text, float fontSize, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float width = 0f;
        int lines = 0;
        int start = 0;
        var measure = LineWidth;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            float w = measure != null ? measure(line.ToString(), fontSize) : ApproximateLineWidth(line, fontSize);
            width = MathF.Max(width, w);
            lines++;
            start = end + 1;
        }
        return new Vector2(width, lines * fontSize * lineSpacing);
    }
}
