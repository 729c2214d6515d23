using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Content.Progress;

/// <summary>
/// The progression share of the content: the upgrade panel ("/UI/UpgradePanel", placed by the panel manager on first
/// use) and the templates that the maps place, the unlock area ("Progress/UnlockArea") and the nest ("Progress/Nest").
/// </summary>
public sealed class ProgressContent : IContentRegistration
{
    /// <summary>Template of an unlock area with its label.</summary>
    public const string UnlockAreaPath = "Progress/UnlockArea";

    /// <summary>Template of the main kaiju's nest.</summary>
    public const string NestPath = "Progress/Nest";

    /// <summary>Template of the upgrade panel, where the panel manager looks for it.</summary>
    public const string UpgradePanelPath = "/UI/" + UIConfig.UpgradePanel;

    /// <inheritdoc />
    public void RegisterTemplates() => Register();

    /// <inheritdoc />
    public void BuildPlayScene(PlaySceneBuild build)
    {
        // built while the scene loads, so the first visit to the nest does not stall
        Templates.Load(UpgradePanelPath);
    }

    /// <summary>Registers this share's templates (safe to call again).</summary>
    public static void Register()
    {
        Templates.Register(UnlockAreaPath, ProgressWorldBuilder.UnlockArea);
        Templates.Register(NestPath, ProgressWorldBuilder.Nest);
        Templates.Register(UpgradePanelPath, UpgradePanelBuilder.Build);
    }
}
