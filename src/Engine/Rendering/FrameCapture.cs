using Raylib_cs;

namespace KaijuCity.Engine.Rendering;

/// <summary>The pixels of a drawn frame or an image file, RGBA, rows from the top.</summary>
internal sealed unsafe class FrameCapture
{
    private FrameCapture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="yFromTop"/>.</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int yFromTop)
    {
        x = Math.Clamp(x, 0, Width - 1);
        yFromTop = Math.Clamp(yFromTop, 0, Height - 1);
        int i = (yFromTop * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>The same pixels upside down (a render target's rows run from the bottom).</summary>
    public FrameCapture FlippedRows()
    {
        var rgba = new byte[Rgba.Length];
        int row = Width * 4;
        for (int y = 0; y < Height; y++) Array.Copy(Rgba, y * row, rgba, (Height - 1 - y) * row, row);
        return new FrameCapture(Width, Height, rgba);
    }

    /// <summary>Reads back what was drawn so far this frame (a window must be open, inside BeginDrawing).</summary>
    public static FrameCapture FromScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Loads a PNG file (a window need not be open); null when it cannot be read.</summary>
    public static FrameCapture? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Reads a texture back (a window must be open); rows from the top of the picture as GL stores them.</summary>
    public static FrameCapture FromTexture(Texture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static FrameCapture FromImage(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        int n = image.Width * image.Height;
        var rgba = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            var c = colors[i];
            rgba[i * 4] = c.R;
            rgba[i * 4 + 1] = c.G;
            rgba[i * 4 + 2] = c.B;
            rgba[i * 4 + 3] = c.A;
        }
        Raylib.UnloadImageColors(colors);
        return new FrameCapture(image.Width, image.Height, rgba);
    }
}
