using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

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

        Log.OpenFile(Log.DefaultStateDir);
        Settings.Open(options.DataDir ?? Settings.DefaultDataDir);
        var loop = new GameLoop();
        loop.MakeCurrent();
        if (options.Seed.HasValue) loop.Random.Seed(options.Seed.Value);
        try
        {
            // no window yet: the loop runs on the real clock until Ctrl+C, or for --frames frames as fast as it can
            return HeadlessRunner.Run(loop, options.Frames, realClock: options.Frames == null);
        }
        finally
        {
            Settings.Flush();
            Settings.Close();
        }
    }
}
