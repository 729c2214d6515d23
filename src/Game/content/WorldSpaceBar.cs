using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Enemies;

namespace KaijuCity.Game.Content;

/// <summary>
/// Builds a floating bar in world space: a world-space canvas with a dark back and a horizontally filled image inset
/// by 3 units on each side, driven by a <see cref="HealthCanvas"/>. Used for the kaiju's health and a shield's energy.
/// </summary>
internal static class WorldSpaceBar
{
    /// <summary>The most pixels a bar is tall on screen, however close the camera comes.</summary>
    public const float MaxScreenHeight = 16f;

    /// <summary>Builds the bar as a child of <paramref name="parent"/> and returns its <see cref="HealthCanvas"/>.</summary>
    /// <param name="parent">The transform the bar floats above.</param>
    /// <param name="name">The bar object's name.</param>
    /// <param name="height">Local height above the parent.</param>
    /// <param name="scale">Uniform local scale of the canvas (canvas units to world units).</param>
    /// <param name="size">Canvas size in canvas units.</param>
    /// <param name="backColor">Colour of the back plate.</param>
    /// <param name="fillColor">Colour of the fill.</param>
    public static HealthCanvas Build(Transform parent, string name, float height, float scale, Vector2 size,
        Color backColor, Color fillColor)
    {
        var bar = new SceneObject(name);
        bar.Transform.SetParent(parent, false);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bar.Transform.LocalScale = new Vector3(scale);
        bar.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.MaxScreenHeight = MaxScreenHeight;
        });
        RectTransform.Of(bar).SizeDelta = size;

        var back = new SceneObject("Back");
        back.Transform.SetParent(bar.Transform, false);
        RectTransform.Of(back).StretchToParent();
        back.AddComponent<Image>(img =>
        {
            img.Sprite = Sprites.White;
            img.Color = backColor;
            img.RaycastTarget = false;
        });

        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(bar.Transform, false);
        var rect = RectTransform.Of(fill);
        rect.StretchToParent();
        rect.SizeDelta = new Vector2(-6f, -6f);
        var fillImage = fill.AddComponent<Image>(img =>
        {
            img.Sprite = Sprites.White;
            img.Color = fillColor;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Horizontal;
            img.FillOrigin = FillOrigin.Left;
            img.RaycastTarget = false;
        });
        return bar.AddComponent<HealthCanvas>(h => h.bloodImg = fillImage);
    }
}
