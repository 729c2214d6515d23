using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Rendering.Demo;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

namespace KaijuCity.App;

internal static class Program
{
    private const string Usage =
        "usage: KaijuCity [--width W] [--height H] [--fullscreen] [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--demo] [--demo-view city|kaiju] [--fps N]";

    private static int Main(string[] args)
    {
        var o = AppOptions.Parse(args);
        if (o.Error != null)
        {
            Console.Error.WriteLine(o.Error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string dataDir = o.DataDir ?? DefaultDataDir();
        Directory.CreateDirectory(dataDir);
        DemoScene.Register();
        DemoScene.View = o.DemoView == "kaiju" ? DemoView.Kaiju : DemoView.City;
        string first = o.Demo || !Scenes.IsRegistered("Loading") ? DemoScene.Name : "Loading";
        return o.Headless ? RunHeadless(o, dataDir, first) : RunWindow(o, dataDir, first);
    }

    private static int RunHeadless(AppOptions o, string dataDir, string first)
    {
        if (o.Screenshot != null) Log.Warning("Program::RunHeadless-> --screenshot needs a window; ignored");
        using var host = new HeadlessHost(dataDir);
        Scenes.Load(first);
        host.StepFrames(o.Frames > 0 ? o.Frames : 60);
        host.Loop.Quit();
        return 0;
    }

    private static int RunWindow(AppOptions o, string dataDir, string first)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }
        var window = WindowHost.Open(new WindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            Fullscreen = o.Fullscreen,
            TargetFps = o.Fps,
        });
        if (window == null)
        {
            Console.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }
        var loop = new GameLoop();
        loop.MakeCurrent();
        loop.Random.Seed(Environment.TickCount);
        Settings.Open(dataDir);
        Scenes.Load(first);
        int code = window.Run(loop, o.Frames, o.Screenshot);
        Settings.Flush();
        Settings.Close();
        loop.Release();
        return code;
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "KaijuCity");
    }
}
