using System.Diagnostics;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Bench;

/// <summary>
/// A boss fight in a real 1280×720 window, frame cap off: world 1 with its first blocks open and a level-10
/// kaiju standing at Boss01's unlock area; paying it plays the unlock cinematic, then the kaiju is steered at the
/// boss (a driver of this bench: the game's bot has errands of its own) and bites it down.
/// Measures every frame from the end of the cinematic to the boss's death (median, 95th percentile, worst).
/// Target: at least 60 fps at the median. With a screenshot prefix it also saves the entrance with its banner,
/// the fight, the reward burst and the boss back after its (shortened) rebirth time. Needs a display (Xvfb).
/// Arguments: [most fight frames (6000)] [screenshot prefix].
/// </summary>
public sealed class BossWindowBench : IBenchmark
{
    public string Name => "boss-window";

    public string Description => "Boss01 fought by a level-10 kaiju under the bot, 1280x720 window: median, p95, worst frame of the fight";

    public void Run(string[] args)
    {
        int most = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 6_000;
        string? shots = args.Length > 1 ? args[1] : null;
        using var bench = WindowHarness.Open(Name);
        if (bench == null) return;
        var fighter = new FightDriver();
        bench.Boot(() => Settings.SetInt(GameConfig.PlayerLevel, 10), driver: fighter);
        void Shot(string name) => bench.Shot(shots == null ? null : shots + name + ".png");
        bench.WaitForPlayScene();
        var areas = new List<UnlockArea>();
        SceneObject.FindObjectsOfType(areas, true);
        foreach (var area in areas.Where(a => a.unlockMapID is 3 or 7 or 4))
        {
            area.Unlock();
        }
        bench.Seconds(2f);
        var boss = SceneObject.FindObjectOfType<Boss01>(true)!;
        var kaiju = SceneObject.FindObjectOfType<CharacterControl>()!;
        var gate = areas.Single(a => a.unlockMapID == boss.blockID);
        fighter.Kaiju = kaiju;
        fighter.Boss = boss;
        kaiju.GetComponent<NavAgent>()!.Warp(gate.Transform.Position + new Vector3(0f, 0f, 3f));
        bench.Seconds(1f);
        gate.Unlock();
        bench.Seconds(BossUnlockShow.BannerDelay + 0.35f);
        Shot("entrance");
        bench.Seconds(BossUnlockShow.ReturnDelay);

        bool fightShot = false;
        bool trace = Environment.GetEnvironmentVariable("BOSS_TRACE") == "1";
        float fightStart = Time.TimeSinceStart;
        var t = bench.Measure(most, stop: () => boss.IsDie, after: (i, _) =>
        {
            if (trace && i % 300 == 0)
            {
                Console.WriteLine($"  t={Time.TimeSinceStart:F1} kaiju hp {kaiju.HP:F0}/{kaiju.m_fMaxHP:F0} at {kaiju.Transform.Position} dead={kaiju.IsDie}; boss {boss.curIAState} hp {boss.CurHP:F0}");
            }
            if (!fightShot && boss.m_bIsValidAtk && boss.CurHP < boss.MaxHP * 0.7f)
            {
                fightShot = true;
                Shot("fight");
            }
        });
        float fightSeconds = Time.TimeSinceStart - fightStart;
        if (boss.IsDie)
        {
            bench.Seconds(0.8f);
            Shot("reward");
            boss.birthTimer?.Reset(3f);
            bench.Seconds(3.5f);
            Shot("reborn");
        }
        var r = WindowHarness.RenderStats;
        Console.WriteLine($"boss fight: {t.Count} frames over {fightSeconds:F1} s of play, boss {(boss.IsDie ? "killed" : "alive at " + boss.CurHP.ToString("F0"))}");
        Console.WriteLine(t.Line("Boss01 fight (window 1280x720)", worst: true));
        Console.WriteLine($"  last frame: draws {r.DrawCalls}, triangles {r.Triangles}, particles {r.Particles}; target >= 60 fps median: {WindowHarness.Met(t.SixtyAtMedian)}");
        Console.WriteLine(bench.Session!.Report());
    }

    /// <summary>Starts play, then walks the kaiju at the boss and, in reach, turns it to face the boss and lets it bite.</summary>
    private sealed class FightDriver : IAutoplayDriver
    {
        public CharacterControl? Kaiju;
        public Boss01? Boss;
        private bool m_started;
        private bool m_held;

        public void Drive(float deltaTime)
        {
            if (!m_started && GameManager.isInitComplete)
            {
                m_started = true;
                KaijuCity.Game.Core.LogicNodeMgr.Instance.SendEvent(KaijuCity.Game.Core.GameEvenKey.PlayerActive, null, null);
            }
            var kaiju = Kaiju;
            var boss = Boss;
            if (kaiju == null || boss == null || kaiju.IsDie || !boss.SceneObject.ActiveInHierarchy || boss.IsDie)
            {
                return;
            }
            var joystick = JoystickInput.Current;
            var to = boss.Transform.Position - kaiju.Transform.Position;
            var flat = new Vector2(to.X, to.Z);
            if (flat.LengthSquared() < 1e-4f)
            {
                return;
            }
            var dir = Vector2.Normalize(flat);
            if (!m_held)
            {
                joystick.ReportDown(Vector2.Zero);
                m_held = true;
            }
            joystick.ReportDrag(AutoplayDriver.StickFor(kaiju, dir));
            if (flat.Length() < 3.2f)
            {
                // in reach: let go, facing the boss
                joystick.ReportUp(Vector2.Zero);
                m_held = false;
            }
        }
    }
}
