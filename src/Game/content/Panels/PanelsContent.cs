using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Content.Panels;

/// <summary>
/// Registers the templates of the result, settings and game-master panels (at the panel manager's "/UI/" + name,
/// so a manager that does not hold them builds them on first use), the debug console and the frame-rate display.
/// </summary>
public static class PanelsContent
{
    /// <summary>The privacy-policy web page opened from the settings panel (both legal links).</summary>
    public const string PrivacyPolicyUrl = "https://kaijucity.example/privacy";

    /// <summary>Where the panel manager looks for a panel's template: "/UI/" + its name.</summary>
    public const string UIPath = "/UI/";

    /// <summary>Registers every template of this share. Safe to call again.</summary>
    public static void Register()
    {
        Templates.Register(UIPath + UIConfig.ResultPanel, ResultPanelPrefab.Build);
        Templates.Register(UIPath + UIConfig.SettingPanel, SettingPanelPrefab.Build);
        Templates.Register(UIPath + UIConfig.GMPanel, GMPanelPrefab.Build);
        Templates.Register(LogDisplayMgr.TemplatePath, LogConsolePrefab.Build);
        Templates.Register(UIGMPanel.FpsCounterPath, FpsCounterPrefab.Build);
    }

    /// <summary>
    /// Places the three panels under the UI root of the play scene being built and lists them in the manager's
    /// <c>UIList</c> (they start hidden). Works before and after the manager was created.
    /// </summary>
    public static void PlacePanels(UIManager? manager, Transform? uiRoot)
    {
        if (manager == null || uiRoot == null)
        {
            Log.Error("PanelsContent::PlacePanels-> manager or uiRoot is null");
            return;
        }
        foreach (var name in (string[])[UIConfig.ResultPanel, UIConfig.SettingPanel, UIConfig.GMPanel])
        {
            var template = Templates.Load(UIPath + name);
            if (template == null)
            {
                continue;
            }
            var copy = SceneObject.Instantiate(template, uiRoot);
            var panel = copy.GetComponent<UIBase>();
            if (panel == null)
            {
                continue;
            }
            manager.UIList.Add(panel);
            if (manager.IsInit)
            {
                manager.AddUIBase(panel);
            }
        }
    }
}
