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
        // one world per process gives clean pictures: the painted sprites belong to the first window's context
        int only = args.Length > 3 && int.TryParse(args[3], out var o) ? o : 0;
        for (int world = 1; world <= 3; world++)
        {
            if (only == 0 || only == world)
            {
                if (!RunWorld(world, frames, warm, pictures)) return;
            }
        }
    }

    private bool RunWorld(int world, int frames, int warm, string pictures)
    {
        using var bench = WindowHarness.Open(Name);
        if (bench == null) return false;
        bench.Boot(() =>
        {
            Settings.SetInt(GameConfig.PlayerLevel, 12);
            Settings.SetInt(GameConfig.GameMoney, 5000);
        }, world);
        bench.WaitForPlayScene(bot: false);
        bench.Frames(60, bot: false);
        Shot(bench, Path.Combine(pictures, "world" + world + "-start.png"));

        // every block open, as a player who bought them all sees it
        var map = MapMgr.Instance.CurMapItem!;
        foreach (int id in map.idGroundBlockMap.Keys.Order())
        {
            if (!map.IsUnlockMap(id)) map.UnlockMapBlock(id, null);
        }
        bench.Frames(120, bot: false);
        KaijuCity.Game.CameraRig.CameraCenter.Instance?.PushOrPullCamera(14f);
        bench.Frames(60, bot: false);
        Shot(bench, Path.Combine(pictures, "world" + world + "-open.png"));
        KaijuCity.Game.CameraRig.CameraCenter.Instance?.PushOrPullCamera(-14f);

        bench.Frames(warm);
        var t = bench.Measure(frames);
        var s = WindowHarness.RenderStats;
        Console.WriteLine($"world {world} all {map.unlockIDList.Count} blocks open (bot, 1280x720)  median {t.Median,7:F2} ms ({t.MedianFps:F0} fps)   p95 {t.P95,7:F2} ms ({1000.0 / t.P95:F0} fps)"
            + $"   draws {s.DrawCalls}, chunks {s.Chunks}; targets: median >= 60 fps {WindowHarness.Met(t.SixtyAtMedian)}, p95 <= 20 ms {WindowHarness.Met(t.P95Within20)}");
        return true;
    }

    /// <summary>Saves the next frame (the bot's hands held) and says where.</summary>
    internal static void Shot(WindowHarness bench, string path)
    {
        bench.Shot(path, bot: false);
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
        using var bench = WindowHarness.Open(Name, targetFps: 60);
        if (bench == null) return;
        bench.Boot(() =>
        {
            Settings.SetInt(GameConfig.PlayerLevel, 9);
            Settings.SetInt(GameConfig.GameMoney, 20000);
        }, 1, bot: false);
        bench.WaitForPlayScene();
        MapMgr.Instance.CurMapItem!.UnlockMapBlock(9, null);
        bench.Frames(90);
        var portal = MapMgr.Instance.CurMapItem!.portals[0];
        var kaiju = SceneObject.FindObjectOfType<CharacterControl>()!;
        LogicNodeMgr().SendEvent(KaijuCity.Game.Core.GameEvenKey.PlayerActive, null, null);
        var pad = portal.Transform.Position;
        kaiju.m_navMeshAgent!.Warp(pad + new Vector3(0f, 0f, 6f));
        bench.Frames(150);
        WorldsWindowBench.Shot(bench, Path.Combine(pictures, "portal-closed.png"));
        kaiju.m_navMeshAgent!.Warp(pad);
        bench.Frames(25);
        WorldsWindowBench.Shot(bench, Path.Combine(pictures, "portal-paying.png"));
        bench.Frames(90);
        WorldsWindowBench.Shot(bench, Path.Combine(pictures, "portal-open.png"));
        var door = portal.doorCollider!.Transform.Position;
        kaiju.m_navMeshAgent!.Warp(new Vector3(door.X, 0f, door.Z) + (pad - door) * 0.45f);
        bench.Frames(5);
        kaiju.m_navMeshAgent!.Warp(new Vector3(door.X, 0f, door.Z));
        bench.Frames(35);
        WorldsWindowBench.Shot(bench, Path.Combine(pictures, "portal-trip.png"));
        var before = GameManager.Instance;
        for (int i = 0; i < 900 && (ReferenceEquals(GameManager.Instance, before) || !GameManager.isInitComplete); i++)
        {
            if (!bench.Frame()) break;
        }
        bench.Frames(90);
        WorldsWindowBench.Shot(bench, Path.Combine(pictures, "portal-arrival.png"));
        Console.WriteLine("portal-trip: arrived in world " + GameManager.Instance.CurrentLevel + " (" + MapMgr.Instance.GetMapName() + "), steering "
            + (JoystickInput.Current.IsEnable ? "on" : "off"));
    }

    private static KaijuCity.Game.Core.LogicNodeMgr LogicNodeMgr() => KaijuCity.Game.Core.LogicNodeMgr.Instance;
}
