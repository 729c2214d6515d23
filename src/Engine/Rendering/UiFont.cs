using System.Diagnostics;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using Raylib_cs;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// The font the UI draws with: the system's sans TrueType font as fontconfig names it
/// (<c>fc-match -f %{file} sans</c>), rasterised once at <see cref="BaseSize"/> pixels with mipmaps, or Raylib's
/// built-in font if there is none. Loaded on first use with a window open; installs the real measure into
/// <see cref="TextMeasure"/>. Main thread only.
/// </summary>
public static class UiFont
{
    /// <summary>The size glyphs are rasterised at; drawn sizes scale from it.</summary>
    public const int BaseSize = 64;

    private static bool s_loaded;
    private static Font s_font;

    /// <summary>The file the font came from, or null for the built-in font (known after the first load).</summary>
    public static string? FilePath { get; private set; }

    /// <summary>True when the TrueType font loaded; false while on the built-in font.</summary>
    public static bool IsTrueType { get; private set; }

    /// <summary>The loaded font (loads it on first use; a window must be open).</summary>
    public static Font Font
    {
        get
        {
            if (!s_loaded) Load();
            return s_font;
        }
    }

    /// <summary>Extra space between characters for a drawn size (none for TrueType, a tenth for the built-in font).</summary>
    public static float Spacing(float size) => IsTrueType ? 0f : size / 10f;

    /// <summary>Finds the system's sans font file through fontconfig, or null.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f %{file} sans")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static unsafe void Load()
    {
        s_loaded = true;
        s_font = Raylib.GetFontDefault();
        IsTrueType = false;
        string? path = FindSystemFont();
        if (path != null && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
        {
            var f = Raylib.LoadFontEx(path, BaseSize, null!, 0);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
            {
                var tex = f.Texture;
                Raylib.GenTextureMipmaps(&tex);
                f.Texture = tex;
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                s_font = f;
                IsTrueType = true;
                FilePath = path;
            }
        }
        if (!IsTrueType) Log.Warning("UiFont::Load-> no TrueType sans font found, using the built-in font");
        var font = s_font;
        TextMeasure.LineWidth = (line, size) => Raylib.MeasureTextEx(font, line, size, Spacing(size)).X;
    }
}
