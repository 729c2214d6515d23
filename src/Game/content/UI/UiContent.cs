using System.Numerics;
using KaijuCity.Game.CameraRig;

namespace KaijuCity.Game.Content.UI;

/// <summary>
/// The UI and camera share of the game's content: the templates of the HUD and the play scene's UI and camera rig.
/// </summary>
public sealed class UiContent
{
    /// <summary>Registers the UI templates by resource path. Safe to call again.</summary>
    public static void Register()
    {
    }

    /// <summary>Places the HUD and the camera rig in the play scene being built; returns the HUD's parts.</summary>
    public static HudBuild BuildPlayScene(Vector3 followStart)
    {
        var hud = HudBuilder.Build();
        CameraRigBuilder.Build(followStart);
        return hud;
    }

    /// <summary>The camera rig of the scene, if it has been created.</summary>
    public static CameraCenter? Rig => CameraCenter.Instance;
}
