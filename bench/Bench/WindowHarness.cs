using System.Diagnostics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Bench;

/// <summary>
/// What the window benchmarks share: a 1280×720 window (frame cap off unless asked), the game booted on a fresh
/// temporary store, the autoplay bot if wanted, whole shown frames timed from the end of one to the end of the next,
/// and the figures printed the same way. Open it, <see cref="Boot"/>, wait for the play scene, play, measure; dispose
/// it to quit the loop, flush the store and close the window.
/// </summary>
internal sealed class WindowHarness : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly BenchDir _dir;
    private HeadlessHost? _host;
    private float _dt = AutoplaySession.FrameDelta;
    private long _frameEnd = Stopwatch.GetTimestamp();

    private WindowHarness(WindowHost window, BenchDir dir)
    {
        Window = window;
        _dir = dir;
    }

    public WindowHost Window { get; }

    public GameLoop Loop => _host!.Loop;

    /// <summary>The bot, when <see cref="Boot"/> was asked for it.</summary>
    public AutoplaySession? Session { get; private set; }

    /// <summary>Runs before every frame (a bench's own driver).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Time since <see cref="Boot"/>.</summary>
    public Stopwatch Clock { get; } = new();

    /// <summary>Milliseconds of the last shown frame, from the end of the frame before.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Counts of the last drawn frame.</summary>
    public static RenderStats RenderStats => GameLoop.Current.Subsystem<RenderSystem>().Stats;

    /// <summary>The window, or null (the reason printed under the bench's name) without a display.</summary>
    public static WindowHarness? Open(string bench, int targetFps = 0)
    {
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable())
        {
            Console.WriteLine($"{bench}: no display: run with DISPLAY set (e.g. Xvfb :95 -screen 0 1280x720x24)");
            return null;
        }
        var window = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, TargetFps = targetFps, Resizable = false });
        if (window == null)
        {
            Console.WriteLine($"{bench}: the window could not be opened");
            return null;
        }
        return new WindowHarness(window, new BenchDir(bench));
    }

    /// <summary>
    /// A fresh store and loop; <paramref name="save"/> writes the save to start from; the content is registered and
    /// the first scene (of <paramref name="world"/>, when given) asked for. With <paramref name="bot"/> the autoplay
    /// bot plays, steered by <paramref name="driver"/> when one is given.
    /// </summary>
    public void Boot(Action? save = null, int? world = null, bool bot = true, IAutoplayDriver? driver = null)
    {
        // compile ahead as the game does when it opens its window (KC_WARM=0 leaves it out, to compare)
        if (Environment.GetEnvironmentVariable("KC_WARM") != "0") WarmUp.ForPlay(typeof(GameBoot).Assembly);
        _host = new HeadlessHost(_dir, seed: 1, openStore: true);
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        save?.Invoke();
        GameContent.RegisterAll();
        if (bot)
        {
            if (driver != null) AutoplaySession.Driver = driver;
            Session = new AutoplaySession(1_000_000f);
        }
        Clock.Restart();
        GameBoot.Start(world);
    }

    /// <summary>Shows one frame; <paramref name="bot"/> false holds the bot's hands for it. False once the window closed.</summary>
    public bool Frame(bool bot = true)
    {
        BeforeFrame?.Invoke();
        if (bot) Session?.BeforeFrame(_dt);
        if (!Window.RunFrame(Loop)) return false;
        _dt = Time.DeltaTime;
        Session?.AfterFrame(_dt);
        long now = Stopwatch.GetTimestamp();
        LastFrameMs = Stopwatch.GetElapsedTime(_frameEnd, now).TotalMilliseconds;
        _frameEnd = now;
        return true;
    }

    public void Frames(int count, bool bot = true)
    {
        for (int i = 0; i < count && Frame(bot); i++)
        {
        }
    }

    /// <summary>Plays for <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds, bool bot = true)
    {
        float until = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < until && Frame(bot))
        {
        }
    }

    /// <summary>Frames until the play scene is up and its manager initialised, or <paramref name="timeoutSeconds"/> since boot.</summary>
    public void WaitForPlayScene(bool bot = true, double timeoutSeconds = 60)
    {
        while (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.isInitComplete)
        {
            if (!Frame(bot) || Clock.Elapsed.TotalSeconds > timeoutSeconds) break;
        }
    }

    /// <summary>Saves the next shown frame to <paramref name="path"/> (nothing when null); that frame is in no measurement.</summary>
    public void Shot(string? path, bool bot = true)
    {
        if (path == null) return;
        Window.RequestScreenshot(path);
        Frame(bot);
    }

    /// <summary>
    /// Times up to <paramref name="frames"/> shown frames, stopping early when <paramref name="stop"/> says so (asked
    /// before each frame); <paramref name="after"/> sees each frame's index and milliseconds. A frame <paramref name="after"/>
    /// shows itself (a screenshot) is not counted, nor is it in the next frame's time.
    /// </summary>
    public FrameTimes Measure(int frames, bool bot = true, Func<bool>? stop = null, Action<int, double>? after = null)
    {
        var samples = new List<double>(frames);
        _frameEnd = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && (stop == null || !stop()); i++)
        {
            if (!Frame(bot)) break;
            samples.Add(LastFrameMs);
            after?.Invoke(i, LastFrameMs);
        }
        return new FrameTimes(samples);
    }

    public void Dispose()
    {
        if (_host != null)
        {
            Loop.Quit();
            Settings.Flush();
            _host.Dispose();
            _host = null;
        }
        Window.Close();
        _dir.Dispose();
    }

    /// <summary>"met" or "MISSED".</summary>
    public static string Met(bool ok) => ok ? "met" : "MISSED";
}

/// <summary>Frame times in milliseconds and their median, 95th percentile and worst.</summary>
internal sealed class FrameTimes
{
    public FrameTimes(List<double> samples)
    {
        Samples = samples;
        (Median, P95) = Stats.Percentiles(samples);
        Worst = samples.Count > 0 ? samples.Max() : 0;
    }

    public List<double> Samples { get; }

    public double Median { get; }

    public double P95 { get; }

    public double Worst { get; }

    public int Count => Samples.Count;

    public double MedianFps => Median > 0 ? 1000.0 / Median : 0;

    /// <summary>The 60 fps target at the median.</summary>
    public bool SixtyAtMedian => MedianFps >= 60.0;

    /// <summary>The 20 ms target at the 95th percentile.</summary>
    public bool P95Within20 => P95 <= 20.0;

    /// <summary>"median … ms (… fps)   p95 … ms (… fps)", with the worst frame when asked.</summary>
    public string Figures(bool worst = false) =>
        $"median {Median,8:F3} ms ({MedianFps:F0} fps)   p95 {P95,8:F3} ms ({(P95 > 0 ? 1000.0 / P95 : 0):F0} fps)"
        + (worst ? $"   worst {Worst:F1} ms" : "");

    /// <summary>One result line: the label in a 40-wide column, then the figures.</summary>
    public string Line(string label, bool worst = false) => $"{label,-40} {Figures(worst)}";
}
