namespace KaijuCity.Engine.Rendering;

/// <summary>
/// The size of the drawing surface in pixels. Headless it stays 1280×720 unless a test sets it; with a window the
/// host updates it at the start of every frame. Camera projections and the UI layout read it.
/// </summary>
public static class Screen
{
    /// <summary>Width in pixels (at least 1).</summary>
    public static int Width
    {
        get => s_width;
        set => s_width = Math.Max(1, value);
    }

    /// <summary>Height in pixels (at least 1).</summary>
    public static int Height
    {
        get => s_height;
        set => s_height = Math.Max(1, value);
    }

    /// <summary>The display's scale factor (1 on ordinary displays).</summary>
    public static float DpiScale { get; set; } = 1f;

    /// <summary>Width over height.</summary>
    public static float Aspect => (float)s_width / s_height;

    private static int s_width = 1280;
    private static int s_height = 720;

    /// <summary>Back to the headless default of 1280×720, scale 1.</summary>
    public static void Reset()
    {
        s_width = 1280;
        s_height = 720;
        DpiScale = 1f;
    }
}
