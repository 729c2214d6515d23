using System.Numerics;

namespace KaijuCity.Engine.UI;

/// <summary>
/// A picture an <see cref="Image"/> draws. Headless a sprite is only a descriptor (name, size, nine-slice
/// borders) whose pixels are produced on demand by code; the renderer turns it into a texture the first time it is
/// drawn. A render-target sprite (see <see cref="Sprites.Portrait"/>) has no pixels: the renderer draws it by
/// calling its callback into a texture of its size. Sprites are shared and immutable apart from
/// <see cref="Invalidate"/>.
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? _generate;
    private byte[]? _pixels;

    // every sprite made, weakly: the renderer builds their textures ahead of their first draw, a little each frame
    private static readonly List<WeakReference<Sprite>> s_made = [];
    private static readonly object s_madeLock = new();

    private static void Track(Sprite sprite)
    {
        lock (s_madeLock) s_made.Add(new WeakReference<Sprite>(sprite));
    }

    /// <summary>
    /// Sprites made since the last call (still alive), moved into <paramref name="into"/>; the renderer warms their
    /// textures from this list.
    /// </summary>
    internal static void TakeMade(List<Sprite> into)
    {
        lock (s_madeLock)
        {
            foreach (var w in s_made)
            {
                if (w.TryGetTarget(out var s)) into.Add(s);
            }
            s_made.Clear();
        }
    }

    /// <summary>A sprite whose RGBA pixels (row 0 at the top, straight alpha) come from <paramref name="generate"/>.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> generate, Vector4 border = default)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Border = border;
        _generate = generate;
        Track(this);
    }

    private Sprite(string name, int width, int height, Action render)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        RenderCallback = render;
        Track(this);
    }

    /// <summary>Makes a sprite drawn by <paramref name="render"/> into a render texture of the given size.</summary>
    internal static Sprite RenderTarget(string name, int width, int height, Action render) => new(name, width, height, render);

    /// <summary>The sprite's name (unique among <see cref="Sprites"/>).</summary>
    public string Name { get; }

    /// <summary>Width in pixels (one pixel is one canvas unit when drawn at its native size).</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Native size as a vector.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>True for a sprite drawn by a callback into a render texture.</summary>
    public bool IsRenderTarget => RenderCallback != null;

    /// <summary>For a render-target sprite: draws its content (the target is bound and cleared to transparent).</summary>
    public Action? RenderCallback { get; internal set; }

    /// <summary>Bumped by <see cref="Invalidate"/>; the renderer rebuilds its texture when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The RGBA pixels (width × height × 4 bytes, row 0 at the top, straight alpha), made on first use; an empty
    /// array for a render-target sprite.
    /// </summary>
    public byte[] Pixels => _pixels ??= _generate?.Invoke() ?? Array.Empty<byte>();

    /// <summary>The colour of one pixel (x from the left, y from the top), or transparent outside.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var p = Pixels;
        if (x < 0 || y < 0 || x >= Width || y >= Height || p.Length < Width * Height * 4) return default;
        int i = (y * Width + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Asks the renderer to make the texture again (a portrait whose model changed).</summary>
    public void Invalidate()
    {
        _pixels = null;
        Version++;
    }

    /// <inheritdoc />
    public override string ToString() => $"Sprite {Name} {Width}x{Height}";
}
