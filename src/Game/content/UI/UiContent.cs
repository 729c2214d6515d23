using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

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
        // the result, settings and game-master panels, built now rather than on their first show
        Panels.PanelsContent.PlacePanels(hud.Manager, hud.Canvas.Transform);
        build.ResourcesMgr.uiNumber = hud.UINumberTemplate;
        build.ResourcesMgr.uibuildingLevel = hud.BuildingLevelTemplate;
    }

    /// <summary>Registers the UI templates by resource path: the world-space number ("Items/NumberCanvas"). Safe to call again.</summary>
    public static void Register()
    {
        if (!Templates.Exists(ResoucesPath.NumberCanvas))
        {
            Templates.Register(ResoucesPath.NumberCanvas, BuildNumberCanvas);
        }
    }

    /// <summary>A number floating in the world over what it belongs to: a small world-space canvas with one text.</summary>
    private static SceneObject BuildNumberCanvas()
    {
        var root = new SceneObject(ObjectPoolName.NumberCanvas);
        root.Transform.LocalScale = new Vector3(0.012f);
        var canvas = root.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.MaxScreenHeight = 44f;
        });
        RectTransform.Of(root).SizeDelta = new Vector2(200f, 60f);
        var text = Ui.CreateText("Number", canvas.Transform, new Vector2(200f, 60f), "0", 48f, new Color(1f, 0.95f, 0.4f, 1f));
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.25f, 0.1f, 0f, 0.95f);
        root.AddComponent<NumberCanvas>(n => n.numberText = text);
        return root;
    }

    /// <summary>
    /// The HUD of the play scene built last. Content shares that run after this one place their panels under
    /// <see cref="HudBuild.Canvas"/> and add them to <c>Manager.UIList</c> before the scene wakes (or call
    /// <c>UIManager.AddUIBase</c> later).
    /// </summary>
    public static HudBuild? LastHud { get; private set; }

    /// <summary>Places the HUD and the camera rig in the scene being built; returns the HUD's parts.</summary>
    public static HudBuild BuildPlayScene()
    {
        var hud = HudBuilder.Build();
        CameraRigBuilder.Build(FollowStart);
        LastHud = hud;
        return hud;
    }

    /// <summary>The camera rig of the scene, once it is created.</summary>
    public static CameraCenter? Rig => CameraCenter.Instance;
}
