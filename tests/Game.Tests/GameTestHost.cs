using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.Util;
using KaijuCity.Game.World;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using PlayerInput = KaijuCity.Engine.Input.Input;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests;

/// <summary>
/// The one host every game test runs on: the engine's <see cref="HeadlessHost"/> (fresh loop, exact fake clock,
/// recording fakes for the outside services) on a fresh settings store in a temporary folder, with the log file
/// in a temporary state folder beside it, the game's static state reset on the way in and out, and every log
/// line captured. On dispose the test fails if an error or a warning was logged that it did not declare.
/// <example>
/// <code>
/// using var game = new GameTestHost();              // fresh store, shipped game data, content registered
/// game.Boot();                                      // "Loading" → "PlayScene", as the App starts
/// game.ExpectWarning("ObjectPoolManager::");        // a warning this test knows it causes
/// game.StepUntil(() => game.Game.Energy > 0, 600, "the first energy banked");
/// var again = game.Restart();                       // quit, then start on the same store
/// </code>
/// Other set-ups: <c>new GameTestHost(editData: doc => ...)</c> plays a private copy of the game data;
/// <c>LoadPlayScene()</c> loads "PlayScene" directly (no "Loading"); <c>content: false</c> gives a bare loop
/// on the store for tests that build their own objects; <c>store: false</c> opens no store at all;
/// <c>desktopAnalytics: true</c> writes analytics as the desktop does, to <c>AnalyticsFile</c> in the state folder.
/// </example>
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    /// <summary>The frame time every step uses unless told otherwise (60 fps).</summary>
    public const float Dt = 1f / 60f;

    private readonly string m_root;
    private readonly int m_seed;
    private readonly bool m_content;
    private readonly bool m_store;
    private readonly bool m_desktopAnalytics;
    private readonly bool m_stderr;
    // Warnings every play scene logs today: pools whose templates come with later features (soldiers, the
    // followers' shots). Each entry goes when its template is registered.
    private static readonly string[] s_knownWarnings =
    [
        "no template at Soldiers/SoldierRobot,",
        "no template at Soldiers/SoldierTank,",
    ];

    private readonly List<(LogLevel Level, string Fragment)> m_expected = [.. s_knownWarnings.Select(w => (LogLevel.Warning, w))];
    private readonly int m_thread = Environment.CurrentManagedThreadId;
    private HeadlessHost? m_host;
    private bool m_disposed;
    // the last assertion that failed on the test's thread: a failing log check at dispose still names it
    private Exception? m_lastFailure;

    /// <param name="seed">Seed of the loop's random source.</param>
    /// <param name="wallClockMs">Start of the fake wall clock in ms since 1970 (default: now).</param>
    /// <param name="dataDir">A store folder that outlives this host (default: a fresh one removed on dispose).</param>
    /// <param name="editData">Edits a private copy of the shipped game data before anything reads it.</param>
    /// <param name="content">Register every content share (scenes, templates), as the App does.</param>
    /// <param name="store">Open the settings store (off: a loop without one).</param>
    /// <param name="desktopAnalytics">Analytics written as the desktop writes them, to <see cref="AnalyticsFile"/> (off: the recording fake).</param>
    public GameTestHost(int seed = 1, long? wallClockMs = null, string? dataDir = null, Action<JsonNode>? editData = null,
        bool content = true, bool store = true, bool desktopAnalytics = false)
    {
        m_desktopAnalytics = desktopAnalytics;
        m_root = Path.Combine(Path.GetTempPath(), "kaijucity-test-" + Guid.NewGuid().ToString("N"));
        m_seed = seed;
        m_content = content;
        m_store = store;
        DataDir = dataDir ?? Path.Combine(m_root, "store");
        StateDir = Path.Combine(m_root, "state");
        AssetsDir = Path.Combine(AppContext.BaseDirectory, "assets");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(StateDir);
        if (editData != null)
        {
            AssetsDir = Path.Combine(m_root, "assets");
            CopyTree(Path.Combine(AppContext.BaseDirectory, "assets"), AssetsDir);
            string file = Path.Combine(AssetsDir, "Data", "Json", "GameData.json");
            var doc = JsonNode.Parse(File.ReadAllText(file))!;
            editData(doc);
            File.WriteAllText(file, doc.ToJsonString());
        }

        // lines go to the captured list and to a log file of our own, never to the user's state folder
        m_stderr = Log.WriteToStderr;
        Log.WriteToStderr = false;
        Log.OpenFile(StateDir);
        Log.Logged += OnLogged;
        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
        Open(wallClockMs);
    }

    /// <summary>The engine host of the current run (a new one after <see cref="Restart"/>).</summary>
    public HeadlessHost Host => m_host ?? throw new ObjectDisposedException(nameof(GameTestHost));

    /// <summary>The loop being stepped.</summary>
    public GameLoop Loop => Host.Loop;

    /// <summary>The settings store's folder.</summary>
    public string DataDir { get; }

    /// <summary>The state folder: the log file (and anything else the game keeps as state) goes here.</summary>
    public string StateDir { get; }

    /// <summary>The desktop analytics file (written only with <c>desktopAnalytics: true</c>).</summary>
    public string AnalyticsFile => Path.Combine(StateDir, DesktopAnalyticsService.FileName);

    /// <summary>The assets the data layer reads: the shipped ones, or the edited private copy.</summary>
    public string AssetsDir { get; }

    /// <summary>Every line logged while this host lives, in order.</summary>
    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    /// <summary>The error and exception lines logged so far.</summary>
    public List<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>The warning lines logged so far.</summary>
    public List<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    /// <summary>The running game manager (once a play scene is up).</summary>
    public GameManager Game => GameManager.Instance;

    /// <summary>The player's kaiju controller of the current scene.</summary>
    public CharacterControl Kaiju => SceneObject.FindObjectOfType<CharacterControl>()!;

    /// <summary>The ledger in HUD order: energy, blocks, genes, lava, leaves.</summary>
    public int[] Ledger => [Game.Energy, Game.Block, Game.Gene, Game.Lava, Game.Leaves];

    /// <summary>The five ledger keys as the store holds them, in HUD order.</summary>
    public static int[] Stored =>
    [
        Settings.GetInt(GameConfig.GameMoney, 0), Settings.GetInt(GameConfig.UnlockBlockNum, 0),
        Settings.GetInt(GameConfig.Gene, 0), Settings.GetInt(GameConfig.Lava, 0), Settings.GetInt(GameConfig.Leaves, 0),
    ];

    /// <summary>The five counters as the HUD shows them, in HUD order.</summary>
    public string?[] HudTexts
    {
        get
        {
            var hud = Game.homPanel!;
            return [hud.energyText?.Value, hud.blockText?.Value, hud.geneText?.Value, hud.lavaText?.Value, hud.leavesText?.Value];
        }
    }

    /// <summary>A ledger as the HUD writes its numbers.</summary>
    public static string?[] Formatted(int[] ledger) => ledger.Select(v => (string?)MathUtilLite.FormatNum(v)).ToArray();

    /// <summary>The time stamp the last quit wrote (ms since 1970), 0 before any.</summary>
    public static long OfflineStamp =>
        long.Parse(Settings.GetString(GameConfig.OFFLINE_TIMESTAMP, "0"), CultureInfo.InvariantCulture);

    /// <summary>Every active destroyable item of the scene.</summary>
    public static List<DestroyItem> Items()
    {
        var items = new List<DestroyItem>();
        SceneObject.FindObjectsOfType(items);
        return items;
    }

    /// <summary>A short flick of the joystick toward world direction (x, z): the kaiju turns that way and stands.</summary>
    public static void Flick(CharacterControl control, System.Numerics.Vector3 toward)
    {
        var hub = JoystickInput.Current;
        var dir = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(toward.X, toward.Z));
        hub.ReportDown(System.Numerics.Vector2.Zero);
        hub.ReportDrag(AutoplayDriver.StickFor(control, dir));
        hub.ReportUp(System.Numerics.Vector2.Zero);
    }

    /// <summary>The recording analytics fake of the current run.</summary>
    public static RecordingAnalyticsService Analytics => (RecordingAnalyticsService)Services.Analytics;

    /// <summary>The recording haptics fake of the current run.</summary>
    public static RecordingHaptics Haptics => (RecordingHaptics)Services.Haptics;

    /// <summary>The active scene's name.</summary>
    public static string ActiveScene => EngineScenes.Active.Name;

    /// <summary>Declares errors whose text contains <paramref name="fragment"/> as expected: they do not fail the test.</summary>
    public GameTestHost ExpectError(string fragment)
    {
        m_expected.Add((LogLevel.Error, fragment));
        return this;
    }

    /// <summary>Declares warnings whose text contains <paramref name="fragment"/> as expected.</summary>
    public GameTestHost ExpectWarning(string fragment)
    {
        m_expected.Add((LogLevel.Warning, fragment));
        return this;
    }

    /// <summary>Declares every warning as expected (for fixtures whose tests do not own their warnings yet).</summary>
    public GameTestHost AllowWarnings() => ExpectWarning("");

    /// <summary>Declares every error as expected (tests that check the error lines themselves).</summary>
    public GameTestHost AllowErrors() => ExpectError("");

    /// <summary>The lines logged so far that were not declared expected.</summary>
    public List<(LogLevel Level, string Text)> Unexpected => Lines.Where(l => l.Level >= LogLevel.Warning && !IsExpected(l.Level, l.Text)).ToList();

    /// <summary>Runs one frame.</summary>
    public void Step(float dt = Dt) => Host.Step(dt);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames, float dt = Dt) => Host.StepFrames(frames, dt);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Dt) => Host.StepSeconds(seconds, dt);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) and returns how many ran;
    /// fails the test naming <paramref name="because"/> when it still does not hold after <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string because, float dt = Dt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Host.Step(dt);
        }
        if (condition())
        {
            return maxFrames;
        }
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"waited {maxFrames} frames ({maxFrames * dt:0.##} s of game time) for {because}; it did not happen");
        var unexpected = Unexpected;
        if (unexpected.Count > 0)
        {
            text.Append("; unexpected log lines meanwhile:");
            foreach (var (level, line) in unexpected.Take(10))
            {
                text.Append("\n  [").Append(level).Append("] ").Append(line);
            }
        }
        Assert.Fail(text.ToString());
        return maxFrames;
    }

    /// <summary>Starts the game as the App does ("Loading", which loads "PlayScene") and waits until the level runs.</summary>
    public GameTestHost Boot(int? level = null)
    {
        GameBoot.Start(level);
        WaitForPlay();
        return this;
    }

    /// <summary>Loads "PlayScene" directly and runs two frames: the scene is swapped in, then its objects first run.</summary>
    public GameManager LoadPlayScene()
    {
        EngineScenes.Load(SceneNames.PlayScene);
        Step();
        Step();
        Assert.True(GameManager.IsInitialized, "the play scene holds a game manager");
        return GameManager.Instance;
    }

    /// <summary>Steps until a (new) play scene is up, its game manager has started the level and the kaiju is set up.</summary>
    public void WaitForPlay(GameManager? previous = null)
    {
        StepUntil(() => EngineScenes.Active.Name == SceneNames.PlayScene && GameManager.IsInitialized
            && !ReferenceEquals(GameManager.Instance, previous) && GameManager.isInitComplete
            && SceneObject.FindObjectOfType<CharacterControl>() is { IsInit: true }, 600,
            "the play scene to come up with its kaiju set up");
        Step();
    }

    /// <summary>
    /// Quits the way closing the App does (quit callbacks run, the store is flushed), then opens a new loop on the
    /// same store; nothing else carries over. The caller loads a scene again (<see cref="Boot"/>, <see cref="LoadPlayScene"/>).
    /// </summary>
    public GameTestHost Restart(long? wallClockMs = null)
    {
        Quit();
        Close();
        Open(wallClockMs);
        return this;
    }

    /// <summary>
    /// What a kill at this moment would leave on the disk: a copy of the store files as they are now, with nothing of
    /// what is still pending in memory (a SIGKILL loses exactly that). Returns the copy's folder (removed with the host).
    /// </summary>
    public string SnapshotAsKilled()
    {
        string to = Path.Combine(m_root, "killed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(DataDir))
        {
            if (!f.EndsWith(".lock", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            {
                File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            }
        }
        return to;
    }

    /// <summary>Drops the current run and opens a new loop on the store files left by <see cref="SnapshotAsKilled"/>.</summary>
    public GameTestHost RestartFrom(string killed, long? wallClockMs = null)
    {
        Close();
        Directory.Delete(DataDir, true);
        CopyTree(killed, DataDir);
        Open(wallClockMs);
        return this;
    }

    /// <summary>Runs the loop's quit callbacks and flushes the store; the loop stays current.</summary>
    public void Quit()
    {
        Host.Loop.Quit();
        if (m_store)
        {
            Settings.Flush();
        }
    }

    /// <summary>
    /// Forgets the game's process-wide state: the data layer's caches and document, the spawners and residents
    /// lists, the pools, the bot, the run counters, the screen size, input. Every host calls it on the way in and
    /// on the way out; a new static in the game that outlives a scene is reset here.
    /// </summary>
    public static void ResetStatics()
    {
        DataMgr.GD = null;
        DataMgr.keyValueIntDic = null;
        DataMgr.keyValueStrDic = null;
        DataMgr.keyValueFloatDic = null;
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        ItemSpawn.Clear();
        Resident.curSceneResident.Clear();
        AutoplaySession.Driver = null;
        GameStats.Reset();
        GameManager.isInitComplete = false;
        NewGuide.IsNeedGuide = false;
        ProblemScreen.Clear();
        StoredValues.ResetReports();
        IAdsData.Registered = null;
        KaijuCity.Game.Ads.SDKManager.ResetStatics();
        Screen.Reset();
        PlayerInput.Reset();
        Log.ResetCounters();
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        m_disposed = true;
        Close();
        Log.Logged -= OnLogged;
        AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
        Log.CloseFile();
        Log.WriteToStderr = m_stderr;
        // a store folder the caller gave lives outside the root and stays
        TryDelete(m_root);
        var unexpected = Unexpected;
        if (unexpected.Count > 0)
        {
            var text = new StringBuilder("the test logged lines it did not expect (declare them with ExpectError/ExpectWarning):");
            foreach (var (level, line) in unexpected.Take(20))
            {
                text.Append("\n  [").Append(level).Append("] ").Append(line);
            }
            if (unexpected.Count > 20)
            {
                text.Append(CultureInfo.InvariantCulture, $"\n  … and {unexpected.Count - 20} more");
            }
            if (m_lastFailure != null)
            {
                text.Append("\n(an assertion failed earlier in this test: ").Append(m_lastFailure.Message).Append(')');
            }
            Assert.Fail(text.ToString());
        }
    }

    private void Open(long? wallClockMs)
    {
        ResetStatics();
        m_host = new HeadlessHost(m_store ? DataDir : null, m_seed, wallClockMs, openStore: m_store);
        if (m_desktopAnalytics)
        {
            Services.Analytics = new DesktopAnalyticsService(StateDir, () => WallClock.NowMs);
        }
        DataMgr.ResourceRoot = AssetsDir;
        if (m_content)
        {
            GameContent.RegisterAll();
        }
    }

    private void Close()
    {
        if (m_host == null)
        {
            return;
        }
        // pools hold nodes of this loop; the next loop starts without them
        ObjectPoolManager.instance.Destroy();
        m_host.Dispose();
        m_host = null;
        ResetStatics();
    }

    private bool IsExpected(LogLevel level, string text)
    {
        var kind = level >= LogLevel.Error ? LogLevel.Error : LogLevel.Warning;
        foreach (var (expected, fragment) in m_expected)
        {
            if (expected == kind && text.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private void OnLogged(LogLevel level, string text) => Lines.Add((level, text));

    private void OnFirstChance(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
    {
        if (e.Exception is Xunit.Sdk.XunitException && Environment.CurrentManagedThreadId == m_thread)
        {
            m_lastFailure = e.Exception;
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        foreach (var d in Directory.GetDirectories(from))
        {
            CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
