using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Guide;

/// <summary>
/// The new-player guide's share of the content: the marker over scene targets, the arrow that rides at the
/// kaiju's feet, and the guide's two UI elements (the pointing hand and the screen-edge cursor), which the panel
/// manager places under the UI root the first time they are shown. The guide itself and its steps are part of
/// each map's file.
/// </summary>
public sealed class GuideContent : IContentRegistration
{
    /// <summary>Resource path of the pointing hand's template, where the panel manager looks for it.</summary>
    public const string HandPath = "/UI/" + UIConfig.HandClickGuide;

    /// <summary>Resource path of the screen-edge cursor's template.</summary>
    public const string CursorPath = "/UI/" + UIConfig.CursorGuide;

    public void RegisterTemplates() => Register();

    /// <summary>Registers the guide's templates. Safe to call again.</summary>
    public static void Register()
    {
        Templates.Register(NewGuide.SceneGuidePath, GuidePrefabs.SceneMarker);
        Templates.Register(NewGuide.PlayerGuidePath, GuidePrefabs.PlayerArrow);
        Templates.Register(HandPath, GuidePrefabs.Hand);
        Templates.Register(CursorPath, GuidePrefabs.Cursor);
    }
}
