using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Samples.DemoCity;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Content.Validation;
using KaijuCity.Game.Content.World;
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
        if (options.Assets != null)
        {
            if (!Directory.Exists(options.Assets))
            {
                Console.Error.WriteLine($"--assets: no folder '{options.Assets}'");
                Console.Error.WriteLine(AppOptions.Usage);
                return 2;
            }
            DataMgr.ResourceRoot = Path.GetFullPath(options.Assets);
        }
        if (options.CheckData) return CheckData();
        // the level designer's authoring commands: a sheet in, map items out (no store, no window)
        if (options.Author != null) return MapAuthoring.Run(options.Author, Console.Out, Console.Error);
        if (options.Level is int level && !WorldList.IsPlayable(WorldList.Table(), level, out string refused))
        {
            // refused before anything is stored: the next plain start stays in the world the player was in
            Console.Error.WriteLine($"--level {level}: {refused}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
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

        // in a window, compile ahead what play would otherwise compile on its first use (headless runs, which
        // nobody watches, keep their start-up lean)
        if (window != null) WarmUp.ForPlay(typeof(GameBoot).Assembly);

        // in a window the desktop ads play as the game's own ad break and cards; headless they run unseen
        if (window != null) KaijuCity.Game.Ads.AdBreakPresenter.Install();
        Log.OpenFile(Log.DefaultStateDir);
        string dataDir = options.DataDir ?? Settings.DefaultDataDir;
        if (!Settings.Open(dataDir))
        {
            ProblemScreen.Report(StoreProblems.ForOpenFailure(Settings.OpenFailure, dataDir));
        }
        var loop = new GameLoop();
        loop.MakeCurrent();
        if (options.Seed.HasValue) loop.Random.Seed(options.Seed.Value);
        try
        {
            // a problem found before anything runs: headless and autoplay runs print it and stop; a window shows it
            if (ProblemScreen.Current != null && (window == null || options.AutoplaySeconds != null))
            {
                window?.Close();
                return ProblemScreen.WriteTo(Console.Error);
            }
            if (options.AutoplaySeconds is float autoplay)
            {
                // the bot's run: its report is the last line on stdout, also when Ctrl+C or SIGTERM ends it early
                using var stop = new StopSignal();
                string report = window != null
                    ? AutoplaySession.RunWindow(window, loop, autoplay, options.Level, options.Screenshot, () => stop.IsSet)
                    : AutoplaySession.RunHeadless(loop, autoplay, options.Level, () => stop.IsSet);
                if (ProblemScreen.Current != null)
                {
                    window?.Close();
                    return ProblemScreen.WriteTo(Console.Error);
                }
                Console.WriteLine(report);
                return 0;
            }
            if (first == DemoScene.Name) Scenes.Load(first);
            else GameBoot.Start(options.Level);
            int code;
            if (window != null) code = window.Run(loop, options.Frames ?? 0, options.Screenshot);
            else
            {
                if (options.Screenshot != null) Log.Warning("Program::Main-> --screenshot needs a window; ignored with --headless");
                // no window: the loop runs on the real clock until Ctrl+C, or for --frames frames as fast as it can
                using var stop = new StopSignal();
                code = HeadlessRunner.Run(loop, options.Frames, realClock: options.Frames == null, stop);
            }
            // a problem found while starting (bad data in a map, say) ends a headless run with its message and code
            if (window == null && ProblemScreen.Current != null) return ProblemScreen.WriteTo(Console.Error);
            return code;
        }
        finally
        {
            Settings.Flush();
            Settings.Close();
        }
    }

    /// <summary>--check-data: prints every problem of the game data and the maps; exit 1 when there is any.</summary>
    private static int CheckData()
    {
        GameContent.RegisterAll();
        var problems = DataValidator.Validate(DataMgr.ResourceRoot);
        foreach (var problem in problems) Console.WriteLine(problem);
        Console.WriteLine(problems.Count == 0
            ? $"check-data: no problems in {DataMgr.ResourceRoot}"
            : $"check-data: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {DataMgr.ResourceRoot}");
        return problems.Count == 0 ? 0 : 1;
    }
}
