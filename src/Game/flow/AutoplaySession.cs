using System.Text;
using System.Text.Json;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Flow;

/// <summary>
/// One autoplay run: a fixed number of frames of game time, the bot's driver called before each frame, and a
/// one-line JSON report at the end. Headless hosts call <see cref="RunHeadless"/>; a window host calls
/// <see cref="BeforeFrame"/> and <see cref="AfterFrame"/> around its own frames until <see cref="IsFinished"/>.
/// </summary>
public sealed class AutoplaySession
{
    /// <summary>The frame length of a headless run.</summary>
    public const float FrameDelta = 1f / 60f;

    /// <summary>Who steers; set by the content that provides a bot (null: nobody steers).</summary>
    public static IAutoplayDriver? Driver { get; set; }

    private readonly int m_errorsAtStart;
    private readonly bool m_fixedStep;

    /// <summary>
    /// Starts counting: resets <see cref="GameStats"/> and notes the error count. A fixed-step run ends after its
    /// frames of <see cref="FrameDelta"/>; a window run (<paramref name="fixedStep"/> false) ends when its frames,
    /// however long each was, add up to <paramref name="seconds"/> of game time.
    /// </summary>
    public AutoplaySession(float seconds, bool fixedStep = true)
    {
        Seconds = seconds;
        m_fixedStep = fixedStep;
        TotalFrames = (int)Math.Min(int.MaxValue, Math.Ceiling(seconds / FrameDelta - 1e-4));
        m_errorsAtStart = Log.ErrorCount;
        GameStats.Reset();
    }

    /// <summary>Game seconds to run.</summary>
    public float Seconds { get; }

    /// <summary>Frames to run.</summary>
    public int TotalFrames { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Game seconds run so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Whether the run is over: every frame of a fixed-step run, or the game seconds of a window run.</summary>
    public bool IsFinished => m_fixedStep ? FramesRun >= TotalFrames : Elapsed >= Seconds;

    /// <summary>True when the run was stopped before it was finished (Ctrl+C, SIGTERM, the window closed).</summary>
    public bool Interrupted { get; private set; }

    /// <summary>Ends the run early: the report then gives the game seconds really played and says so.</summary>
    public void Interrupt()
    {
        if (!IsFinished)
        {
            Interrupted = true;
        }
    }

    /// <summary>Error and exception lines logged since the session began.</summary>
    public int Errors => Log.ErrorCount - m_errorsAtStart;

    /// <summary>Before a frame: the driver feeds its input. A driver that throws is logged and the run goes on.</summary>
    public void BeforeFrame(float deltaTime)
    {
        var driver = Driver;
        if (driver == null)
        {
            return;
        }
        try
        {
            driver.Drive(deltaTime);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "AutoplaySession::BeforeFrame");
        }
    }

    /// <summary>After a frame of <paramref name="deltaTime"/> game seconds.</summary>
    public void AfterFrame(float deltaTime)
    {
        FramesRun++;
        Elapsed += deltaTime;
    }

    /// <summary>
    /// Boots the game in <paramref name="loop"/> and runs it for <paramref name="seconds"/> of game time in frames of
    /// 1/60 s, as fast as the machine allows; then quits the loop and returns the report line. The wall clock is
    /// held at its reading at the start and moves with game time only, so offline stamps, leave times and count-downs
    /// see the same clock whatever the machine's load: a seeded run repeats exactly. <paramref name="stopRequested"/>
    /// is asked before each frame; when it says yes the run ends there and still reports.
    /// </summary>
    public static string RunHeadless(GameLoop loop, float seconds, int? level = null, Func<bool>? stopRequested = null)
    {
        WallClock.Set(WallClock.NowMs);
        loop.WallClockFollowsGameTime = true;
        var session = new AutoplaySession(seconds);
        GameBoot.Start(level);
        // a start-up problem ends the run: the App prints it and exits with its code
        while (!session.IsFinished && ProblemScreen.Current == null)
        {
            if (stopRequested?.Invoke() == true)
            {
                session.Interrupt();
                break;
            }
            session.BeforeFrame(FrameDelta);
            loop.RunFrame(FrameDelta, FrameDelta);
            session.AfterFrame(FrameDelta);
        }
        string report = session.Report();
        loop.Quit();
        return report;
    }

    /// <summary>
    /// Boots the game and runs it in the window for <paramref name="seconds"/> of game time (real time, as the
    /// window's frames come); saves the last frame to <paramref name="screenshotPath"/> when given; quits the loop,
    /// closes the window and returns the report line.
    /// </summary>
    public static string RunWindow(WindowHost window, GameLoop loop, float seconds, int? level = null, string? screenshotPath = null,
        Func<bool>? stopRequested = null)
    {
        var session = new AutoplaySession(seconds, fixedStep: false);
        GameBoot.Start(level);
        float dt = FrameDelta;
        while (!session.IsFinished && ProblemScreen.Current == null && !loop.QuitRequested)
        {
            if (stopRequested?.Invoke() == true)
            {
                session.Interrupt();
                break;
            }
            session.BeforeFrame(dt);
            if (!window.RunFrame(loop))
            {
                session.Interrupt();
                break;
            }
            dt = Time.DeltaTime;
            session.AfterFrame(dt);
        }
        if (screenshotPath != null)
        {
            window.RequestScreenshot(screenshotPath);
            window.RunFrame(loop);
        }
        string report = session.Report();
        loop.Quit();
        window.Close();
        return report;
    }

    /// <summary>The report: seconds, frames, the counters, the ledger, the kaiju's level, blocks opened, errors and the world, as one JSON line.</summary>
    public string Report()
    {
        var gm = GameManager.IsInitialized ? GameManager.Instance : null;
        int energy = gm?.Energy ?? Settings.GetInt(GameConfig.GameMoney, 0);
        int gene = gm?.Gene ?? Settings.GetInt(GameConfig.Gene, 0);
        int block = gm?.Block ?? Settings.GetInt(GameConfig.UnlockBlockNum, 0);
        int lava = gm?.Lava ?? Settings.GetInt(GameConfig.Lava, 0);
        int leaves = gm?.Leaves ?? Settings.GetInt(GameConfig.Leaves, 0);
        int world = gm?.CurrentLevel ?? Settings.GetInt(GameConfig.GameLevel, 1);
        int level = DataMgr.GetInt(GameConfig.PlayerLevel, 1);

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("seconds", Math.Round(Interrupted ? Elapsed : Seconds, 3));
            w.WriteNumber("frames", FramesRun);
            w.WriteNumber("itemsDestroyed", GameStats.ItemsDestroyed);
            w.WriteNumber("pickupsCredited", GameStats.PickupsCredited);
            w.WriteStartObject("ledger");
            w.WriteNumber(nameof(ResourceType.Energy), energy);
            w.WriteNumber(nameof(ResourceType.Gene), gene);
            w.WriteNumber(nameof(ResourceType.Block), block);
            w.WriteNumber(nameof(ResourceType.Lava), lava);
            w.WriteNumber(nameof(ResourceType.Leaves), leaves);
            w.WriteEndObject();
            w.WriteNumber("level", level);
            w.WriteNumber("levelReached", Math.Max(level, GameStats.LevelReached));
            w.WriteNumber("blocksOpened", GameStats.BlocksOpened);
            w.WriteNumber("soldiersKilled", GameStats.SoldiersKilled);
            w.WriteNumber("launchersDestroyed", GameStats.LaunchersDestroyed);
            w.WriteNumber("deaths", GameStats.Deaths);
            w.WriteNumber("followers", OwnedFollowers());
            w.WriteNumber("eggsHatched", GameStats.EggsHatched);
            w.WriteNumber("bossesKilled", GameStats.BossesKilled);
            w.WriteNumber("domesBroken", GameStats.DomesBroken);
            w.WriteNumber("adsWatched", GameStats.AdsWatched);
            w.WriteNumber("interstitialsShown", GameStats.InterstitialsShown);
            w.WriteNumber("errors", Errors);
            w.WriteNumber("world", world);
            w.WriteStartArray("worldsVisited");
            foreach (int visited in GameStats.WorldsVisited)
            {
                w.WriteNumberValue(visited);
            }
            w.WriteEndArray();
            if (Interrupted)
            {
                w.WriteBoolean("interrupted", true);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // follower kinds the player owns (a stored level above 0)
    private static int OwnedFollowers()
    {
        int n = 0;
        foreach (var kind in new[] { KaijuType.FSaurox, KaijuType.FGorvak, KaijuType.FLumora })
        {
            if (Settings.GetInt(kind.ToString(), 0) > 0)
            {
                n++;
            }
        }
        return n;
    }
}
