/*
 * Runs the play scene headless on temporary store folders and checks a bite at a building above
 * the kaiju's level, the side view of one street, and a bot run that repeats with its seed. The
 * first two tests boot a GameTestHost, place the kaiju by warping and steer it through the
 * joystick hub while stepping frames. The bot test goes through AutoplaySession and compares the
 * JSON reports of two runs. Some state is static and outlives a host, such as the autoplay driver,
 * so Dispose and RunBot clear it.
 */
using System.Numerics;
using System.Text.Json;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

/// <summary>World 1 from a fresh store: a level-gated building, and the bot's headless run as the App runs it.</summary>
public sealed class PlaySceneTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so no test starts from another's saved
    /// progress.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kaijucity-play-" + Guid.NewGuid().ToString("N"));

    public PlaySceneTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        // RunBot leaves a driver registered in this static property; it is cleared so that later
        // tests do not inherit it.
        AutoplaySession.Driver = null;
        try
        {
            // A folder that cannot be deleted because of an IOException is left behind; it must
            // not fail a test that has passed.
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_kaiju_biting_a_building_above_its_level_makes_it_flash_and_show_its_level_takes_nothing_and_walks_on()
    {
        using var game = new GameTestHost(seed: 1, wallClockMs: 1_800_000_000_000, dataDir: m_dir);
        game.Boot();
        var control = game.Kaiju;
        Assert.Equal(1, control.curLevel);
        game.StepSeconds(1f);   // the city has grown in
        var items = GameTestHost.Items();
        // Of the buildings above the kaiju's level with an enabled collider, takes the one
        // farthest from its nearest low-level neighbour, so that few items have to be switched off
        // below.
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
        game.StepFrames(3);
        // The order matters: the flick's direction is worked out from where the kaiju stands after
        // the warp.
        StandBeside(control, tower);
        GameTestHost.Flick(control, tower.Transform.Position - control.Transform.Position);

        bool flashed = false;
        int pickupsNear = 0;
        var batteries = new List<Battery>();
        // Waits at most 240 frames (4 s) for the level tip. The flash is sampled every frame
        // because it may be over by the time the tip is there.
        for (int f = 0; f < 60 * 4 && tower.LvTip == null; f++)
        {
            game.Step();
            flashed |= tower.nameMaterialDic.Values.Any(m => m.GetColor("_BaseColor") == flash);
        }
        Assert.NotNull(tower.LvTip);
        for (int f = 0; f < 60 * 2; f++)
        {
            game.Step();
            flashed |= tower.nameMaterialDic.Values.Any(m => m.GetColor("_BaseColor") == flash);
            batteries.Clear();
            SceneObject.FindObjectsOfType(batteries);
            // Keeps the highest count seen, so a pickup that drops and is collected again within
            // the two seconds still shows.
            pickupsNear = Math.Max(pickupsNear, batteries.Count(b => Flat(b.Transform.Position - tower.Transform.Position) < 4f));
        }

        // once the tip has shown, the tower is no reason to stand and bite at a crawl
        Assert.False(control.curMonster!.IsValidAtk, "the kaiju keeps biting the tower");
        Assert.Equal(1f, control.curMonster.moveSpeedPower);
        Assert.True(flashed);
        var tip = tower.LvTip!;
        Assert.True(tip.SceneObject.ActiveInHierarchy);
        Assert.Equal("LV." + tower.buidingLevel, tip.lvText!.Value);
        // Hit points, destruction stage, nearby pickups and energy must all be untouched: the bite
        // had no effect beyond the flash and the tip.
        Assert.Equal(hp, tower.itemHp);
        Assert.Equal(0, tower.CurDestoryStages);
        Assert.Equal(0, pickupsNear);
        Assert.Equal(0, game.Game.Energy);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_turning_zone_shows_the_south_street_of_block_two_from_the_side_and_turns_back_when_left()
    {
        using var game = new GameTestHost(seed: 1, wallClockMs: 1_800_000_000_000, dataDir: m_dir);
        game.Boot();
        var control = game.Kaiju;
        var hub = JoystickInput.Current;
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
        game.StepFrames(3);
        // The stick is pressed once here and never released in this test; Walk only reports drags.
        hub.ReportDown(Vector2.Zero);
        Assert.True(CameraLooks(new Vector3(0f, 0f, 1f)));

        // from block two's crossroads south into the zone
        Assert.True(control.m_navMeshAgent!.Warp(new Vector3(30f, 0f, 2f)));
        game.StepSeconds(1f);
        // The crossroads themselves lie outside the zone, so the flag must change during the walk
        // south and not because of the warp.
        Assert.False(control.m_bIs90Angle);
        Walk(game, () => !control.m_bIs90Angle, new Vector2(0f, -1f));
        // The flag changes first and the camera follows, so the turn gets 1.5 s before its
        // direction is checked.
        game.StepSeconds(1.5f);
        Assert.True(control.m_bIs90Angle);
        Assert.True(CameraLooks(new Vector3(-1f, 0f, 0f)), "the camera looks along the street from its side");

        // in the side view the stick's left walks down the street, its right back up and out of the zone
        float z = control.Transform.Position.Z;
        // Walks on until Z has dropped by 5; from Z -6, for example, it stops at -11 or just
        // below.
        Walk(game, () => control.Transform.Position.Z > z - 5f, new Vector2(-1f, 0f));
        Assert.True(control.m_bIs90Angle);
        // The street runs along X 30. Staying within 2 of it shows that stick left was turned into
        // movement down the street and not across it.
        Assert.InRange(control.Transform.Position.X, 28f, 32f);
        Walk(game, () => control.m_bIs90Angle, new Vector2(1f, 0f));
        game.StepSeconds(1.5f);
        Assert.True(CameraLooks(new Vector3(0f, 0f, 1f)));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_headless_minute_of_the_bot_breaks_items_earns_energy_logs_no_error_and_repeats_with_its_seed()
    {
        // Separate folders, so the second run also starts from an empty store and not from the
        // first run's progress.
        string first = RunBot(Path.Combine(m_dir, "a"));
        string second = RunBot(Path.Combine(m_dir, "b"));

        using var doc = JsonDocument.Parse(first);
        var root = doc.RootElement;
        // 60 seconds at 60 frames each.
        Assert.Equal(3600, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("itemsDestroyed").GetInt32() > 0, first);
        // energy earned shows as energy banked or as levels and blocks already bought with it
        Assert.True(root.GetProperty("ledger").GetProperty("Energy").GetInt32() > 0 || root.GetProperty("level").GetInt32() > 1
            || root.GetProperty("blocksOpened").GetInt32() > 0, first);
        Assert.True(root.GetProperty("pickupsCredited").GetInt32() > 0, first);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The whole report text is compared, so a difference in any reported value between the two
        // runs fails the test.
        Assert.Equal(first, second);
    }

    // As the App does for --headless --autoplay 60 --seed 1 --data-dir DIR.
    private static string RunBot(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var host = new GameTestHost(seed: 1, dataDir: dataDir, content: false);
        KaijuCity.Game.Data.DataMgr.GD = null;
        KaijuCity.Game.Data.DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        // Cleared first, so that the check below proves RegisterAll has set the driver.
        AutoplaySession.Driver = null;
        GameContent.RegisterAll();
        Assert.NotNull(AutoplaySession.Driver);
        // The error count is a running total, so it is compared with its value before the run and
        // not with zero.
        int errors = Log.ErrorCount;
        string report = AutoplaySession.RunHeadless(host.Loop, 60f);
        Assert.Equal(errors, Log.ErrorCount);
        // These static collections would otherwise carry this run's items and residents into the
        // next one.
        ItemSpawn.Clear();
        Resident.curSceneResident.Clear();
        return report;
    }

    // Holds the stick at value while the condition lasts (at most 20 s).
    private static void Walk(GameTestHost game, Func<bool> condition, Vector2 value)
    {
        for (int f = 0; f < 60 * 20 && condition(); f++)
        {
            JoystickInput.Current.ReportDrag(value);
            game.Step();
        }
        // The loop also ends when its 1200 frames run out; checking the condition once more tells
        // that case from an arrival.
        Assert.False(condition(), "the kaiju did not get there; it stands at " + game.Kaiju.Transform.Position);
    }

    /// <summary>
    /// Compares headings on the ground only, so the camera's downward tilt does not count. The
    /// direction must be a horizontal unit vector; a dot product above 0.95 allows about 18 degrees
    /// of deviation.
    /// </summary>
    private static bool CameraLooks(Vector3 direction)
    {
        var f = Camera.Main!.Transform.Forward;
        var flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        return Vector3.Dot(flat, direction) > 0.95f;
    }

    /// <summary>
    /// Distance on the ground; differences in height are ignored.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Ground distance to the nearest other item of level 1 or lower. With no such item it returns
    /// float.MaxValue, which puts the building first in the descending order.
    /// </summary>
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
        // Half the longer side of the footprint plus a gap of 1.6: a building of 6 by 4 gives 3 +
        // 1.6 = 4.6 from its centre.
        float reach = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f + 1.6f;
        var at = item.Transform.Position;
        // Tries 16 spots in steps of 22.5 degrees, beginning on the +Z side, and keeps the first
        // one that the agent can be warped to.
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
