using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Content.Panels;

/// <summary>The frame-rate display's template: a small label in the lower-left corner on its own canvas over the game's UI.</summary>
public static class FpsCounterPrefab
{
    /// <summary>Builds the template's root.</summary>
    public static SceneObject Build()
    {
        var canvas = Ui.CreateCanvas("FpsCounter");
        canvas.SortOrder = LogConsolePrefab.SortOrder - 1;
        var back = Ui.CreateImage("Back", canvas.Transform, new Vector2(130f, 36f), Sprites.Button, new Color(0f, 0f, 0f, 0.55f),
            new Vector2(75f, 28f), Vector2.Zero);
        back.RaycastTarget = false;
        var text = PanelUi.Label("Text", back.Transform, "FPS", 22f, new Color(0.6f, 1f, 0.6f, 1f), TextAnchor.MiddleCenter);
        canvas.SceneObject.AddComponent<FpsCounter>(f => f.fpsText = text);
        return canvas.SceneObject;
    }
}
