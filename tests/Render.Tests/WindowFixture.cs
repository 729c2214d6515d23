using KaijuCity.Engine.Rendering;

namespace KaijuCity.Render.Tests;

/// <summary>The one window of the test process, opened when a display is there.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable()) return;
        // a busy virtual screen may refuse the first try
        for (int attempt = 0; attempt < 3 && Window == null; attempt++)
        {
            if (attempt > 0) Thread.Sleep(500);
            Window = WindowHost.Open(new WindowOptions { TargetFps = 0 });
        }
    }

    /// <summary>The open window, or null without a display.</summary>
    public WindowHost? Window { get; }

    public void Dispose() => Window?.Close();
}
