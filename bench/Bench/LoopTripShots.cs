using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Content;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Bench;

/// <summary>
/// Not a measurement: pictures of the loop back to the start in a real window — world 1 with a few blocks bought,
/// then world 3 all open with a level-13 kaiju and its followers: the last portal waiting for Boss04, Boss04 beaten
/// and the portal paid, the kaiju shrinking into it, and the arrival in world 1 (its blocks as they were left).
/// Needs a display (Xvfb). Arguments: [picture folder].
/// </summary>
public sealed class LoopTripShots : IBenchmark
{
    public string Name => "loop-trip";

    public string Description => "pictures of the last portal's trip from world 3 back to world 1 (not timed)";

    public void Run(string[] args)
    {
        string pictures = args.Length > 0 ? args[0] : Path.GetTempPath();
        Directory.CreateDirectory(pictures);
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable())
        {
            Console.WriteLine("loop-trip: no display");
            return;
        }
        using var bench = WindowHarness.Open(Name, targetFps: 60);
        if (bench == null) return;
        bench.Boot(() =>
        {
            Settings.SetInt(GameConfig.PlayerLevel, 13);
            Settings.SetInt(nameof(KaijuType.FSaurox), 6);
            Settings.SetInt(nameof(KaijuType.FGorvak), 6);
            Settings.SetInt(nameof(KaijuType.FLumora), 6);
        }, 1, bot: false);
        void Frames(int count) => bench.Frames(count, bot: false);
        void Shot(string name) => WorldsWindowBench.Shot(bench, Path.Combine(pictures, name));
        bool WaitForPlay(GameManager? before)
        {
            for (int i = 0; i < 1200; i++)
            {
                if (KaijuCity.Engine.Scene.Scenes.Active.Name == KaijuCity.Game.Core.Scenes.PlayScene && GameManager.IsInitialized
                    && !ReferenceEquals(GameManager.Instance, before) && GameManager.isInitComplete
                    && MapMgr.IsInitialized && MapMgr.Instance.CurMapItem != null
                    && SceneObject.FindObjectOfType<CharacterControl>() is { IsInit: true })
                {
                    return true;
                }
                if (!bench.Frame(bot: false)) return false;
            }
            return false;
        }

        // world 1 played before: the blocks of its first two areas bought
        if (!WaitForPlay(null)) return;
        var w1 = MapMgr.Instance.CurMapItem!;
        w1.UnlockMapBlock(3, null);
        w1.UnlockMapBlock(7, null);
        Frames(120);
        Settings.Flush();

        // world 3 with every block open
        var left = GameManager.Instance;
        Settings.SetInt(GameConfig.GameLevel, 3);
        Settings.SetInt(GameConfig.GameMoney, 20000);
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameRetry, null, null);
        if (!WaitForPlay(left)) return;
        var map = MapMgr.Instance.CurMapItem!;
        foreach (int id in map.idGroundBlockMap.Keys.Order())
        {
            if (!map.IsUnlockMap(id)) map.UnlockMapBlock(id, null);
        }
        Frames(150);
        var portal = map.portals.Single(p => p.goLv == 1);
        var kaiju = SceneObject.FindObjectOfType<CharacterControl>()!;
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
        var pad = portal.Transform.Position;
        kaiju.m_navMeshAgent!.Warp(pad + new Vector3(0f, 0f, -5f));
        Frames(120);
        Shot("loop-waiting.png");

        // Boss04 beaten: the label turns to the price, the pad takes it
        var boss = BossGuards.All.OfType<Boss04>().Single();
        boss.m_bIsUpdateAI = false;
        boss.Harm((int)boss.MaxHP + 1);
        Frames(60);
        kaiju.m_navMeshAgent!.Warp(pad);
        Frames(20);
        Shot("loop-paying.png");
        Frames(120);
        Shot("loop-open.png");
        var door = portal.doorCollider!.Transform.Position;
        kaiju.m_navMeshAgent!.Warp(new Vector3(door.X, 0f, door.Z) + (pad - door) * 0.45f);
        Frames(5);
        kaiju.m_navMeshAgent!.Warp(new Vector3(door.X, 0f, door.Z));
        Frames(35);
        Shot("loop-trip.png");
        var before = GameManager.Instance;
        if (!WaitForPlay(before)) return;
        Frames(90);
        Shot("loop-arrival.png");
        CameraCenter.Instance?.PushOrPullCamera(14f);
        Frames(90);
        Shot("loop-arrival-wide.png");
        var arrived = SceneObject.FindObjectOfType<CharacterControl>()!;
        Console.WriteLine("loop-trip: arrived in world " + GameManager.Instance.CurrentLevel + " (" + MapMgr.Instance.GetMapName() + "), level "
            + arrived.curLevel + ", followers " + arrived.typeFollowerDic.Count + ", steering " + (JoystickInput.Current.IsEnable ? "on" : "off")
            + ", world 1 blocks open " + string.Join(",", MapMgr.Instance.CurMapItem!.unlockIDList));
    }
}
