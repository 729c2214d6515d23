using System.Runtime.InteropServices;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;
using Raylib_cs;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// The desktop window: opens one Raylib window (one per process at a time), drives a <see cref="GameLoop"/> one
/// frame per displayed frame, keeps <see cref="Screen"/> in step with the window, forwards focus changes and the
/// close button to the loop, and saves screenshots. Everything else in the engine runs without it.
/// </summary>
public sealed class WindowHost
{
    /// <summary>The line printed when no display can be reached.</summary>
    public const string NoDisplayMessage = "no display: run with --headless or under a virtual screen";

    private static WindowHost? s_current;
    private bool _focused = true;
    private string? _pendingScreenshot;
    private bool _closed;
    private bool _captureRequested;
    private volatile bool _closeRequested;

    private WindowHost(WindowOptions options)
    {
        Options = options;
    }

    /// <summary>Whether a window is open in this process.</summary>
    public static bool IsOpen => s_current != null;

    /// <summary>The open window, if any.</summary>
    public static WindowHost? Current => s_current;

    /// <summary>The options it was opened with.</summary>
    public WindowOptions Options { get; }

    /// <summary>Frames shown since it opened.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Whether an X11 or Wayland display is named in the environment.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Whether the named display answers: X11 is asked directly (the window library would otherwise fail hard),
    /// Wayland by its socket. Checked before the window is made.
    /// </summary>
    public static bool DisplayReachable()
    {
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            var dir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
            if (File.Exists(Path.IsPathRooted(wayland) ? wayland : Path.Combine(dir, wayland))) return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        return X11Probe.CanOpen(display);
    }

    /// <summary>
    /// Opens the window. Returns null (nothing printed; the caller prints <see cref="NoDisplayMessage"/>) when there
    /// is no display or the window cannot be made, and the open window when one already is.
    /// </summary>
    public static WindowHost? Open(WindowOptions? options = null)
    {
        if (s_current != null) return s_current;
        options ??= new WindowOptions();
        if (!HasDisplay() || !DisplayReachable()) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("WindowHost::Open-> the window could not be created");
            return null;
        }
        if (options.Fullscreen && !Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        Raylib.SetExitKey(KeyboardKey.Null);
        GpuContext.NewContext();
        var host = new WindowHost(options);
        s_current = host;
        host.UpdateScreen();
        AttachInput();
        Audio.RaylibAudio.Open();
        return host;
    }

    /// <summary>
    /// Runs frames until the window is closed or <paramref name="maxFrames"/> were shown (0 = no limit); saves the
    /// last frame to <paramref name="screenshotPath"/> when given; then quits the loop and closes the window.
    /// Returns the process exit code (0, or 1 when the screenshot could not be written).
    /// </summary>
    public int Run(GameLoop loop, int maxFrames = 0, string? screenshotPath = null)
    {
        int code = 0;
        // Ctrl+C and a polite kill close the window like its close button: quit callbacks run, the store is flushed
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        while (!_closed && !_closeRequested && !loop.QuitRequested)
        {
            bool last = maxFrames > 0 && FrameCount + 1 >= maxFrames;
            if (last && screenshotPath != null) _pendingScreenshot = screenshotPath;
            if (!RunFrame(loop)) break;
            if (last)
            {
                if (screenshotPath != null && LastScreenshotFailed) code = 1;
                break;
            }
        }
        loop.Quit();
        Close();
        return code;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeRequested = true;
    }

    /// <summary>Whether the last requested screenshot failed.</summary>
    public bool LastScreenshotFailed { get; private set; }

    /// <summary>
    /// Shows one frame: reads the window state, runs one loop frame (its Render phase draws), saves a requested
    /// screenshot and presents. Returns false (without running the frame) once the window was asked to close.
    /// </summary>
    public bool RunFrame(GameLoop loop)
    {
        if (_closed) return false;
        if (Raylib.WindowShouldClose())
        {
            return false;
        }
        if (FullscreenKeyPressed()) ToggleFullscreen();
        UpdateScreen();
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            loop.SetFocus(focused);
        }
        float dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
        loop.Subsystem<RenderSystem>(); // the world pass runs (and clears to the sky) even before anything registers
        FrameProfile.Begin();
        Raylib.BeginDrawing();
        loop.RunFrame(dt, dt);
        if (_captureRequested)
        {
            _captureRequested = false;
            LastCapture = FrameCapture.FromScreen();
        }
        if (_pendingScreenshot != null)
        {
            LastScreenshotFailed = !SaveScreenshotNow(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        FrameProfile.Mark(FrameProfile.Phase.Other);
        if (FrameProfile.Enabled && FrameProfile.BeforePresent != null)
        {
            FrameProfile.BeforePresent();
            FrameProfile.Mark(FrameProfile.Phase.GpuWait);
        }
        Raylib.EndDrawing();
        FrameProfile.Mark(FrameProfile.Phase.Present);
        FrameCount++;
        return true;
    }

    /// <summary>Whether the window covers the whole screen (fullscreen or borderless).</summary>
    public bool IsFullscreen => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// F11 or Alt+Enter: the usual desktop keys in and out of fullscreen. Read straight from the window, before the
    /// frame's input, so they work over any screen of the game.
    /// </summary>
    private static bool FullscreenKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || (Raylib.IsKeyPressed(KeyboardKey.Enter)
            && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    /// <summary>
    /// Leaves fullscreen for the window it came from, or covers the screen with a borderless window (which keeps
    /// the desktop's video mode, so switching is quick and alt-tab behaves). Call between frames.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (_closed) return;
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(Math.Max(320, Options.Width), Math.Max(180, Options.Height));
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
        }
        UpdateScreen();
    }

    /// <summary>Reads the next shown frame back into <see cref="LastCapture"/> (tests).</summary>
    internal void RequestCapture() => _captureRequested = true;

    /// <summary>The frame read back after <see cref="RequestCapture"/>.</summary>
    internal FrameCapture? LastCapture { get; private set; }

    /// <summary>Saves the frame being drawn at the end of the next shown frame.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// <summary>Closes the window (idempotent).</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Audio.RaylibAudio.Close();
        Raylib.CloseWindow();
        GpuContext.NewContext(); // GPU copies made for this window are gone with it
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    private static unsafe bool SaveScreenshotNow(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Error($"WindowHost::SaveScreenshot-> could not write {full}");
            return ok;
        }
        catch (IOException e)
        {
            Log.Error($"WindowHost::SaveScreenshot-> {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"WindowHost::SaveScreenshot-> {e.Message}");
            return false;
        }
    }

    private void UpdateScreen()
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        var dpi = Raylib.GetWindowScaleDPI();
        Screen.DpiScale = dpi.X > 0f ? dpi.X : 1f;
    }

    /// <summary>Hands the input system its Raylib source once the window exists.</summary>
    private static void AttachInput()
    {
        // Input hookup point: the input layer's Raylib polling source is installed here, and only here.
        Input.Input.SetSource(new Input.RaylibInputSource());
    }
}
