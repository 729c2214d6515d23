namespace KaijuCity.Engine.Rendering;

/// <summary>How the desktop window is opened.</summary>
public sealed class WindowOptions
{
    /// <summary>Client width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Client height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Window title.</summary>
    public string Title { get; set; } = "KaijuCity";

    /// <summary>Full screen on the current monitor.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The user may resize the window.</summary>
    public bool Resizable { get; set; } = true;

    /// <summary>Frame-rate cap; 0 runs unthrottled (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>4× multisampling (off by default: it costs about three times the frame on software GL).</summary>
    public bool Multisample { get; set; }

    /// <summary>Opens the window hidden (tests that only need a GL context).</summary>
    public bool Hidden { get; set; }
}
