using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Rendering.Demo;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = AppOptions.Parse(args);
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors.Where(e => e != "usage")) Console.Error.WriteLine(e);
            Console.Error.WriteLine(AppOptions.Usage);
            return options.Errors.All(e => e == "usage") ? 0 : 2;
        }
        if (!options.Headless && (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable()))
        {
            Console.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }

        GameContent.RegisterAll();
        DemoScene.Register();
        DemoScene.View = options.DemoView == "kaiju" ? DemoView.Kaiju : DemoView.City;
        string first = options.Demo || !Scenes.IsRegistered("Loading") ? DemoScene.Name : "Loading";

        WindowHost? window = null;
        if (!options.Headless)
        {
            window = WindowHost.Open(new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                TargetFps = options.Fps,
            });
            if (window == null)
            {
                Console.WriteLine(WindowHost.NoDisplayMessage);
                return 2;
            }
        }

        Log.OpenFile(Log.DefaultStateDir);
        Settings.Open(options.DataDir ?? Settings.DefaultDataDir);
        var loop = new GameLoop();
        loop.MakeCurrent();
        if (options.Seed.HasValue) loop.Random.Seed(options.Seed.Value);
        try
        {
            if (options.AutoplaySeconds is float autoplay)
            {
                // the bot's run: its report is the last line on stdout, also when Ctrl+C or SIGTERM ends it early
                using var stop = new StopSignal();
                Console.WriteLine(window != null
                    ? AutoplaySession.RunWindow(window, loop, autoplay, options.Level, options.Screenshot, () => stop.IsSet)
                    : AutoplaySession.RunHeadless(loop, autoplay, options.Level, () => stop.IsSet));
                return 0;
            }
            if (options.Level is > 0) Settings.SetInt(GameConfig.GameLevel, options.Level.Value);
            Scenes.Load(first);
            if (window != null) return window.Run(loop, options.Frames ?? 0, options.Screenshot);
            if (options.Screenshot != null) Log.Warning("Program::Main-> --screenshot needs a window; ignored with --headless");
            // no window: the loop runs on the real clock until Ctrl+C, or for --frames frames as fast as it can
            using var stopHeadless = new StopSignal();
            return HeadlessRunner.Run(loop, options.Frames, realClock: options.Frames == null, stopHeadless);
        }
        finally
        {
            Settings.Flush();
            Settings.Close();
        }
    }
}
