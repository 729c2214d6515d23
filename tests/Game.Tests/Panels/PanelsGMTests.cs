/*
 * Drives UIGMPanel through its buttons and slider in a running scene and checks that the panel's
 * own labels and fields, the game's ledger and the stored settings agree. PanelsScene supplies the
 * game, the UI manager and the host, and OpenWithMaps sets the map count before it opens the
 * panel. A level reload replaces the game object, so tests keep the old one and hand it to
 * StepUntilReloaded. After that they fetch scene objects again, except those expected to outlive
 * the reload.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Tests.Panels;

public sealed class PanelsGMTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own scene.
    /// </summary>
    private readonly PanelsScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>
    /// The map count has to be set before the panel is shown, because the panel works out its own
    /// top level from it: 3 maps give 6 levels.
    /// </summary>
    private UIGMPanel OpenWithMaps(int maps)
    {
        m_scene.Game.m_iMaxLevel = maps;
        return m_scene.Show<UIGMPanel>(UIConfig.GMPanel);
    }

    [Fact]
    public void With_three_maps_the_level_runs_from_one_to_six_and_stops_at_both_ends()
    {
        var gm = OpenWithMaps(3);
        Assert.Equal(6, gm.m_iMaxLevel);
        Assert.Equal(1, gm.m_iCurrentLevel);
        Assert.Equal("Go Level 1", gm.stipBtnText!.Value);

        gm.reduceLvBtn!.Press();
        Assert.Equal(1, gm.m_iCurrentLevel);
        // Seven presses from level 1 would reach 8, so this also proves the stop at 6.
        for (int i = 0; i < 7; i++) gm.addLvBtn!.Press();
        Assert.Equal(6, gm.m_iCurrentLevel);
        Assert.Equal("Go Level 6", gm.stipBtnText.Value);
        Assert.Equal(1f, gm.lvSlider!.Value);
        gm.reduceLvBtn.Press();
        Assert.Equal(5, gm.m_iCurrentLevel);
        // The slider shows level divided by top level, so it never stands at 0: level 1 of 6 is
        // about 0.17.
        Assert.Equal(5f / 6f, gm.lvSlider.Value, 5);
    }

    /// <summary>
    /// The level is the slider value times 6, rounded, and at least 1. So 0.1 gives 0.6 and level
    /// 1, while 0 gives 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2)] // 1.5 rounds to the even 2
    [InlineData(0.1f, 1)]
    [InlineData(0f, 1)]
    [InlineData(0.75f, 4)] // 4.5 rounds to the even 4
    [InlineData(0.5f, 3)]
    [InlineData(1f, 6)]
    public void The_slider_picks_the_nearest_level_halves_to_even(float value, int level)
    {
        var gm = OpenWithMaps(3);
        gm.lvSlider!.Value = value;
        Assert.Equal(level, gm.m_iCurrentLevel);
        Assert.Equal("Go Level " + level, gm.stipBtnText!.Value);
    }

    [Fact]
    public void The_jump_button_stores_the_chosen_level_and_reloads_the_play_scene()
    {
        var gm = OpenWithMaps(3);
        gm.addLvBtn!.Press();
        gm.addLvBtn.Press();
        // Kept so that StepUntilReloaded can tell the new game object from this one.
        var before = m_scene.Game;
        gm.stipBtn!.Press();
        Assert.Equal(3, Settings.GetInt("GameLevel", 0));
        m_scene.StepUntilReloaded(before);
        Assert.Equal(3, m_scene.Game.CurrentLevel);
    }

    [Fact]
    public void The_grant_buttons_add_to_the_ledger_and_the_store()
    {
        var gm = OpenWithMaps(1);
        var game = m_scene.Game;
        gm.addMoneyBtn!.Press();
        gm.addGeneBtn!.Press();
        gm.addAllBtn!.Press();
        gm.mapBlockBtn!.Press();
        // Lava and Leaves get only the 100 from addAllBtn. Energy and Gene also get 10000 from
        // their own buttons, 10100 together.
        Assert.Equal((10100, 10100, 100, 100), (game.Energy, game.Gene, game.Lava, game.Leaves));
        Assert.Equal(1, game.Block);
        // Energy is stored under the key GameMoney.
        Assert.Equal(10100, Settings.GetInt("GameMoney", 0));
        Assert.Equal(10100, Settings.GetInt("Gene", 0));
        Assert.Equal(100, Settings.GetInt("Lava", 0));
        Assert.Equal(100, Settings.GetInt("Leaves", 0));
        Assert.Equal(1, Settings.GetInt("UnlockBlockNum", 0));
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// These are names of public fields on UIGMPanel, looked up by reflection in the test below, so
    /// renaming a field breaks the test at run time and not at build time.
    /// </summary>
    public static TheoryData<string> ResetButtons => new() { "resetPlayer", "resetFollowerLvBtn", "resetMapBtn", "resetGameBtn" };

    [Theory]
    [MemberData(nameof(ResetButtons))]
    public void Each_reset_rewrites_its_keys_and_reloads_the_level(string button)
    {
        // owned followers are stored, but their models come with the followers themselves
        m_scene.Test.ExpectError("Templates::Load-> no template at path 'Followers/");
        // The seeds differ from the reset value 1, so a reset can be seen. FGorvak gets no value,
        // which makes it the follower that is not owned.
        Settings.SetInt("PlayerLevel", 7);
        Settings.SetInt("FSaurox", 3);
        Settings.SetInt("FLumora", 2);
        Settings.SetString("UnlockBlock1", "1;2;3");
        Settings.SetInt("GameMoney", 55);
        var gm = OpenWithMaps(1);
        var before = m_scene.Game;
        // The map keeps its open blocks under its own object's name.
        var map = KaijuCity.Game.World.MapMgr.IsInitialized ? KaijuCity.Game.World.MapMgr.Instance.CurMapItem : null;
        // The fallback only serves the seeding; the removal of this key is checked only when a
        // current map exists.
        string mapKey = map?.UnlockKey ?? "UnlockBlockWorld1";
        Settings.SetString(mapKey, "1;2;3;4");

        var target = (KaijuCity.Engine.UI.Button)typeof(UIGMPanel).GetField(button)!.GetValue(gm)!;
        target.Press();
        // a reset asks first: nothing changes until the player confirms, and CANCEL keeps everything
        Assert.NotNull(gm.AskedQuestion);
        Assert.Equal(7, Settings.GetInt("PlayerLevel", 0));
        Assert.True(Settings.HasKey("UnlockBlock1"));
        gm.confirmNoBtn!.Press();
        Assert.Null(gm.AskedQuestion);
        // Gives a reload time to happen, so that the same game object afterwards shows CANCEL did
        // not start one.
        m_scene.Host.StepFrames(3);
        Assert.Same(before, m_scene.Game);
        Assert.Equal(7, Settings.GetInt("PlayerLevel", 0));
        target.Press();
        gm.confirmYesBtn!.Press();
        Assert.Null(gm.AskedQuestion);

        // Checked straight after the confirmation and before any further frame, so the values are
        // what the reset wrote and not what the reloaded scene stores.
        switch (button)
        {
            case "resetPlayer":
                Assert.Equal(1, Settings.GetInt("PlayerLevel", 0));
                Assert.Equal(3, Settings.GetInt("FSaurox", 0));
                break;
            case "resetFollowerLvBtn":
                Assert.Equal(1, Settings.GetInt("FSaurox", 0));
                Assert.Equal(1, Settings.GetInt("FLumora", 0));
                Assert.False(Settings.HasKey("FGorvak")); // never owned: stays unowned
                Assert.Equal(7, Settings.GetInt("PlayerLevel", 0));
                break;
            case "resetMapBtn":
                Assert.False(Settings.HasKey("UnlockBlock1"));
                if (map != null) Assert.False(Settings.HasKey(mapKey));
                Assert.Equal(7, Settings.GetInt("PlayerLevel", 0));
                break;
            case "resetGameBtn":
                Assert.False(Settings.HasKey("PlayerLevel"));
                Assert.False(Settings.HasKey("UnlockBlock1"));
                break;
        }
        m_scene.StepUntilReloaded(before);
        // Only the full reset clears the money; after the others the new scene reads the seeded 55
        // back as Energy.
        if (button == "resetGameBtn")
        {
            Assert.Equal(0, m_scene.Game.Energy);
        }
        else
        {
            Assert.Equal(55, m_scene.Game.Energy);
        }
    }

    [Fact]
    public void Hide_UI_switches_the_HUD_list_and_remembers_the_choice()
    {
        // The play scene's switchable HUD list (one made here while the scene has none), with one more element.
        if (m_scene.Manager.GetUIBase(UIConfig.HideOrShowUI) is not HideOrShowUI hud)
        {
            hud = new SceneObject("HideOrShowUI").AddComponent<HideOrShowUI>();
            // Registering it lets the lookup by UIConfig.HideOrShowUI find it.
            m_scene.Manager.AddUIBase(hud);
        }
        var counter = new SceneObject("Counter");
        hud.UIList.Add(counter);
        var gm = OpenWithMaps(1);
        Assert.Equal("Hide UI", gm.hideUIBtnText!.Value);

        gm.hideUIBtn!.Press();
        Assert.Equal("Show UI", gm.hideUIBtnText.Value);
        // The default passed here is the opposite of the expected value, so a missing key fails
        // the check.
        Assert.Equal(0, Settings.GetInt("UIStatus", 1));
        // The counter was created without a CanvasGroup, so hiding must have added one; it hides
        // by alpha.
        var group = counter.GetComponent<KaijuCity.Engine.UI.CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        gm.hideUIBtn.Press();
        Assert.Equal("Hide UI", gm.hideUIBtnText.Value);
        Assert.Equal(1, Settings.GetInt("UIStatus", 0));
        Assert.Equal(1f, group.Alpha);

        // The stored choice is what the panel starts from next time.
        gm.hideUIBtn.Press();
        m_scene.Manager.ExitUI(UIConfig.GMPanel);
        m_scene.Manager.ShowUI(UIConfig.GMPanel, []);
        Assert.Equal("Show UI", gm.hideUIBtnText.Value);
    }

    [Fact]
    public void The_tool_buttons_toggle_the_frame_rate_display_open_the_console_and_close_the_panel()
    {
        var gm = OpenWithMaps(1);
        gm.fpsBtn!.Press();
        var fps = gm.fpsCounter!;
        Assert.True(fps.ActiveSelf);
        gm.fpsBtn.Press();
        Assert.False(fps.ActiveSelf);
        // The third press leaves the display on, so its state can be followed through the reload
        // below.
        gm.fpsBtn.Press();

        gm.showLogBtn!.Press();
        var console = SceneObject.FindObjectOfType<LogDisplayMgr>(true);
        Assert.NotNull(console);
        Assert.True(console!.IsRollLogOpen);

        gm.hideGMBtn!.Press();
        Assert.Equal(UIStatus.Hide, gm.CurrentStatus);
        Assert.False(gm.SceneObject.ActiveSelf);

        // Both outlive a level reload; the next panel finds the same display.
        var before = m_scene.Game;
        // GameRetry reloads the level without the resets, so whatever survives does so by itself.
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameRetry, null, null);
        m_scene.StepUntilReloaded(before);
        Assert.True(SceneObject.IsAlive(fps) && fps.ActiveSelf);
        Assert.True(SceneObject.IsAlive(console));
        var next = m_scene.Show<UIGMPanel>(UIConfig.GMPanel);
        next.fpsBtn!.Press();
        // The new panel takes over the existing display and does not make a second one, so its
        // first press switches it off.
        Assert.Same(fps, next.fpsCounter);
        Assert.False(fps.ActiveSelf);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_hidden_hud_keeps_the_wrench_and_comes_back_with_the_h_key_also_after_a_reload()
    {
        var input = KaijuCity.Engine.Input.Input.UseScripted();
        var hud = Assert.IsType<HideOrShowUI>(m_scene.Manager.GetUIBase(UIConfig.HideOrShowUI));
        var counters = hud.UIList[0];
        // An object without a CanvasGroup counts as visible.
        static bool Visible(SceneObject o) => o.GetComponent<CanvasGroup>() is not { } g || g.Alpha > 0f;
        // Looked up by name on each call, because the reload replaces the scene's objects.
        SceneObject Wrench() => SceneObject.Find("GMBtn")!;

        var gm = OpenWithMaps(1);
        gm.hideUIBtn!.Press();
        Assert.False(Visible(counters));
        Assert.True(Visible(Wrench()));
        Assert.Equal("Show UI", gm.hideUIBtnText!.Value);
        Assert.Equal(0, Settings.GetInt("UIStatus", 1));

        // the choice is kept: a reload starts hidden, and H still brings everything back
        var before = m_scene.Game;
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameRetry, null, null);
        m_scene.StepUntilReloaded(before);
        hud = Assert.IsType<HideOrShowUI>(m_scene.Manager.GetUIBase(UIConfig.HideOrShowUI));
        Assert.False(Visible(hud.UIList[0]));
        Assert.True(Visible(Wrench()));

        // The key is held for one frame and released for the next, which makes a single press and
        // so a single toggle.
        input.SetKey(HideOrShowUI.ToggleKey, true);
        m_scene.Host.Step();
        input.SetKey(HideOrShowUI.ToggleKey, false);
        m_scene.Host.Step();
        Assert.True(Visible(hud.UIList[0]));
        Assert.Equal(1, Settings.GetInt("UIStatus", 0));
        Assert.Equal("Hide UI", m_scene.Show<UIGMPanel>(UIConfig.GMPanel).hideUIBtnText!.Value);
    }
}
