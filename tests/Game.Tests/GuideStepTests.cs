/*
 * Runs a NewGuide over three hand-made steps and sends it signals through the static
 * UpdateGuideStatus, then reads each step's done and shown flags. Start builds the whole scene on
 * a new host but on the same data folder, so calling it twice in a test acts as a restart: done
 * steps return from the store, shown ones do not. A Fixture belongs to the host that made it and
 * is replaced after each Start. Step order matters, since the flag arrays are compared by
 * position.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content.Guide;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests;

/// <summary>
/// The guide's walk over its steps in a small scene: a kaiju stand-in, two targets and a guide, on a store that
/// outlives the host so restarts can be checked.
/// </summary>
public sealed class GuideStepTests : IDisposable
{
    /// <summary>
    /// A random name keeps each test's store apart; every host a test starts is given this folder.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kaijucity-guide-" + Guid.NewGuid().ToString("N"));
    private GameTestHost? m_host;

    public GuideStepTests() => Directory.CreateDirectory(m_dir);

    /// <summary>
    /// The host goes first because its store lives in the folder. A folder that cannot be deleted
    /// is left behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        m_host?.Dispose();
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Fixture
    {
        public required NewGuide Guide;
        public required Transform House;
        public required Transform Nest;
        public required SceneObject Player;
        /// <summary>
        /// Reads the guide's live list, so steps added later through AddGuide are seen as well.
        /// </summary>
        public List<NewGuidePoint> Steps => Guide.newGuidePoints;
    }

    /// <summary>
    /// Three steps: a nest step that needs no hint, closed by walking into the nest; the house, shown at start and
    /// closed by a hit; then the house again, shown by the hit and closed by a pickup.
    /// </summary>
    private Fixture Start(int level = 1, bool isClose = false)
    {
        // Closes the previous run before another host opens the same folder; on the first call
        // there is none.
        m_host?.Dispose();
        // a guide alone, without the upgrade panel its hand would point at
        m_host = new GameTestHost(seed: 12345, dataDir: m_dir, content: false)
            .ExpectWarning("NewGuide::StartGuide-> the upgrade panel has no upgrade button");
        GuideContent.Register();
        // Must be stored before the guide starts, because the level selects the step keys, such as
        // 2_House_AttackBuiding for level 2.
        Settings.SetInt(GameConfig.GameLevel, level);
        var player = new SceneObject("Player") { Tag = TagLayer.tagPlayer };
        var house = new SceneObject("House");
        // The player stays at the origin, so the house is 10 units away in the direction (0.6, 0,
        // 0.8).
        house.Transform.Position = new Vector3(6f, 0f, 8f);
        var nest = new SceneObject("Nest");
        nest.Transform.Position = new Vector3(-10f, 0f, 0f);
        // The steps are filled in by the callback, so they are in place before the frames below
        // let the guide start.
        var guide = new SceneObject("NewGuide").AddComponent<NewGuide>(g =>
        {
            g.isClose = isClose;
            g.newGuidePoints =
            [
                Step("Nest", NewGuideListenerType.None, NewGuideListenerType.InNest, false),
                Step("House", NewGuideListenerType.CanPickUpEnergy, NewGuideListenerType.AttackBuiding, true),
                Step("House", NewGuideListenerType.AttackBuiding, NewGuideListenerType.PickUpEnergy, true),
            ];
        });
        // Lets the guide's start run, so a step shown at start is already showing when the fixture
        // is returned.
        m_host.StepSeconds(0.2f);
        return new Fixture { Guide = guide, House = house.Transform, Nest = nest.Transform, Player = player };
    }

    /// <summary>
    /// The target is given by scene object name and must match one created in Start. With needsHint
    /// set, the step ignores its close signal until it has been shown.
    /// </summary>
    private static NewGuidePoint Step(string target, NewGuideListenerType show, NewGuideListenerType close, bool needsHint) => new()
    {
        guideType = GuideType.Scene,
        pointName = target,
        showType = show,
        closeType = close,
        isShowListener = needsHint,
    };

    private static bool[] Done(Fixture f) => f.Steps.Select(s => s.isFinishGuide).ToArray();

    /// <summary>
    /// A finished step keeps its shown flag during the same run, so [false, true, true] can mean
    /// that the second step is done and the third is waiting.
    /// </summary>
    private static bool[] Showing(Fixture f) => f.Steps.Select(s => s.isShowGuide).ToArray();

    [Fact]
    public void Steps_close_in_order_and_one_signal_closes_a_step_and_shows_the_next()
    {
        var f = Start();
        Assert.True(NewGuide.IsNeedGuide);
        Assert.Equal([false, true, false], Showing(f));
        var marker = f.Guide.sceneGuide!;
        var rider = f.Guide.playerLocadGuide!;
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        // The house stands at height 0, so the marker floats 1.5 above its target.
        Assert.Equal(new Vector3(6f, 1.5f, 8f), marker.Position);
        Assert.Same(f.Player.Transform, rider.Parent);
        Assert.True(rider.SceneObject.ActiveInHierarchy);

        // a step that needs its hint first ignores its close signal until shown
        NewGuide.UpdateGuideStatus(NewGuideListenerType.PickUpEnergy);
        Assert.Equal([false, false, false], Done(f));

        // a step that needs no hint closes on its signal alone
        NewGuide.UpdateGuideStatus(NewGuideListenerType.InNest);
        Assert.Equal([true, false, false], Done(f));
        // The key joins level, target name and close signal, here 1, Nest and InNest.
        Assert.Equal(1, Settings.GetInt("1_Nest_InNest", 0));

        // the hit closes one step and shows the next in the same call
        NewGuide.UpdateGuideStatus(NewGuideListenerType.AttackBuiding);
        Assert.Equal([true, true, false], Done(f));
        Assert.Equal([false, true, true], Showing(f));
        Assert.Equal(1, Settings.GetInt("1_House_AttackBuiding", 0));
        Assert.True(marker.SceneObject.ActiveInHierarchy, "the second step shows the marker again");
        // True only for a signal whose step is done: the pickup step is still open, and no step
        // closes on ChangeWorld.
        Assert.True(NewGuide.IsCloseGuide(NewGuideListenerType.AttackBuiding));
        Assert.False(NewGuide.IsCloseGuide(NewGuideListenerType.PickUpEnergy));
        Assert.False(NewGuide.IsCloseGuide(NewGuideListenerType.ChangeWorld));
        Assert.True(NewGuide.IsNeedGuide);

        NewGuide.UpdateGuideStatus(NewGuideListenerType.PickUpEnergy);
        Assert.Equal([true, true, true], Done(f));
        Assert.False(marker.SceneObject.ActiveInHierarchy);
        Assert.False(rider.SceneObject.ActiveInHierarchy);
        Assert.False(NewGuide.IsNeedGuide);
        // Finishing the last step also stores a completion flag under the level number, which
        // later starts read.
        Assert.Equal(1, Settings.GetInt("1" + NewGuide.CompleteKey, 0));
    }

    [Fact]
    public void A_restart_keeps_done_steps_and_shows_nothing_until_a_show_signal_comes_again()
    {
        var f = Start();
        NewGuide.UpdateGuideStatus(NewGuideListenerType.AttackBuiding);
        Assert.Equal([false, true, true], Showing(f));

        f = Start();
        // the start signal belongs to a done step: nothing shows
        Assert.Equal([false, true, false], Done(f));
        // Shown flags are not restored, so even the open third step has lost its hint.
        Assert.Equal([false, false, false], Showing(f));
        Assert.False(f.Guide.sceneGuide!.SceneObject.ActiveInHierarchy);
        // Ignored, because the third step needs its hint again in this run.
        NewGuide.UpdateGuideStatus(NewGuideListenerType.PickUpEnergy);
        Assert.Equal([false, true, false], Done(f));
        // The hit shows the third step again although the step it once closed is already done, and
        // the pickup can then close it.
        NewGuide.UpdateGuideStatus(NewGuideListenerType.AttackBuiding);
        NewGuide.UpdateGuideStatus(NewGuideListenerType.PickUpEnergy);
        Assert.Equal([false, true, true], Done(f));
    }

    [Fact]
    public void A_complete_guide_and_a_switched_off_guide_raise_nothing()
    {
        // the guide is complete once its last step is done, even with an earlier step still open
        var f = Start();
        // InNest is never sent, so the nest step stays open to the end.
        NewGuide.UpdateGuideStatus(NewGuideListenerType.AttackBuiding);
        NewGuide.UpdateGuideStatus(NewGuideListenerType.PickUpEnergy);
        Assert.Equal([false, true, true], Done(f));
        Assert.False(NewGuide.IsNeedGuide);

        f = Start();
        Assert.False(NewGuide.IsNeedGuide);
        Assert.Equal([false, false, false], Showing(f));
        Assert.False(f.Guide.playerLocadGuide!.SceneObject.ActiveInHierarchy);

        // Removes the completion flag too; otherwise the earlier run alone would explain a quiet
        // guide and isClose would go untested.
        Settings.DeleteAll();
        f = Start(isClose: true);
        Assert.False(NewGuide.IsNeedGuide);
        Assert.Equal([false, false, false], Showing(f));
    }

    [Fact]
    public void On_another_map_nothing_starts_but_signals_still_walk_the_steps()
    {
        var f = Start(level: 2);
        Assert.True(NewGuide.IsNeedGuide);
        Assert.Equal([false, false, false], Showing(f));
        // At level 1 the first hint appears without this signal; here the test has to send it.
        NewGuide.UpdateGuideStatus(NewGuideListenerType.CanPickUpEnergy);
        Assert.Equal([false, true, false], Showing(f));
        NewGuide.UpdateGuideStatus(NewGuideListenerType.AttackBuiding);
        Assert.Equal(1, Settings.GetInt("2_House_AttackBuiding", 0));
        Assert.Equal(0, Settings.GetInt("1_House_AttackBuiding", 0));
    }

    [Fact]
    public void The_arrow_turns_to_the_target_and_hides_its_arrow_when_close()
    {
        var f = Start();
        var rider = f.Guide.playerLocadGuide!;
        var arrow = rider.GetChild(0);
        m_host!.Step();
        var toHouse = Vector3.Normalize(new Vector3(6f, 0f, 8f));
        Assert.True(Vector3.Dot(rider.Forward, toHouse) > 0.999f, "the rider faces the house: " + rider.Forward);
        Assert.True(arrow.SceneObject.ActiveSelf);

        // The player is now about 1.12 from the house: 1 along X and 0.5 along Z.
        f.Player.Transform.Position = new Vector3(5f, 0f, 7.5f);
        m_host.Step();
        Assert.False(arrow.SceneObject.ActiveSelf, "within 2 of the target the arrow hides");
        // The house is now 10 units straight along +X, so the arrow returns and the rider must
        // face UnitX.
        f.Player.Transform.Position = new Vector3(-4f, 0f, 8f);
        m_host.Step();
        Assert.True(arrow.SceneObject.ActiveSelf);
        Assert.True(Vector3.Dot(rider.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Steps_given_at_run_time_join_or_replace_by_kind_and_signals()
    {
        var f = Start();
        var button = new SceneObject("Button").Transform;
        // No step has this kind and pair of signals, so it is appended at index 3.
        NewGuide.AddGuide(button, GuideType.UI, NewGuideListenerType.CanUpgrade, NewGuideListenerType.PlayerUpgrade);
        Assert.Equal(4, f.Steps.Count);
        Assert.Same(button, f.Steps[3].point);
        // Kind, show signal and close signal all match the third step, so that step takes the
        // target and the count stays at 4.
        NewGuide.AddGuide(f.House, GuideType.Scene, NewGuideListenerType.AttackBuiding, NewGuideListenerType.PickUpEnergy);
        Assert.Equal(4, f.Steps.Count);
        Assert.Same(f.House, f.Steps[2].point);
        Assert.Equal("1_Button_PlayerUpgrade", f.Guide.StepKey(f.Steps[3]));
    }
}
