/*
 * Runs the real play scene against a temporary data folder and follows the home panel from the
 * stored amounts through earning, the floating number, a toast and the settings panel. Settings
 * are written before the scene loads, because the panels must show them from the start. The steps
 * share one running game, and the log captured from the beginning is checked for errors at the
 * end.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.UI;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Tests.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests;

public class UiPlaySceneTests
{
    [Fact]
    public void ThePlaySceneShowsTheStoredLedgerAndCountsUpWithTheGame()
    {
        // Using declarations are disposed in reverse order, so the host shuts down before its data
        // folder goes away.
        using var dir = new TempFolder();
        using var log = new LogCapture();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        Settings.SetInt(GameConfig.GameMoney, 40);
        Settings.SetInt("Leaves", 2);
        var gm = host.LoadPlayScene();
        host.StepFrames(3);

        var ui = UIManager.Instance;
        var home = (UIHomPanel)ui.GetUIBase(UIConfig.HomePanel)!;
        Assert.Same(home, gm.homPanel);
        Assert.Equal(UIStatus.Show, home.CurrentStatus);
        Assert.Equal(UIStatus.Show, ui.GetUIBase(UIConfig.GamePanel)!.CurrentStatus);
        Assert.Equal("40", home.energyText!.Value);
        // Two leaves are stored but no gene, so one counter is visible and the other hidden until
        // a gene is earned.
        Assert.True(home.leavesObj!.ActiveSelf);
        Assert.False(home.geneObj!.ActiveSelf);
        Assert.Equal(CameraStateDefs.Gaming, CameraCenter.Instance!.CurrentState);
        Assert.True(ui.GetUIBase(UIConfig.JoyStick)!.SceneObject.ActiveSelf);

        gm.AddRescoure(3, ResourceType.ExEnergy);
        gm.AddRescoure(1, ResourceType.Gene);
        host.Step();
        // Each ExEnergy is worth 5, so 40 + 3 × 5 = 55. The gene goes to its own counter and
        // leaves the energy alone.
        Assert.Equal("55", home.energyText.Value);
        Assert.True(home.geneObj.ActiveSelf);
        // The new amount has to reach the settings as well as the label.
        Assert.Equal(55, Settings.GetInt(GameConfig.GameMoney, 0));

        // the "+N" of a credited batch, taken from its pool as the kaiju does
        var number = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.UINumber, 0f)!;
        number.Transform.SetParent(home.Transform, false);
        number.GetComponent<UINumber>()!.SetValue("+15");
        host.Step();
        Assert.True(number.ActiveInHierarchy);
        Assert.Same(home.Transform, number.Transform.Parent);
        host.StepSeconds(1.2f);
        // The number switches itself off within 1.2 seconds; its own flag is checked, not just
        // that of a parent.
        Assert.False(number.ActiveSelf);

        gm.ShowNoAdTip();
        host.StepSeconds(0.5f);
        var toast = ToastManager.curToast!;
        Assert.True(toast.SceneObject.ActiveSelf);
        Assert.Equal(Messages.NO_ADS, toast.toastText!.Value);

        // the settings button opens its panel over the home panel, which pauses; closing it resumes the home panel
        home.settingBtn!.Press();
        var settings = ui.GetUIBase(UIConfig.SettingPanel)!;
        Assert.Equal(UIStatus.Show, settings.CurrentStatus);
        Assert.Same(settings, ui.Stack.First());
        // A paused home panel stays in place but takes no input while the settings lie over it.
        Assert.False(home.PanelGroup.Interactable);
        ui.HideUI(UIConfig.SettingPanel);
        Assert.True(home.PanelGroup.Interactable);

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
