using System.Diagnostics;
using KaijuCity.Engine.Loop;

namespace KaijuCity.App;

/// <summary>Runs the loop without a window: on the real clock, or as fast as possible for a fixed number of frames.</summary>
internal static class HeadlessRunner
{
    /// <summary>Runs until <paramref name="stop"/> is set (or <paramref name="frames"/> frames), then quits cleanly.</summary>
    public static int Run(GameLoop loop, int? frames, bool realClock, StopSignal stop)
    {
        try
        {
            const float step = 1f / 60f;
            var clock = Stopwatch.StartNew();
            double last = 0;
            int done = 0;
            while (!stop.IsSet && !loop.QuitRequested && (frames == null || done < frames))
            {
                float dt = step;
                if (realClock)
                {
                    double now = clock.Elapsed.TotalSeconds;
                    double wait = last + step - now;
                    if (wait > 0) stop.Wait(TimeSpan.FromSeconds(wait));
                    now = clock.Elapsed.TotalSeconds;
                    dt = (float)Math.Min(now - last, 0.25);
                    last = now;
                }
                loop.RunFrame(dt, dt);
                done++;
            }
        }
        finally
        {
            loop.Quit();
        }
        return 0;
    }
}
