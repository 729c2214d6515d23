/*
 * Follows a level from boot to scene change and checks what GameManager does with the events it
 * receives. The boot test steps frame by frame through Loading into PlayScene, while the others
 * load the play scene directly and send events through LogicNodeMgr. Events sent with SendEvent
 * are given a few frames to take effect, and those sent with SendEventNow are checked at once.
 * World number and settings are read from the Settings store.
 */
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Tests.Flow;

public class FlowLevelTests
{
    [Fact]
    public void Boot_goes_through_the_loading_screen_to_a_running_level()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        GameBoot.Start();
        host.Step();
        Assert.Equal("Loading", GameTestHost.ActiveScene);
        var screen = KaijuCity.Engine.Scene.SceneObject.FindObjectOfType<LoadingScreen>();
        Assert.NotNull(screen);

        var shown = new List<float>();
        screen.ProgressChanged += shown.Add;
        // The limit of 120 frames turns a load that does not finish into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 120 && GameTestHost.ActiveScene != "PlayScene"; i++)
        {
            host.Step();
        }
        Assert.Equal("PlayScene", GameTestHost.ActiveScene);
        Assert.NotEmpty(shown);
        // Comparing the values with their sorted copy proves that progress does not go backwards.
        // Repeated values are allowed.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.All(shown, v => Assert.InRange(v, 0f, 1f));

        host.Step();
        Assert.True(GameManager.IsInitialized);
        Assert.True(GameManager.isInitComplete);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.NotNull(KaijuCity.Engine.Scene.SceneObject.Find("GameScene"));
        Assert.True(TimerSave.IsInitialized);

        // the camera was started on the player's follow point and keeps its offset to it
        host.StepSeconds(1f);
        var rig = KaijuCity.Engine.Scene.SceneObject.FindObjectOfType<KaijuCity.Game.CameraRig.CameraCenter>();
        Assert.NotNull(rig);
        var follow = rig.m_tFollowTarget;
        Assert.NotNull(follow);
        Assert.True(float.IsFinite(rig.Transform.Position.Length()), "camera rig position is finite");
        // The rig may lag slightly behind its target, so a distance of up to 0.5 from follow point
        // plus offset is accepted.
        Assert.InRange(System.Numerics.Vector3.Distance(rig.Transform.Position, follow.Position + rig.GetCameraOffset()), 0f, 0.5f);
    }

    [Fact]
    public void Level_start_is_reported_once_per_world_and_the_first_start_once_ever()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        // Must be set before the scene loads, because the manager takes its starting world from
        // this key.
        Settings.SetInt("GameLevel", 3);
        var gm = host.LoadPlayScene();
        var events = GameTestHost.Analytics.Events;
        Assert.Equal(
            [(AnalyticsEventKind.Progression, "3"), (AnalyticsEventKind.Design, "Level_3:Level_First_Start")],
            events.Select(e => (e.Kind, e.Kind == AnalyticsEventKind.Design ? e.Name! : e.World!)));
        Assert.Equal(ProgressionStatus.Start, events[0].Status);

        // a retry of the same world reports nothing new
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameRetry, null, null);
        host.StepFrames(3);
        Assert.NotSame(gm, GameManager.Instance);
        Assert.Equal(2, events.Count);

        // the next world reports its start, but never a second first start
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameNext, null, null);
        host.StepFrames(3);
        // GameNext moves the stored world from 3 to 4, and the reloaded manager picks it up. Only
        // the Start of world 4 is added, because the first start is flagged without regard to the
        // level.
        Assert.Equal(4, Settings.GetInt("GameLevel", 0));
        Assert.Equal(4, GameManager.Instance.CurrentLevel);
        Assert.Equal(3, events.Count);
        Assert.Equal((ProgressionStatus?)ProgressionStatus.Start, events[2].Status);
        Assert.Equal("4", events[2].World);
    }

    [Fact]
    public void Events_without_their_bool_log_the_error_and_change_nothing()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        var gm = host.LoadPlayScene();
        host.ExpectError("GameManager::HandleEvent->");
        var root = LogicNodeMgr.Instance;
        root.SendEventNow(GameEvenKey.GameFinish, null, null);
        root.SendEventNow(GameEvenKey.SettingSuound, null, null);
        // A value of the wrong type is treated like a missing one, so "yes" leads to the same
        // "param1 is null" message as a real null.
        root.SendEventNow(GameEvenKey.SettingHaptics, "yes", null);
        Assert.Equal(
        [
            "GameManager::HandleEvent->GameEvenKey.GameFinish : param1 is null",
            "GameManager::HandleEvent->GameEvenKey.SettingSuound : param1 is null",
            "GameManager::HandleEvent->GameEvenKey.SettingHaptics : param1 is null",
        ], host.Errors);
        Assert.True(gm.IsSoundOn);
        Assert.True(gm.IsHapticsOn);
        // The rejected event must not write the default either, so the key has to be absent.
        Assert.False(Settings.HasKey("GameSound"));

        root.SendEventNow(GameEvenKey.SettingSuound, false, null);
        Assert.False(gm.IsSoundOn);
        Assert.Equal(0, Settings.GetInt("GameSound", -1));
        // The valid bool is accepted without a further message, so the errors are still the three
        // from above.
        Assert.Equal(3, host.Errors.Count);
    }

    [Fact]
    public void Change_scene_event_loads_the_named_scene_in_the_background()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        host.LoadPlayScene();
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.ChangeScene, "Loading", null);
        // The scene loads in the background, so the change is not visible at once and some frames
        // must pass first.
        host.StepFrames(3);
        Assert.Equal("Loading", GameTestHost.ActiveScene);
        // GameManager goes away with the play scene, so code running in Loading cannot count on an
        // instance.
        Assert.False(GameManager.IsInitialized);
    }
}
