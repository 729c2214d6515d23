using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;

namespace KaijuCity.Bench;

/// <summary>
/// Not a measurement: a picture of every guard template standing in a row in world 1's first block beside the
/// kaiju, their AI held, for looking at their silhouettes and sizes. Needs a display (Xvfb).
/// Arguments: [PNG path] [kaiju level (7)].
/// </summary>
public sealed class BossGalleryShot : IBenchmark
{
    public string Name => "boss-gallery";

    public string Description => "a screenshot of the four bosses and the enemy kaiju in a row beside the kaiju (not timed)";

    public void Run(string[] args)
    {
        string path = args.Length > 0 ? args[0] : "boss-gallery.png";
        int level = args.Length > 1 && int.TryParse(args[1], out var l) ? l : 7;
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable())
        {
            Console.WriteLine("boss-gallery: no display");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "kaijucity-bench-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, Resizable = false });
        if (window == null)
        {
            return;
        }
        try
        {
            using var host = new HeadlessHost(dir, seed: 1, openStore: true);
            DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
            KaijuCity.Engine.Storage.Settings.SetInt(GameConfig.PlayerLevel, level);
            GameContent.RegisterAll();
            GameBoot.Start();
            var loop = host.Loop;
            while (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.isInitComplete)
            {
                if (!window.RunFrame(loop)) break;
            }
            string[] names = ["EnemyKaiju", "Boss01", "Boss02", "Boss03", "Boss04"];
            for (int i = 0; i < names.Length; i++)
            {
                var o = SceneObject.Instantiate(Templates.Load("Bosses/" + names[i])!, new Vector3(-9f + i * 5f, 0f, 9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                o.Name = "Gallery" + names[i];
            }
            for (int i = 0; i < 30; i++)
            {
                window.RunFrame(loop);
            }
            foreach (var g in BossGuards.All)
            {
                if (g is Boss01 b) b.m_bIsUpdateAI = false;
                if (g is Enermy e) e.m_bIsUpdateAI = false;
            }
            var camera = CameraCenter.Instance;
            camera?.PushOrPullCamera(6f);
            for (int i = 0; i < 90; i++)
            {
                window.RunFrame(loop);
            }
            window.RequestScreenshot(path);
            window.RunFrame(loop);
            Console.WriteLine("boss-gallery: " + path);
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
}
