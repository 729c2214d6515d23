/*
 * Gives the panel names one shared spelling as compile-time strings, each equal to its constant's
 * own name; there is no state, and nothing here checks that a panel of that name exists.
 */
namespace KaijuCity.Game.Core;

/// <summary>Names of the UI panels known to the panel manager. Panels are found and driven by these names.</summary>
public static class UIConfig
{
    /// <summary>
    /// As a const, its text is copied into the assemblies that use it, so a changed value reaches
    /// them only when they are rebuilt.
    /// </summary>
    public const string HomePanel = "HomePanel";
    public const string GamePanel = "GamePanel";
    public const string SettingPanel = "SettingPanel";
    public const string ResultPanel = "ResultPanel";
    public const string GMPanel = "GMPanel";
    public const string UpgradePanel = "UpgradePanel";
    /// <summary>
    /// Not every name ends in "Panel", so a test on that ending would miss this one.
    /// </summary>
    public const string JoyStick = "JoyStick";
    public const string BossTip = "BossTip";
    public const string MonsterLevelUI = "MonsterLevelUI";
    public const string CursorGuide = "CursorGuide";
    public const string HandClickGuide = "HandClickGuide";
    public const string CDProgress = "CDProgress";
    public const string Loading = "Loading";
    public const string GatherBtnUI = "GatherBtnUI";
    public const string GameGuide = "GameGuide";
    public const string GameProgress = "GameProgress";
    public const string SkillReleaseUI = "SkillReleaseUI";
    public const string HideOrShowUI = "HideOrShowUI";
    public const string AdsSceneResourcePanel = "AdsSceneResourcePanel";
    public const string AdsCtrl = "AdsCtrl";
}
