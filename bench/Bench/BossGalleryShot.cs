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
/// Arguments: [PNG path] [kaiju level (7)] [one guard's template name, e.g. Boss03, for a close-up of it alone].
/// </summary>
public sealed class BossGalleryShot : IBenchmark
{
    public string Name => "boss-gallery";

    public string Description => "a screenshot of the four bosses and the enemy kaiju in a row beside the kaiju (not timed)";

    public void Run(string[] args)
    {
        string path = args.Length > 0 ? args[0] : "boss-gallery.png";
        int level = args.Length > 1 && int.TryParse(args[1], out var l) ? l : 7;
        using var bench = WindowHarness.Open(Name);
        if (bench == null) return;
        bench.Boot(() => KaijuCity.Engine.Storage.Settings.SetInt(GameConfig.PlayerLevel, level), bot: false);
        bench.WaitForPlayScene();
        // one guard alone, close up, when a third argument names it
        string[] names = args.Length > 2 ? [args[2]] : ["EnemyKaiju", "Boss01", "Boss02", "Boss03", "Boss04"];
        bool single = names.Length == 1;
        for (int i = 0; i < names.Length; i++)
        {
            var at = single ? new Vector3(1f, 0f, 9f) : new Vector3(-9f + i * 5f, 0f, 9f);
            var o = SceneObject.Instantiate(Templates.Load("Bosses/" + names[i])!, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * (single ? 0.8f : 1f)));
            o.Name = "Gallery" + names[i];
        }
        bench.Frames(30);
        foreach (var g in BossGuards.All)
        {
            if (g is Boss01 b) b.m_bIsUpdateAI = false;
            if (g is Enermy e) e.m_bIsUpdateAI = false;
        }
        // the kaiju steps aside, out of the row's way, and the camera looks at the row's middle
        SceneObject.FindObjectOfType<CharacterControl>()?.m_navMeshAgent?.Warp(new Vector3(-14f, 0f, 2f));
        var middle = new SceneObject("GalleryMiddle");
        middle.Transform.Position = new Vector3(1f, 0f, single ? 8f : 7f);
        CameraCenter.Instance?.ResetFollowTarget(middle.Transform, false);
        CameraCenter.Instance?.PushOrPullCamera(single ? -3f : 4f);
        bench.Frames(90);
        bench.Shot(path);
        Console.WriteLine("boss-gallery: " + path);
    }
}
