using System.Numerics;
using KaijuCity.Game.CameraRig;

namespace KaijuCity.Game.Content.UI;

/// <summary>
/// The UI and camera share of the game's content: the play scene's panel manager with every panel and HUD element,
/// the two HUD pool templates (floating numbers and building level tips) handed to the pool loader, and the camera
/// rig behind the kaiju's starting point.
/// </summary>
public sealed class UiContent : IContentRegistration
{
    /// <summary>Where the kaiju starts in every world; the camera rig is placed behind it.</summary>
    public static readonly Vector3 FollowStart = Vector3.Zero;

    public void RegisterTemplates() => Register();

    public void BuildPlayScene(PlaySceneBuild build)
    {
        var hud = BuildPlayScene();
        build.ResourcesMgr.uiNumber = hud.UINumberTemplate;
        build.ResourcesMgr.uibuildingLevel = hud.BuildingLevelTemplate;
    }

    /// <summary>Registers the UI templates by resource path (none yet: every element is placed in the scene). Safe to call again.</summary>
    public static void Register()
    {
    }

    /// <summary>Places the HUD and the camera rig in the scene being built; returns the HUD's parts.</summary>
    public static HudBuild BuildPlayScene()
    {
        var hud = HudBuilder.Build();
        CameraRigBuilder.Build(FollowStart);
        return hud;
    }

    /// <summary>The camera rig of the scene, once it is created.</summary>
    public static CameraCenter? Rig => CameraCenter.Instance;
}
