/*
 * Drives the result and settings panels inside a headless play scene and checks what a player
 * would notice: texts, sprites, knob positions, stored values and which panel is active. Time
 * moves only when the host is stepped, so a delay is pinned by stepping to just before it and then
 * just past it. Panels are mostly opened through the UIManager, and buttons are pressed on the
 * panel objects. After a press that reloads the level, StepUntilReloaded must run before Game or
 * Manager is used again, because the reload brings a new game manager.
 */
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Panels;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests.Panels;

public sealed class PanelsResultSettingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so settings stored by one case
    /// do not reach the next.
    /// </summary>
    private readonly PanelsScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    [Fact]
    public void A_failed_level_offers_RETRY_two_seconds_after_the_finish_and_reloads_the_same_level()
    {
        // Stored before Load so that the scene starts on level 2. The last check can then tell a
        // retry (still 2) from a fall back to 1 or a step on to 3.
        Settings.SetInt("GameLevel", 2);
        m_scene.Load();
        m_scene.Game.GameFinish(false);
        m_scene.Host.StepSeconds(1.9f);
        var result = m_scene.Manager.GetUIBase(UIConfig.ResultPanel) as UIResultPanel;
        // Before the delay has passed the panel may not exist yet, or may exist without being
        // shown; either is accepted.
        Assert.True(result == null || result.CurrentStatus != UIStatus.Show);
        // 1.9 s plus 0.2 s is 2.1 s, just past the two-second delay.
        m_scene.Host.StepSeconds(0.2f);
        result = Assert.IsType<UIResultPanel>(m_scene.Manager.GetUIBase(UIConfig.ResultPanel));
        Assert.Equal(UIStatus.Show, result.CurrentStatus);

        Assert.Equal("RETRY", result.btnText!.Value);
        Assert.Same(PanelSprites.FailButton, result.btnImg!.Sprite);
        Assert.Same(PanelSprites.FailTitle, result.resultTitle!.Sprite);
        Assert.Equal(1, result.resultBtn!.OnClick.Count);
        // A full second is well past the half second after which a cleared level starts its
        // fanfare, so one started by mistake would be visible here.
        m_scene.Host.StepSeconds(1f);
        Assert.False(result.launchRuler!.SceneObject.ActiveSelf); // no fanfare for a failure

        // Taken before the press, because StepUntilReloaded recognises the reload by Game no
        // longer being this instance.
        var before = m_scene.Game;
        result.resultBtn.Press();
        m_scene.StepUntilReloaded(before);
        Assert.Equal(2, m_scene.Game.CurrentLevel);
    }

    [Fact]
    public void A_cleared_level_offers_NEXT_plays_the_fanfare_after_half_a_second_and_goes_on_to_the_next_level()
    {
        // Shown directly with the success flag, which skips GameFinish and its two-second wait;
        // the fanfare delay counts from here.
        var result = m_scene.Show<UIResultPanel>(UIConfig.ResultPanel, true);
        Assert.Equal("NEXT", result.btnText!.Value);
        Assert.Same(PanelSprites.SuccessButton, result.btnImg!.Sprite);
        Assert.Same(PanelSprites.SuccessTitle, result.resultTitle!.Sprite);
        var fanfare = result.launchRuler!.SceneObject;
        m_scene.Host.StepSeconds(0.4f);
        Assert.False(fanfare.ActiveSelf);
        // 0.4 s plus 0.2 s is 0.6 s, so the start is pinned between 0.4 s and 0.6 s.
        m_scene.Host.StepSeconds(0.2f);
        Assert.True(fanfare.ActiveSelf);

        // Shown again with a failure, the button changes its job instead of doing both.
        m_scene.Manager.HideUI(UIConfig.ResultPanel);
        Assert.False(result.SceneObject.ActiveSelf);
        m_scene.Manager.ShowUI(UIConfig.ResultPanel, [false]);
        Assert.Equal("RETRY", result.btnText.Value);
        Assert.False(fanfare.ActiveSelf);
        // Still one handler after the second showing. Handlers that piled up would make one press
        // both retry and go on.
        Assert.Equal(1, result.resultBtn!.OnClick.Count);
        m_scene.Manager.UpdateUI(UIConfig.ResultPanel, [true]);
        m_scene.Manager.UpdateUI(UIConfig.ResultPanel, [false]); // a failure right after cancels the fanfare to come
        m_scene.Host.StepSeconds(0.6f);
        Assert.False(fanfare.ActiveSelf);
        // The press below must act on a success, so the flag is set back to true first.
        m_scene.Manager.UpdateUI(UIConfig.ResultPanel, [true]);
        Assert.Equal("NEXT", result.btnText.Value);

        var before = m_scene.Game;
        result.resultBtn.Press();
        m_scene.StepUntilReloaded(before);
        Assert.Equal(2, m_scene.Game.CurrentLevel);
        // The fallback of 0 makes a missing key fail; the next level has to be in the store, not
        // only in the running game.
        Assert.Equal(2, Settings.GetInt("GameLevel", 0));
    }

    [Fact]
    public void A_result_without_its_flag_is_logged_and_changes_nothing()
    {
        m_scene.Test.ExpectError("UIResultPanel::UpdateView-> args[0] is not a bool");
        var result = m_scene.Show<UIResultPanel>(UIConfig.ResultPanel, false);
        // Reset after the panel is shown, so the count of 2 below covers just the two bad updates.
        Log.ResetCounters();
        m_scene.Manager.UpdateUI(UIConfig.ResultPanel, ["yes"]);
        // An empty argument list must take the same path as a value of the wrong type, without an
        // index error.
        m_scene.Manager.UpdateUI(UIConfig.ResultPanel, []);
        Assert.Equal(2, Log.ErrorCount);
        // The panel was opened with false, so RETRY and the single handler are the state that has
        // to survive.
        Assert.Equal("RETRY", result.btnText!.Value);
        Assert.Equal(1, result.resultBtn!.OnClick.Count);
    }

    /// <summary>
    /// True runs the theory on the sound switch, false on the haptics switch.
    /// </summary>
    public static TheoryData<bool> Switches => new() { true, false };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_reads_on_with_its_knob_right_and_changes_only_when_the_knob_has_slid_across(bool sound)
    {
        var panel = m_scene.Show<UISettingPanel>(UIConfig.SettingPanel);
        var button = sound ? panel.soundBtn! : panel.hapticsBtn!;
        var knob = sound ? panel.soundBtnImg! : panel.hapticsBtnImg!;
        var onSprite = sound ? panel.soundOn : panel.hapticsOn;
        var offSprite = sound ? panel.soundOff : panel.hapticsOff;
        string key = sound ? "GameSound" : "GameHaptics";
        // Local functions, so that each check reads the present state and not a value captured at
        // the start.
        bool IsOn() => sound ? m_scene.Game.IsSoundOn : m_scene.Game.IsHapticsOn;
        float KnobX() => knob.RectTransform.AnchoredPosition.X;

        Assert.True(IsOn());
        Assert.Same(onSprite, knob.Sprite);
        Assert.Equal(53f, KnobX(), 3);

        button.Press();
        button.Press(); // a second press during the slide is ignored
        m_scene.Host.StepSeconds(0.1f);
        // The knob travels between 53 and -53. A value within 52 of the centre shows it has left
        // one end and not reached the other, while setting and sprite still read on.
        Assert.InRange(KnobX(), -52f, 52f);
        Assert.True(IsOn());
        Assert.Same(onSprite, knob.Sprite);

        m_scene.Host.StepSeconds(0.3f);
        Assert.False(IsOn());
        // The fallback is the opposite of the expected value, here and in the check for 1 below,
        // so an unwritten key cannot pass.
        Assert.Equal(0, Settings.GetInt(key, 1));
        Assert.Same(offSprite, knob.Sprite);
        Assert.Equal(-53f, KnobX(), 3);

        button.Press();
        m_scene.Host.StepSeconds(0.4f);
        Assert.True(IsOn());
        Assert.Equal(1, Settings.GetInt(key, 0));
        Assert.Same(onSprite, knob.Sprite);
        Assert.Equal(53f, KnobX(), 3);
    }

    [Fact]
    public void The_panel_shows_the_stored_settings_and_survives_being_closed_mid_slide()
    {
        // Stored before Load, so the off state comes from the store and not from a press.
        Settings.SetInt("GameSound", 0);
        m_scene.Load();
        var panel = m_scene.Show<UISettingPanel>(UIConfig.SettingPanel);
        Assert.Same(panel.soundOff, panel.soundBtnImg!.Sprite);
        Assert.Equal(-53f, panel.soundBtnImg.RectTransform.AnchoredPosition.X, 3);
        Assert.Same(panel.hapticsOn, panel.hapticsBtnImg!.Sprite);

        panel.soundBtn!.Press();
        m_scene.Host.StepSeconds(0.1f);
        panel.closeBtn!.Press();
        Assert.Equal(UIStatus.Hide, panel.CurrentStatus);
        Assert.False(panel.SceneObject.ActiveSelf);
        // Long enough for an uninterrupted slide to finish. The sound stays off, so closing
        // dropped the pending change.
        m_scene.Host.StepSeconds(0.5f);
        Assert.False(m_scene.Game.IsSoundOn);

        // Shown again, the switch starts from the stored state and works.
        m_scene.Manager.ShowUI(UIConfig.SettingPanel, []);
        // The knob is back at the off end, not where the interrupted slide left it.
        Assert.Equal(-53f, panel.soundBtnImg.RectTransform.AnchoredPosition.X, 3);
        panel.soundBtn.Press();
        m_scene.Host.StepSeconds(0.4f);
        Assert.True(m_scene.Game.IsSoundOn);
    }

    [Fact]
    public void Both_legal_links_open_the_privacy_policy_and_only_a_web_address_is_opened()
    {
        m_scene.Test.ExpectWarning("RecordingBrowser::OpenUrl-> refused 'file:///etc/passwd'");
        // The cast gives access to the lists of opened and refused addresses.
        var browser = (RecordingBrowser)Services.Browser;
        var panel = m_scene.Show<UISettingPanel>(UIConfig.SettingPanel);
        panel.privacyPolicyBtn!.Press();
        panel.userTermsBtn!.Press();
        Assert.Equal([PanelsContent.PrivacyPolicyUrl, PanelsContent.PrivacyPolicyUrl], browser.Opened);

        panel.privacyPolicyUrl = "file:///etc/passwd";
        panel.privacyPolicyBtn.Press();
        Assert.Equal(["file:///etc/passwd"], browser.Refused);
        // The refused address was not added to the two opened before.
        Assert.Equal(2, browser.Opened.Count);

        // the address is a setting: a stored one wins over the built-in one
        KaijuCity.Engine.Storage.Settings.SetString(UISettingPanel.PrivacyPolicySetting, "https://example.org/legal");
        // The panel's own field still holds the refused address, so this also shows that the
        // stored setting is looked up at the press, with no need to reopen the panel.
        panel.privacyPolicyBtn.Press();
        Assert.Equal("https://example.org/legal", browser.Opened[^1]);
    }

    [SkippableFact]
    public void The_home_panel_buttons_open_the_settings_and_game_master_panels_from_their_templates()
    {
        var home = m_scene.Manager.GetUIBase(UIConfig.HomePanel) as UIHomPanel;
        // Without a home panel there are no buttons to press, so the test is reported as skipped
        // and not as passed.
        Skip.If(home == null, "the play scene has no home panel");
        home!.settingBtn!.Press();
        var settings = Assert.IsType<UISettingPanel>(m_scene.Manager.GetUIBase(UIConfig.SettingPanel));
        Assert.Equal(UIStatus.Show, settings.CurrentStatus);
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        // The panel made from its template must hang directly under the manager's UI root.
        Assert.Same(m_scene.Manager.UIRoot, settings.Transform.Parent?.SceneObject);
        settings.closeBtn!.Press();

        home.GMBtn!.Press();
        var gm = Assert.IsType<UIGMPanel>(m_scene.Manager.GetUIBase(UIConfig.GMPanel));
        Assert.Equal(UIStatus.Show, gm.CurrentStatus);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Opening_settings_over_the_game_master_pauses_it_and_closing_resumes_it()
    {
        var gm = m_scene.Show<UIGMPanel>(UIConfig.GMPanel);
        var settings = m_scene.Show<UISettingPanel>(UIConfig.SettingPanel);
        Assert.False(gm.SceneObject.ActiveSelf); // a paused game-master panel steps aside
        settings.closeBtn!.Press();
        Assert.True(gm.SceneObject.ActiveSelf);
        // Being visible again is not enough: the resumed panel must accept input too.
        Assert.True(gm.PanelGroup.Interactable);
        Assert.False(settings.SceneObject.ActiveSelf);
    }
}
