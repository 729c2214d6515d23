using System.Diagnostics;
using System.Runtime.InteropServices;
using KaijuCity.Engine.Loop;

namespace KaijuCity.App;

/// <summary>Runs the loop without a window: on the real clock, or as fast as possible for a fixed number of frames.</summary>
internal static class HeadlessRunner
{
    /// <summary>Runs until Ctrl+C (or <paramref name="frames"/> frames), then quits cleanly.</summary>
    public static int Run(GameLoop loop, int? frames, bool realClock)
    {
        using var stop = new ManualResetEventSlim(false);
        // Ctrl+C and a polite kill both end the loop cleanly (quit callbacks, the store flushed)
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        void OnSignal(PosixSignalContext c)
        {
            c.Cancel = true;
            stop.Set();
        }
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
