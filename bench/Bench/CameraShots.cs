using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Bench;

/// <summary>
/// Not a measurement: pictures of the camera's shots, for looking at how they frame the kaiju. One run plays a
/// short script on a fresh store in a 1280×720 window and saves a PNG at each "shot" step. Needs a display (Xvfb).
/// Arguments: OUT-PREFIX STEP... where a step is one of
/// <c>level=N</c> (before the start: the kaiju's stored level), <c>world=N</c> (before the start), <c>opened=N</c> (before the start: the count of
/// blocks opened, as eggs read it), <c>FSaurox=N</c>
/// (or FGorvak, FLumora; before the start: that follower joins at level N), <c>blocks</c>
/// (pay off every unlock area), <c>wait=S</c> (play S seconds), <c>shot=NAME</c> (save OUT-PREFIX_NAME.png),
/// <c>nest</c> (walk into the kaiju's nest and wait for the panel), <c>leave</c> (close the panel),
/// <c>put=X,Z</c> (warp the kaiju), <c>bot=S</c> (the autoplay bot plays S seconds), <c>star</c> (buy a level
/// of the kaiju, the resources given; <c>star=KIND</c> of the follower selected in the panel), <c>energy=N</c> (add energy), <c>die</c> (the kaiju loses all
/// its health), <c>open=B,B</c> (pay off the areas of these blocks), <c>select=KIND</c> (click the
/// panel's box of that kind: MainKaiju, FSaurox...), <c>fnest=KIND</c> (walk into that follower's nest), <c>egg</c> (pay the first egg whose needs are met;
/// it hatches), <c>wreck=X,Z</c> (the nearest missile launcher, moved there and destroyed), <c>steer=KIND</c>
/// (steer that grown follower; give <c>leader_status_KIND=1</c> before the start), <c>watch=S</c> (the bot plays S seconds
/// and a picture is taken whenever the camera is inside a guard), <c>state</c> (print the camera's state and pose).
/// </summary>
public sealed class CameraShots : IBenchmark
{
    public string Name => "camera-shots";

    public string Description => "screenshots of a scripted run (nest, pads, eggs, bosses) for looking at the camera (not timed)";

    public void Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.WriteLine("camera-shots: OUT-PREFIX STEP...");
            return;
        }
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable())
        {
            Console.WriteLine("camera-shots: no display");
            return;
        }
        string prefix = args[0];
        var dir = Path.Combine(Path.GetTempPath(), "kaijucity-bench-shots-" + Guid.NewGuid().ToString("N"));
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
            int i = 1;
            for (; i < args.Length && IsStartStep(args[i]); i++)
            {
                var (k, v) = Split(args[i]);
                string key = k == "level" ? GameConfig.PlayerLevel : k == "world" ? GameConfig.GameLevel : k == "opened" ? GameConfig.UnlockBlockNum : k;
                Settings.SetInt(key, int.Parse(v, CultureInfo.InvariantCulture));
            }
            for (int map = 1; map <= 3; map++)
            {
                Settings.SetInt(NewGuide.CompleteKeyOf(map), 1); // the new-player guide would cover the shots
            }
            GameContent.RegisterAll();
            var session = new AutoplaySession(1_000_000f, fixedStep: false);
            GameBoot.Start();
            // the bot plays only in "bot" steps
            var driver = AutoplaySession.Driver;
            AutoplaySession.Driver = null;
            var loop = host.Loop;
            // frames of game time at a fixed 1/60 s however slow the window is, so scripts play the same way
            void Frame()
            {
                session.BeforeFrame(AutoplaySession.FrameDelta);
                window.RunFrame(loop);
            }
            void Seconds(float s)
            {
                for (int f = 0; f < (int)(s * 60f); f++)
                {
                    Frame();
                }
            }
            while (KaijuCity.Engine.Scene.Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.isInitComplete)
            {
                if (!window.RunFrame(loop))
                {
                    return;
                }
            }
            GameManager.Instance.OnClickActivePlayer(null);
            Seconds(1.5f);
            for (; i < args.Length; i++)
            {
                var (step, value) = Split(args[i]);
                var kaiju = GameManager.Instance.Player?.GetComponent<CharacterControl>();
                switch (step)
                {
                    case "blocks":
                    {
                        // pay off every area, then start again from that save, as a player coming back would
                        OpenEveryBlock();
                        Seconds(3f);
                        Settings.Flush();
                        var before = GameManager.Instance;
                        KaijuCity.Engine.Scene.Scenes.Load(KaijuCity.Game.Core.Scenes.Loading);
                        while (KaijuCity.Engine.Scene.Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.IsInitialized
                               || ReferenceEquals(GameManager.Instance, before))
                        {
                            if (!window.RunFrame(loop))
                            {
                                return;
                            }
                        }
                        Seconds(3f);
                        GameManager.Instance.OnClickActivePlayer(null);
                        Seconds(0.5f);
                        break;
                    }
                    case "wait":
                        Seconds(float.Parse(value, CultureInfo.InvariantCulture));
                        break;
                    case "shot":
                        string path = prefix + "_" + value + ".png";
                        window.RequestScreenshot(path);
                        Frame();
                        Console.WriteLine("camera-shots: " + path + "  " + Describe());
                        break;
                    case "state":
                        Console.WriteLine("camera-shots: " + Describe());
                        break;
                    case "nest":
                    case "fnest":
                        if (kaiju != null)
                        {
                            var nest = step == "nest" ? FindNest() : UpgradeArea.FollowerNest(Enum.Parse<KaijuType>(value));
                            if (step == "fnest" && nest != null && kaiju.typeFollowerDic.TryGetValue(Enum.Parse<KaijuType>(value), out var own))
                            {
                                // it walked there beside the kaiju
                                own.Character.Transform.Position = nest.Transform.Position + new Vector3(2f, 0f, 1f);
                                Console.WriteLine("camera-shots: nest of " + value + " at " + nest.Transform.Position + " shown " + nest.SceneObject.ActiveInHierarchy);
                            }
                            Put(kaiju, nest?.Transform.Position ?? Vector3.Zero);
                            for (int f = 0; f < 240 && UIManager.Instance.GetUIBase(UIConfig.UpgradePanel) is not { CurrentStatus: UIStatus.Show }; f++)
                            {
                                Frame();
                            }
                            Seconds(1f);
                            var panelNow = UIManager.Instance.GetUIBase(UIConfig.UpgradePanel) as Upgrade_Panel_New;
                            Console.WriteLine("camera-shots: in " + (kaiju.m_curUpgrade as UpgradeArea)?.upgradeType + " nest, panel on " + panelNow?.curType
                                + ", selected follower " + kaiju.follower?.FollowerType);
                        }
                        break;
                    case "leave":
                        kaiju?.NestExit();
                        Seconds(1.5f);
                        break;
                    case "put":
                        if (kaiju != null)
                        {
                            var xz = value.Split(',');
                            Put(kaiju, new Vector3(float.Parse(xz[0], CultureInfo.InvariantCulture), 0f, float.Parse(xz[1], CultureInfo.InvariantCulture)));
                            Seconds(0.2f);
                        }
                        break;
                    case "open":
                    {
                        // pays off the unlock areas of these blocks at once (a guarded block plays its boss's show)
                        var areas = new List<UnlockArea>();
                        SceneObject.FindObjectsOfType(areas, true);
                        foreach (var id in value.Split(','))
                        {
                            int block = int.Parse(id, CultureInfo.InvariantCulture);
                            areas.FirstOrDefault(a => a.unlockMapID == block && !a.m_bIsUnlock)?.Unlock();
                        }
                        break;
                    }
                    case "select":
                    {
                        // the upgrade panel's box of this kind, clicked as a player would (the panel is open)
                        var kind = Enum.Parse<KaijuType>(value);
                        var panel = UIManager.Instance.GetUIBase(UIConfig.UpgradePanel) as Upgrade_Panel_New;
                        var box = panel?.upgradeBoxes.FirstOrDefault(b => b != null && b.curType == kind && b.SceneObject.ActiveSelf);
                        if (box != null)
                        {
                            box.BtnClick();
                            Seconds(1f);
                        }
                        else
                        {
                            Console.WriteLine("camera-shots: no follower " + value);
                        }
                        break;
                    }
                    case "egg":
                    {
                        // pays the first egg whose level and blocks are met, as standing at it would, and lets the
                        // hatching begin (the shot follows with wait= and shot=)
                        var eggs = new List<KaijuCity.Game.Followers.Egg>();
                        SceneObject.FindObjectsOfType(eggs);
                        var egg = eggs.FirstOrDefault(e => !e.m_bIsUnlock && e.isUnlockLv && e.isUnlockBlock && e.needMoney > 0);
                        if (egg == null)
                        {
                            Console.WriteLine("camera-shots: no egg to pay");
                            break;
                        }
                        GameManager.Instance.AddRescoure(egg.needMoney, egg.needResourceType);
                        for (int f = 0; f < 600 && !egg.m_bIsUnlock; f++)
                        {
                            egg.PayStep();
                            Frame();
                        }
                        Console.WriteLine("camera-shots: egg " + egg.SceneObject.Name + " paid " + egg.m_bIsUnlock);
                        break;
                    }
                    case "wreck":
                    {
                        // the nearest missile launcher, moved to X,Z and destroyed there: a burning wreck
                        var xz = value.Split(',');
                        var at = new Vector3(float.Parse(xz[0], CultureInfo.InvariantCulture), 0f, float.Parse(xz[1], CultureInfo.InvariantCulture));
                        var launchers = new List<KaijuCity.Game.Enemies.MissleLauncher>();
                        SceneObject.FindObjectsOfType(launchers);
                        var launcher = launchers.OrderBy(l => Vector3.Distance(l.Transform.Position, at)).FirstOrDefault();
                        if (launcher != null)
                        {
                            launcher.Transform.Position = at;
                            launcher.Destroy();
                        }
                        Console.WriteLine("camera-shots: wreck " + (launcher != null ? "at " + at : "none"));
                        break;
                    }
                    case "steer":
                        // the player steers that grown follower (its control stored as unlocked: leader_status_KIND=1)
                        kaiju?.SwitchMonster(Enum.Parse<KaijuType>(value));
                        Seconds(1f);
                        break;
                    case "energy":
                        GameManager.Instance.AddRescoure(int.Parse(value, CultureInfo.InvariantCulture), ResourceType.Energy);
                        break;
                    case "star":
                        foreach (var r in new[] { ResourceType.Energy, ResourceType.Gene, ResourceType.Leaves, ResourceType.Lava })
                        {
                            GameManager.Instance.AddRescoure(5000, r);
                        }
                        GameManager.Instance.AddRescoure(20, ResourceType.Block);
                        kaiju?.Upgrade(value.Length > 0 ? Enum.Parse<KaijuType>(value) : KaijuType.MainKaiju);
                        Seconds(1.5f);
                        break;
                    case "die":
                        kaiju?.Harm(kaiju.HP + 1f, true, false);
                        break;
                    case "watch":
                    {
                        // the bot plays; each frame the camera is checked against the guards' bodies
                        AutoplaySession.Driver = driver;
                        int frames = (int)(float.Parse(value, CultureInfo.InvariantCulture) * 60f);
                        int shots = 0;
                        int quiet = 0;
                        for (int f = 0; f < frames; f++)
                        {
                            Frame();
                            quiet--;
                            string? inside = CameraInsideGuard();
                            if (inside != null && quiet <= 0)
                            {
                                string insidePath = prefix + "_inside" + shots + ".png";
                                window.RequestScreenshot(insidePath);
                                Frame();
                                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"camera-shots: {insidePath} at {f / 60f:F1} s inside {inside}  {Describe()}"));
                                shots++;
                                quiet = 600;
                                if (shots >= 6)
                                {
                                    break;
                                }
                            }
                        }
                        AutoplaySession.Driver = null;
                        Console.WriteLine("camera-shots: watch done  " + GameStats.Deaths + " deaths  " + Describe());
                        break;
                    }
                    case "bot":
                        AutoplaySession.Driver = driver;
                        Seconds(float.Parse(value, CultureInfo.InvariantCulture));
                        AutoplaySession.Driver = null;
                        break;
                    default:
                        Console.WriteLine("camera-shots: unknown step " + args[i]);
                        break;
                }
            }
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

    // steps read before the start: the kaiju's level, the world, and a follower's stored level (FSaurox=4)
    private static bool IsStartStep(string arg)
    {
        var (k, _) = Split(arg);
        return k == "level" || k == "world" || k == "opened" || k.StartsWith("leader_status_", StringComparison.Ordinal) || (Enum.TryParse<KaijuType>(k, out var kind) && kind != KaijuType.MainKaiju);
    }

    private static (string, string) Split(string arg)
    {
        int eq = arg.IndexOf('=', StringComparison.Ordinal);
        return eq < 0 ? (arg, "") : (arg[..eq], arg[(eq + 1)..]);
    }

    private static void Put(CharacterControl kaiju, Vector3 position)
    {
        var agent = kaiju.m_navMeshAgent;
        if (agent != null && agent.IsActiveAndEnabled)
        {
            agent.Warp(position);
        }
        else
        {
            kaiju.Transform.Position = position;
        }
    }

    private static UpgradeArea? FindNest()
    {
        var nests = new List<UpgradeArea>();
        SceneObject.FindObjectsOfType(nests, true);
        return nests.FirstOrDefault(n => n.upgradeType == UpgradeType.Kaiju);
    }

    private static string Describe()
    {
        var rig = CameraCenter.Instance;
        var kaiju = GameManager.IsInitialized ? GameManager.Instance.Player : null;
        if (rig == null)
        {
            return "no camera";
        }
        var cam = rig.MainCamera?.Transform;
        string body = "";
        var control = kaiju?.GetComponent<CharacterControl>();
        if (control?.curMonster != null)
        {
            var renderers = new List<MeshRenderer>();
            control.curMonster.SceneObject.GetComponentsInChildren(renderers, false);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in renderers)
            {
                if (!r.Enabled)
                {
                    continue;
                }
                min = Vector3.Min(min, r.Bounds.Min);
                max = Vector3.Max(max, r.Bounds.Max);
            }
            body = string.Create(CultureInfo.InvariantCulture, $" body {min:F2}..{max:F2} scale {control.curMonster.Transform.LocalScale.X:F2}");
        }
        foreach (var f in control?.typeFollowerDic.Values ?? Enumerable.Empty<IFollower>())
        {
            if (f.Character.SceneObject.ActiveInHierarchy && f.Character.GetComponentInChildren<GroupRenderer>() is { } skin)
            {
                var b = skin.Bounds;
                body += string.Create(CultureInfo.InvariantCulture, $" {f.FollowerType} {b.Min:F2}..{b.Max:F2} at {f.Character.Transform.Position:F2} scale {f.Character.Transform.LocalScale.Y:F2}");
            }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"state {rig.CurrentState} rig {rig.Transform.Position:F2} show {rig.CameraShow?.LocalPosition:F2} cam {cam?.Position:F2} kaiju {kaiju?.Transform.Position:F2} level {DataMgr.GetInt(GameConfig.PlayerLevel, 1)}{body}");
    }

    private static string? CameraInsideGuard()
    {
        var eye = CameraCenter.Instance?.MainCamera?.Transform.Position;
        if (eye == null)
        {
            return null;
        }
        var renderers = new List<MeshRenderer>();
        foreach (var g in KaijuCity.Game.Enemies.BossGuards.All)
        {
            if (!g.IsPresent)
            {
                continue;
            }
            renderers.Clear();
            g.Body.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                if (r.Enabled && r.SceneObject.ActiveInHierarchy && r.Bounds.Contains(eye.Value))
                {
                    return g.Body.Name + "/" + r.SceneObject.Name;
                }
            }
        }
        return null;
    }

    private static void OpenEveryBlock()
    {
        var areas = new List<UnlockArea>();
        SceneObject.FindObjectsOfType(areas, true);
        foreach (var a in areas)
        {
            if (!a.m_bIsUnlock)
            {
                a.Unlock();
            }
        }
    }
}
