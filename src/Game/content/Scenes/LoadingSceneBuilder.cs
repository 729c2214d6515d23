using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Content.Scenes;

/// <summary>Builds the first scene: the launcher that loads the play scene, and the loading screen with its bar.</summary>
public static class LoadingSceneBuilder
{
    private static readonly Color Sky = Color.FromBytes(255, 196, 120);
    private static readonly Color Ink = Color.FromBytes(70, 40, 90);
    private static readonly Color Track = Color.FromBytes(70, 40, 90, 110);
    private static readonly Color Fill = Color.FromBytes(120, 220, 90);

    /// <summary>Fills the "Loading" scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Ui.CreateCanvas("LoadingCanvas");
        var (fill, label) = BuildScreen(canvas.Transform);
        var launcher = new SceneObject("Prepare");
        launcher.AddComponent<Prepare>();
        launcher.AddComponent<LoadingScreen>(s =>
        {
            s.barFill = fill;
            s.barText = label;
        });
    }

    /// <summary>
    /// The play scene's loading overlay: a top canvas with the <see cref="UILoading"/> element and its screen,
    /// hidden until the element is shown.
    /// </summary>
    public static UILoading BuildOverlay()
    {
        var canvas = Ui.CreateCanvas("LoadingOverlay");
        canvas.SortOrder = 1000;
        var screen = Ui.CreateElement("Screen", canvas.Transform, Vector2.Zero);
        screen.StretchToParent();
        var (fill, label) = BuildScreen(screen.Transform);
        label.Value = "Loading";
        screen.SceneObject.SetActive(false);
        // the same screen stays up over the play scene's first frames in a window, until its textures are built
        canvas.SceneObject.AddComponent<FirstFramesCurtain>(c =>
        {
            c.screen = screen.SceneObject;
            c.barFill = fill;
        });
        return canvas.SceneObject.AddComponent<UILoading>(l =>
        {
            l.screen = screen.SceneObject;
            l.barFill = fill;
        });
    }

    // The look shared by both: sky background, title, bar track, bar fill and caption.
    private static (Image Fill, Text Label) BuildScreen(Transform root)
    {
        var background = Ui.CreateImage("Background", root, Vector2.Zero, Sprites.White, Sky);
        background.RectTransform.StretchToParent();

        Ui.CreateText("Title", root, new Vector2(900f, 120f), "KAIJU CITY", 84f, Ink, new Vector2(0f, 90f))
            .Effect = TextEffect.Shadow;

        var bottom = new Vector2(0.5f, 0.22f);
        Ui.CreateImage("BarTrack", root, new Vector2(620f, 34f), Sprites.Button, Track, Vector2.Zero, bottom);
        var fill = Ui.CreateImage("BarFill", root, new Vector2(600f, 22f), Sprites.White, Fill, Vector2.Zero, bottom);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        var label = Ui.CreateText("BarText", root, new Vector2(400f, 40f), "Loading 0%", 28f, Ink, new Vector2(0f, -44f), bottom);
        return (fill, label);
    }
}
