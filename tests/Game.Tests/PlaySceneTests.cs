using System.Numerics;
using System.Text.Json;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

/// <summary>World 1 from a fresh store: a level-gated building, and the bot's headless run as the App runs it.</summary>
public sealed class PlaySceneTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kaijucity-play-" + Guid.NewGuid().ToString("N"));

    public PlaySceneTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        AutoplaySession.Driver = null;
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_kaiju_biting_a_building_above_its_level_makes_it_flash_and_show_its_level_but_takes_nothing()
    {
        using var game = new PlaySceneGame(m_dir, 1_800_000_000_000);
        var control = game.Control;
        Assert.Equal(1, control.curLevel);
        game.Host.StepSeconds(1f);   // the city has grown in
        var items = PlaySceneGame.Items();
        var tower = items
            .Where(i => i.buidingLevel > control.curLevel && i.ItemCollider is { Enabled: true })
            .OrderByDescending(i => NearestOther(i, items))
            .First();
        // nothing else within reach of the bite
        foreach (var other in items)
        {
            if (other != tower && Flat(other.Transform.Position - tower.Transform.Position) < 7f)
            {
                other.SceneObject.SetActive(false);
            }
        }
        int hp = tower.itemHp;
        Assert.True(Color.TryParseHex("#FF4A4A", out var flash));
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
        game.Host.StepFrames(3);
        StandBeside(control, tower);
        PlaySceneGame.Flick(control, tower.Transform.Position - control.Transform.Position);

        bool flashed = false;
        int pickupsNear = 0;
        var batteries = new List<Battery>();
        for (int f = 0; f < 60 * 4 && tower.LvTip == null; f++)
        {
            game.Host.Step();
            flashed |= tower.nameMaterialDic.Values.Any(m => m.GetColor("_BaseColor") == flash);
        }
        Assert.NotNull(tower.LvTip);
        for (int f = 0; f < 60 * 2; f++)
        {
            game.Host.Step();
            flashed |= tower.nameMaterialDic.Values.Any(m => m.GetColor("_BaseColor") == flash);
            batteries.Clear();
            SceneObject.FindObjectsOfType(batteries);
            pickupsNear = Math.Max(pickupsNear, batteries.Count(b => Flat(b.Transform.Position - tower.Transform.Position) < 4f));
        }

        Assert.True(control.curMonster!.IsValidAtk, "the kaiju keeps biting the tower");
        Assert.True(flashed);
        var tip = tower.LvTip!;
        Assert.True(tip.SceneObject.ActiveInHierarchy);
        Assert.Equal("LV." + tower.buidingLevel, tip.lvText!.Value);
        Assert.Equal(hp, tower.itemHp);
        Assert.Equal(0, tower.CurDestoryStages);
        Assert.Equal(0, pickupsNear);
        Assert.Equal(0, game.Game.Energy);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_headless_minute_of_the_bot_breaks_items_earns_energy_logs_no_error_and_repeats_with_its_seed()
    {
        string first = RunBot(Path.Combine(m_dir, "a"));
        string second = RunBot(Path.Combine(m_dir, "b"));

        using var doc = JsonDocument.Parse(first);
        var root = doc.RootElement;
        Assert.Equal(3600, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("itemsDestroyed").GetInt32() > 0, first);
        Assert.True(root.GetProperty("ledger").GetProperty("Energy").GetInt32() > 0, first);
        Assert.True(root.GetProperty("pickupsCredited").GetInt32() > 0, first);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(first, second);
    }

    // As the App does for --headless --autoplay 60 --seed 1 --data-dir DIR.
    private static string RunBot(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var host = new HeadlessHost(dataDir, seed: 1);
        KaijuCity.Game.Data.DataMgr.GD = null;
        KaijuCity.Game.Data.DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        AutoplaySession.Driver = null;
        GameContent.RegisterAll();
        Assert.NotNull(AutoplaySession.Driver);
        int errors = Log.ErrorCount;
        string report = AutoplaySession.RunHeadless(host.Loop, 60f);
        Assert.Equal(errors, Log.ErrorCount);
        ItemSpawn.Clear();
        Resident.curSceneResident.Clear();
        return report;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static float NearestOther(DestroyItem item, List<DestroyItem> items)
    {
        float best = float.MaxValue;
        foreach (var other in items)
        {
            if (other != item && other.buidingLevel <= 1)
            {
                best = MathF.Min(best, Flat(other.Transform.Position - item.Transform.Position));
            }
        }
        return best;
    }

    // Puts the kaiju on the ground next to the item, on the side it came from.
    private static void StandBeside(Player.CharacterControl control, DestroyItem item)
    {
        item.ItemCollider!.GetBounds(out var min, out var max);
        float reach = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f + 1.6f;
        var at = item.Transform.Position;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            var spot = at + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * reach;
            if (control.m_navMeshAgent!.Warp(spot))
            {
                return;
            }
        }
        Assert.Fail("no walkable ground beside " + item.Name);
    }
}
