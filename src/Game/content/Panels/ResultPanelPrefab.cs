/*
 * Builds the result panel once as an inactive template that is copied into the scene. The children
 * are created back to front: card, star burst, title picture, button. UIResultPanel on the root
 * then receives references to these nodes and both the success and the fail pictures, so one
 * template serves both outcomes. The burst has its own ResultFanfare component, which is handed
 * over as the launch element.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Panels;

/// <summary>The result panel's template: a card with the title picture, the star burst behind it and the NEXT/RETRY button.</summary>
public static class ResultPanelPrefab
{
    /// <summary>Builds the template's root (inactive until the panel manager enters it).</summary>
    public static SceneObject Build()
    {
        var card = PanelUi.Card("ResultPanel", new Vector2(520f, 500f), out var root);

        var fanfare = PanelUi.Node("Fanfare", card.Transform);
        // Shrinks the stretched node to a point 170 below the card's top edge, where the title's
        // centre also lies, so the ring and stars surround the title.
        fanfare.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        fanfare.SizeDelta = Vector2.Zero;
        fanfare.AnchoredPosition = new Vector2(0f, -170f);
        var ruler = fanfare.SceneObject.AddComponent<ResultFanfare>();
        var ring = Ui.CreateImage("Ring", fanfare.Transform, new Vector2(300f, 300f), Sprites.Ring, new Color(1f, 0.85f, 0.3f, 0.6f));
        ring.RaycastTarget = false;
        ring.SceneObject.AddComponent<UIAnimation>(a =>
        {
            a.animationMode = UIAnimation.WrapMode.Loop;
            a.animationType = UIAnimation.AnimationType.LocalEulerAngles;
            // The turn ends at -360 degrees, the same pose as 0, so the loop restarts without a
            // jump.
            a.startVector3 = Vector3.Zero;
            a.targetVector3 = new Vector3(0f, 0f, -360f);
            a.animationCurveShow = AnimationCurve.Linear(0f, 0f, 6f, 1f);
        });
        for (int i = 0; i < 6; i++)
        {
            // Steps by 60 degrees from 30, so star 1 is straight above the centre. The radius of
            // 150 is half the ring's 300, which puts the stars on the ring's edge.
            float angle = i * MathF.PI / 3f + MathF.PI / 6f;
            var pos = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 150f;
            var star = Ui.CreateImage("Star" + i, fanfare.Transform, new Vector2(56f, 56f), Sprites.Star, new Color(1f, 0.82f, 0.25f, 1f), pos);
            star.RaycastTarget = false;
            star.SceneObject.AddComponent<UIAnimation>(a =>
            {
                a.animationType = UIAnimation.AnimationType.LocalScale;
                a.startVector3 = Vector3.Zero;
                a.targetVector3 = Vector3.One;
                // Staggers the stars from 0 to 0.35. All the callbacks share one loop variable, so
                // each must run during its AddComponent call to read its own i.
                a.delay = i * 0.07f;
                a.selfSetTime = true;
                a.duration = 0.35f;
                a.animationCurveShow = AnimationCurve.Smooth((0f, 0f), (0.7f, 1.2f), (1f, 1f));
            });
        }
        // Keeps the burst hidden even when the root is activated; ResultFanfare.OnEnter switches
        // it on.
        fanfare.SceneObject.SetActive(false);

        var title = Ui.CreateImage("Title", card.Transform, new Vector2(240f, 240f), PanelSprites.SuccessTitle, Color.White,
            new Vector2(0f, -170f), new Vector2(0.5f, 1f));
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        title.RaycastTarget = false;

        var btnImg = Ui.CreateImage("ResultBtn", card.Transform, new Vector2(280f, 96f), PanelSprites.SuccessButton, Color.White,
            new Vector2(0f, 64f), new Vector2(0.5f, 0f));
        var button = btnImg.SceneObject.AddComponent<Button>();
        var btnText = PanelUi.Label("Text", btnImg.Transform, "NEXT", 42f, Color.White, TextAnchor.MiddleCenter);
        btnText.Effect = TextEffect.Outline;
        btnText.EffectColor = new Color(0.16f, 0.13f, 0.22f, 0.9f);

        // Must sit on the root: PanelsContent.PlacePanels looks for a UIBase there and skips a
        // panel without one.
        root.AddComponent<UIResultPanel>(p =>
        {
            p.resultBtn = button;
            p.btnText = btnText;
            p.btnImg = btnImg;
            p.resultTitle = title;
            p.launchRuler = ruler;
            p.successBtnSprite = PanelSprites.SuccessButton;
            p.successTitleSprite = PanelSprites.SuccessTitle;
            p.failBtnSprite = PanelSprites.FailButton;
            p.failTitleSprite = PanelSprites.FailTitle;
        });
        root.SetActive(false);
        return root;
    }
}
