/*
 * Builds the boss warning banner as an inactive UI tree and returns its root object. A full-width
 * band holds the text strip, the round icon and four empty markers; the BossTip component on the
 * root is given both images and the markers as the start and end points of their moves.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Panels;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Bosses;

/// <summary>
/// The "BossTip" banner's template: a red warning strip across the lower third of the screen ("WARNING — A BOSS
/// BLOCKS THE WAY!") that slides in from the right, and a round danger icon that drops in from above. It takes no
/// touches.
/// </summary>
internal static class BossTipPrefab
{
    public static SceneObject Build()
    {
        var root = PanelUi.Root("BossTip");
        var band = Ui.CreateElement("Band", root.Transform, new Vector2(0f, 130f), new Vector2(0f, -200f), new Vector2(0.5f, 0.5f));
        // Anchored to both side edges, so the band's width follows the parent's. The zero width
        // set next then means exactly that width, while 130 is a true height because both Y
        // anchors are equal.
        band.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        band.SizeDelta = new Vector2(0f, 130f);

        // The markers share the band as parent with the strip and icon, so their anchored
        // positions can be compared directly. The strip travels from X = 1400 to 40, the icon from
        // Y = 260 to 0.
        var tipStart = Anchor("TipStart", band.Transform, new Vector2(1400f, 0f));
        var tipEnd = Anchor("TipEnd", band.Transform, new Vector2(40f, 0f));
        var iconStart = Anchor("IconStart", band.Transform, new Vector2(-300f, 260f));
        var iconEnd = Anchor("IconEnd", band.Transform, new Vector2(-300f, 0f));

        // Created at its end position, so the template itself shows the finished layout.
        var tip = Ui.CreateImage("Tip", band.Transform, new Vector2(820f, 96f), Sprites.Button, new Color(0.78f, 0.08f, 0.08f, 0.92f), tipEnd.AnchoredPosition);
        tip.RaycastTarget = false;
        var text = PanelUi.Label("TipText", tip.Transform, "WARNING - A BOSS BLOCKS THE WAY!", 40f, Color.White, TextAnchor.MiddleCenter);
        text.Effect = TextEffect.Outline;

        var icon = Ui.CreateImage("Icon", band.Transform, new Vector2(150f, 150f), Sprites.Circle, new Color(0.2f, 0.02f, 0.02f, 1f), iconEnd.AnchoredPosition);
        icon.RaycastTarget = false;
        // A child of the icon, as is the mark, so both drop with it.
        var ring = Ui.CreateImage("IconRing", icon.Transform, new Vector2(150f, 150f), Sprites.Ring, new Color(1f, 0.3f, 0.15f, 1f));
        ring.RaycastTarget = false;
        var mark = PanelUi.Label("Mark", icon.Transform, "!", 96f, new Color(1f, 0.85f, 0.2f, 1f), TextAnchor.MiddleCenter);
        mark.Effect = TextEffect.Outline;

        root.SceneObject.AddComponent<BossTip>(b =>
        {
            b.tipImg = tip;
            b.iconImg = icon;
            b.tipStart = tipStart;
            b.tipEnd = tipEnd;
            b.iconStart = iconStart;
            b.iconEnd = iconEnd;
        });
        // Switched off only after the component has its references, so a copy has to be activated
        // before it shows.
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    private static RectTransform Anchor(string name, Transform parent, Vector2 at) => Ui.CreateElement(name, parent, Vector2.Zero, at);
}
