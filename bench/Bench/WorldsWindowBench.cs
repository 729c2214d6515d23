using System.Diagnostics;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Bench;

/// <summary>
/// Each world with every block open, under the autoplay bot at a high level, in a real 1280×720 window with the
/// frame cap off: the time of each whole shown frame, median and 95th percentile after a warm-up, and a picture of
/// the world at its start and with all blocks open. Targets: 60 fps at the median, p95 within 20 ms. Needs a
/// display (Xvfb). Arguments: [frames (1200)] [warm-up frames (300)] [picture folder (the temp folder)] [only this world].
/// </summary>
public sealed class WorldsWindowBench : IBenchmark
{
    public string Name => "worlds-window";

    public string Description => "worlds 1, 2 and 3 all open under the bot in a 1280x720 window: median and p95 frame time, pictures";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1_200;
        int warm = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 300;
        string pictures = args.Length > 2 ? args[2] : Path.GetTempPath();
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable())
        {
            Console.WriteLine("worlds-window: no display: run under Xvfb");
            return;
        }
        // one world per process gives clean pictures: the painted sprites belong to the first window's context
        int only = args.Length > 3 && int.TryParse(args[3], out var o) ? o : 0;
        for (int world = 1; world <= 3; world++)
        {
            if (only == 0 || only == world)
            {
                RunWorld(world, frames, warm, pictures);
            }
        }
    }

    private static void RunWorld(int world, int frames, int warm, string pictures)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kaijucity-bench-worlds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, Resizable = false });
        if (window == null)
        {
            Console.WriteLine("worlds-window: the window could not be opened");
            return;
        }
        try
        {
            using var host = new HeadlessHost(dir, seed: 1, openStore: true);
            DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
            Settings.SetInt(GameConfig.PlayerLevel, 12);
            Settings.SetInt(GameConfig.GameMoney, 5000);
            GameContent.RegisterAll();
            var session = new AutoplaySession(1_000_000f);
            GameBoot.Start(world);
            var loop = host.Loop;
            float dt = AutoplaySession.FrameDelta;
            bool Frame(bool bot = true)
            {
                if (bot) session.BeforeFrame(dt);
                if (!window.RunFrame(loop)) return false;
                dt = Time.DeltaTime;
                session.AfterFrame(dt);
                return true;
            }
            var boot = Stopwatch.StartNew();
            while (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.isInitComplete)
            {
                if (!Frame(false) || boot.Elapsed.TotalSeconds > 60) break;
            }
            for (int i = 0; i < 60; i++) Frame(false);
            Shot(window, loop, Path.Combine(pictures, "world" + world + "-start.png"));

            // every block open, as a player who bought them all sees it
            var map = MapMgr.Instance.CurMapItem!;
            foreach (int id in map.idGroundBlockMap.Keys.Order())
            {
                if (!map.IsUnlockMap(id)) map.UnlockMapBlock(id, null);
            }
            for (int i = 0; i < 120; i++) Frame(false);
            KaijuCity.Game.CameraRig.CameraCenter.Instance?.PushOrPullCamera(14f);
            for (int i = 0; i < 60; i++) Frame(false);
            Shot(window, loop, Path.Combine(pictures, "world" + world + "-open.png"));
            KaijuCity.Game.CameraRig.CameraCenter.Instance?.PushOrPullCamera(-14f);

            for (int i = 0; i < warm; i++) Frame();
            var samples = new List<double>(frames);
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                if (!Frame()) break;
                long now = Stopwatch.GetTimestamp();
                samples.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            var (median, p95) = Stats.Percentiles(samples);
            var s = GameLoop.Current.Subsystem<RenderSystem>().Stats;
            Console.WriteLine($"world {world} all {map.unlockIDList.Count} blocks open (bot, 1280x720)  median {median,7:F2} ms ({1000.0 / median:F0} fps)   p95 {p95,7:F2} ms ({1000.0 / p95:F0} fps)"
                + $"   draws {s.DrawCalls}, chunks {s.Chunks}; targets: median >= 60 fps {(1000.0 / median >= 60.0 ? "met" : "MISSED")}, p95 <= 20 ms {(p95 <= 20.0 ? "met" : "MISSED")}");
            loop.Quit();
            Settings.Flush();
        }
        finally
        {
            window.Close();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    internal static void Shot(WindowHost window, GameLoop loop, string path)
    {
        window.RequestScreenshot(path);
        window.RunFrame(loop);
        Console.WriteLine("picture: " + path);
    }
}

/// <summary>
/// Not a measurement: pictures of a portal trip in a real window — world 1's portal closed with its price, being paid,
/// open, the kaiju shrinking into it, and the arrival in world 2. Needs a display (Xvfb). Arguments: [picture folder].
/// </summary>
public sealed class PortalTripShots : IBenchmark
{
    public string Name => "portal-trip";

    public string Description => "pictures of world 1's portal: closed, paying, open, the trip through it and the arrival (not timed)";

    public void Run(string[] args)
    {
        string pictures = args.Length > 0 ? args[0] : Path.GetTempPath();
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable())
        {
            Console.WriteLine("portal-trip: no display");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "kaijucity-bench-portal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 60, Resizable = false });
        if (window == null)
        {
            return;
        }
        try
        {
            using var host = new HeadlessHost(dir, seed: 1, openStore: true);
            DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
            Settings.SetInt(GameConfig.PlayerLevel, 9);
            Settings.SetInt(GameConfig.GameMoney, 20000);
            GameContent.RegisterAll();
            GameBoot.Start(1);
            var loop = host.Loop;
            void Frames(int count)
            {
                for (int i = 0; i < count; i++) window.RunFrame(loop);
            }
            while (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.isInitComplete)
            {
                if (!window.RunFrame(loop)) return;
            }
            MapMgr.Instance.CurMapItem!.UnlockMapBlock(9, null);
            Frames(90);
            var portal = MapMgr.Instance.CurMapItem!.portals[0];
            var kaiju = SceneObject.FindObjectOfType<CharacterControl>()!;
            LogicNodeMgr().SendEvent(KaijuCity.Game.Core.GameEvenKey.PlayerActive, null, null);
            var pad = portal.Transform.Position;
            kaiju.m_navMeshAgent!.Warp(pad + new Vector3(0f, 0f, 6f));
            Frames(150);
            WorldsWindowBench.Shot(window, loop, Path.Combine(pictures, "portal-closed.png"));
            kaiju.m_navMeshAgent!.Warp(pad);
            Frames(25);
            WorldsWindowBench.Shot(window, loop, Path.Combine(pictures, "portal-paying.png"));
            Frames(90);
            WorldsWindowBench.Shot(window, loop, Path.Combine(pictures, "portal-open.png"));
            var door = portal.doorCollider!.Transform.Position;
            kaiju.m_navMeshAgent!.Warp(new Vector3(door.X, 0f, door.Z) + (pad - door) * 0.45f);
            Frames(5);
            kaiju.m_navMeshAgent!.Warp(new Vector3(door.X, 0f, door.Z));
            Frames(35);
            WorldsWindowBench.Shot(window, loop, Path.Combine(pictures, "portal-trip.png"));
            var before = GameManager.Instance;
            for (int i = 0; i < 900 && (ReferenceEquals(GameManager.Instance, before) || !GameManager.isInitComplete); i++)
            {
                window.RunFrame(loop);
            }
            Frames(90);
            WorldsWindowBench.Shot(window, loop, Path.Combine(pictures, "portal-arrival.png"));
            Console.WriteLine("portal-trip: arrived in world " + GameManager.Instance.CurrentLevel + " (" + MapMgr.Instance.GetMapName() + "), steering "
                + (JoystickInput.Current.IsEnable ? "on" : "off"));
            loop.Quit();
        }
        finally
        {
            window.Close();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static KaijuCity.Game.Core.LogicNodeMgr LogicNodeMgr() => KaijuCity.Game.Core.LogicNodeMgr.Instance;
}
