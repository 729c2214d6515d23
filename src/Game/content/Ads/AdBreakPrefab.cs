/*
 * Assembles in code the UI trees of the desktop ad panels and hands each back as an inactive root
 * object. Build makes the ad break and the interstitial from one layout, with the rewarded flag
 * choosing sizes, texts, colours and duration, and calls Skyline to fill the poster's foot.
 * BuildConsent makes the separate yes/no question. In both, the widgets are created first and the
 * panel component is added last, because its setup callback stores references to those widgets.
 * Nothing here counts down or reacts to clicks; that is left to AdBreakPanel and ConsentPanel.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Content.Panels;
using KaijuCity.Game.Content.UI;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Ads;

/// <summary>
/// Templates of the desktop ads: the ad break (a poster of the next world's skyline with the kaiju looming over it,
/// a tip, a countdown ring, skip or collect), the shorter interstitial card, and the consent question.
/// </summary>
public static class AdBreakPrefab
{
    /// <summary>
    /// At 0.93 alpha this backdrop all but hides the game behind an ad; the consent question uses
    /// the same tint at 0.8, so more of the scene shows through.
    /// </summary>
    private static readonly Color Night = new(0.03f, 0.04f, 0.1f, 0.93f);
    private static readonly Color Navy = new(0.09f, 0.13f, 0.27f, 1f);

    /// <summary>The ad break (<paramref name="rewarded"/>) or the interstitial card.</summary>
    public static SceneObject Build(bool rewarded)
    {
        var root = PanelUi.Root(rewarded ? AdBreakPresenter.RewardedPanel : AdBreakPresenter.InterstitialPanel);
        var shade = Ui.CreateImage("Backdrop", root.Transform, Vector2.Zero, Sprites.White, Night);
        shade.RectTransform.StretchToParent();

        // The poster, tip and footer below are placed from this size and the poster's, so change
        // them together. With rewarded the poster takes 330 of 580, otherwise 240 of 500, which
        // leaves the rest for the tag, tip and countdown row.
        Vector2 cardSize = rewarded ? new Vector2(880f, 580f) : new Vector2(680f, 500f);
        var card = Ui.CreateImage("Card", root.Transform, cardSize, Sprites.Button, PanelUi.Paper);
        var tag = Ui.CreateImage("AdTag", card.Transform, new Vector2(150f, 36f), Sprites.Button, new Color(0.95f, 0.8f, 0.2f, 1f), new Vector2(18f, -16f), new Vector2(0f, 1f));
        tag.RaycastTarget = false;
        Ui.CreateText("Label", tag.Transform, new Vector2(150f, 34f), rewarded ? "AD BREAK" : "SPONSORED", 20f, PanelUi.Ink);

        // the poster: dusk sky, sun, the next world's skyline and the kaiju rising behind it
        Vector2 posterSize = rewarded ? new Vector2(840f, 330f) : new Vector2(640f, 240f);
        var poster = Ui.CreateImage("Poster", card.Transform, posterSize, Sprites.Button, new Color(0.98f, 0.55f, 0.35f, 1f), new Vector2(0f, -62f), new Vector2(0.5f, 1f));
        // The whole poster is clickable. A pressed scale of 1 keeps the picture and its children
        // from shrinking under the pointer, and the decorations on it switch RaycastTarget off so
        // that they do not catch the click instead.
        var posterBtn = poster.SceneObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var upper = Ui.CreateImage("SkyTop", poster.Transform, new Vector2(posterSize.X - 8f, posterSize.Y * 0.55f), Sprites.Button, new Color(0.42f, 0.36f, 0.78f, 1f), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        upper.RaycastTarget = false;
        var sun = Ui.CreateImage("Sun", poster.Transform, new Vector2(posterSize.Y * 0.5f, posterSize.Y * 0.5f), HudSprites.Disc, new Color(1f, 0.86f, 0.45f, 1f), new Vector2(posterSize.X * 0.22f, 10f));
        sun.RaycastTarget = false;
        // The rewarded flag also picks the head, so HudSprites.KaijuHeads must hold at least four
        // entries.
        var kaiju = Ui.CreateImage("Kaiju", poster.Transform, new Vector2(posterSize.Y * 0.8f, posterSize.Y * 0.8f), HudSprites.KaijuHeads[rewarded ? 3 : 1], Color.White,
            new Vector2(-posterSize.X * 0.2f, -posterSize.Y * 0.02f));
        kaiju.RaycastTarget = false;
        // A slow bob from 6 below to 10 above the resting place. The curve starts and ends at 0
        // and peaks halfway, at 1.1 of 2.2, so the loop restarts without a jump.
        kaiju.SceneObject.AddComponent<UIAnimation>(a =>
        {
            a.animationMode = UIAnimation.WrapMode.Loop;
            a.valueType = UIAnimation.ValueType.Offset;
            a.startVector3 = new Vector3(0f, -6f, 0f);
            a.targetVector3 = new Vector3(0f, 10f, 0f);
            a.animationCurveShow = AnimationCurve.Loop(2.2f, (0f, 0f), (1.1f, 1f), (2.2f, 0f));
        });
        // Called after the kaiju is created and before the title, so that the towers stand in
        // front of the kaiju and the title stays on top of both.
        Skyline(poster.Transform, posterSize);
        var title = Ui.CreateText("Title", poster.Transform, new Vector2(posterSize.X - 40f, 56f), "NEXT UP", rewarded ? 40f : 32f, Color.White,
            new Vector2(0f, -18f), new Vector2(0.5f, 1f));
        title.Effect = TextEffect.Outline;
        title.EffectColor = new Color(0.2f, 0.08f, 0.3f, 0.95f);

        // The offset follows the poster's height: 62 above it, the poster itself, then a gap of
        // 18. That gives -410 for the ad break and -320 for the interstitial.
        var tip = Ui.CreateText("Tip", card.Transform, new Vector2(cardSize.X - 40f, 40f), "", 24f, PanelUi.Ink,
            new Vector2(0f, -62f - posterSize.Y - 18f), new Vector2(0.5f, 1f));

        // the countdown: a ring with the seconds left, a status line, and the close button
        var ringBack = Ui.CreateImage("RingBack", card.Transform, new Vector2(84f, 84f), Sprites.Ring, new Color(0f, 0f, 0f, 0.12f), new Vector2(40f, 40f), new Vector2(0f, 0f));
        ringBack.RaycastTarget = false;
        // Only this coloured ring is radial and passed to the panel; the faint RingBack under it
        // stays whole and shows the part that is not filled.
        var ring = Ui.CreateImage("Ring", ringBack.Transform, new Vector2(84f, 84f), Sprites.Ring, PanelUi.Orange);
        ring.MakeRadial();
        ring.RaycastTarget = false;
        var count = Ui.CreateText("Count", ringBack.Transform, new Vector2(70f, 50f), "5", 34f, PanelUi.Ink);
        var done = Ui.CreateImage("Done", ringBack.Transform, new Vector2(60f, 60f), Sprites.Star, new Color(1f, 0.8f, 0.15f, 1f));
        done.RaycastTarget = false;
        // The star shares the ring's centre with the seconds, so it starts hidden and the panel
        // receives it as doneBadge.
        done.SceneObject.SetActive(false);
        var status = Ui.CreateText("Status", card.Transform, new Vector2(360f, 50f), "", 28f, PanelUi.Ink, new Vector2(140f, 57f), new Vector2(0f, 0f));
        status.Alignment = TextAnchor.MiddleLeft;
        var close = PanelUi.Button("CloseBtn", card.Transform, new Vector2(200f, 70f), "SKIP", rewarded ? PanelUi.Green : PanelUi.Blue,
            new Vector2(-40f, 47f), new Vector2(1f, 0f));
        var closeLabel = PanelUi.LabelOf(close);
        // LabelOf may give null, and the panel below then receives a null closeLabel as well.
        if (closeLabel != null)
        {
            closeLabel.FontSize = 30f;
        }

        // Added once all widgets exist, since the callback only copies references. The duration is
        // 5 for the ad break and 3 for the interstitial, and doneColor repeats the colour the
        // close button was built with, so change the two together.
        root.SceneObject.AddComponent<AdBreakPanel>(p =>
        {
            p.panelName = root.SceneObject.Name;
            p.rewarded = rewarded;
            p.duration = rewarded ? 5f : 3f;
            p.ring = ring;
            p.countText = count;
            p.statusText = status;
            p.tipText = tip;
            p.posterTitle = title;
            p.closeBtn = close;
            p.closeLabel = closeLabel;
            p.posterBtn = posterBtn;
            p.doneBadge = done.SceneObject;
            p.closeImage = close.SceneObject.GetComponent<Image>();
            p.doneColor = rewarded ? PanelUi.Green : PanelUi.Blue;
        });
        // The tree is returned switched off; whoever shows the panel has to activate it.
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    // blocks of towers along the poster's foot, lit windows here and there
    private static void Skyline(Transform poster, Vector2 size)
    {
        // Fractions of three quarters of the poster's height, one per tower; the count of entries
        // also sets how wide the towers are. On the 840 poster each slot is 832 / 12, about 69.3,
        // and a tower fills all but 6 of it.
        float[] heights = [0.42f, 0.6f, 0.35f, 0.72f, 0.5f, 0.3f, 0.64f, 0.45f, 0.55f, 0.38f, 0.68f, 0.4f];
        float width = (size.X - 8f) / heights.Length;
        var ground = Ui.CreateImage("Ground", poster, new Vector2(size.X - 8f, 26f), Sprites.Button, new Color(0.16f, 0.12f, 0.3f, 1f), new Vector2(0f, 4f), new Vector2(0.5f, 0f));
        ground.RaycastTarget = false;
        for (int i = 0; i < heights.Length; i++)
        {
            // The tallest entry, 0.72, gives 0.72 * 330 * 0.75 = 178.2 on the ad break's poster, a
            // little over half its height.
            float h = heights[i] * size.Y * 0.75f;
            // Three shades repeat, 0.22, 0.28 and 0.34, so neighbouring towers never share one.
            // Blue is scaled by 1.6 and reaches 0.544 at most.
            float shade = 0.22f + 0.06f * (i % 3);
            var tower = Ui.CreateImage("Tower" + i, poster, new Vector2(width - 6f, h), Sprites.White, new Color(shade, shade * 0.7f, shade * 1.6f, 1f),
                new Vector2(4f + i * width + 3f, 18f), new Vector2(0f, 0f));
            // The pivot goes to the lower left corner so that the offset above places the tower's
            // left foot, whatever its height.
            tower.RectTransform.Pivot = new Vector2(0f, 0f);
            tower.RaycastTarget = false;
            for (int w = 0; w < 3; w++)
            {
                // Window offsets are measured from the tower's middle: the first is 18 below the
                // roof and each next one 24 lower.
                float wy = h * 0.5f - 18f - w * 24f;
                // The first test leaves windows dark in a fixed pattern, the same on each build:
                // tower 0 loses window 0, tower 3 loses window 1. The second drops windows too
                // near the foot. A tower 54 high has its third at 27 - 18 - 48 = -39, under the
                // limit of -27 + 12 = -15, so it is left out.
                if ((i * 7 + w * 3) % 4 == 0 || wy < -h * 0.5f + 12f)
                {
                    continue;
                }
                // The remainder shifts the middle window 22 to the right, which makes the column
                // zigzag.
                var window = Ui.CreateImage("Window" + w, tower.Transform, new Vector2(10f, 10f), Sprites.White, new Color(1f, 0.9f, 0.5f, 0.9f),
                    new Vector2(-((width - 6f) * 0.5f) + 14f + (w % 2) * 22f, wy));
                window.RaycastTarget = false;
            }
        }
    }

    /// <summary>The consent question: two choices, ads either way.</summary>
    public static SceneObject BuildConsent()
    {
        var root = PanelUi.Root(ConsentPanel.PanelName);
        var shade = Ui.CreateImage("Backdrop", root.Transform, Vector2.Zero, Sprites.White, new Color(0.03f, 0.04f, 0.1f, 0.8f));
        shade.RectTransform.StretchToParent();
        var card = Ui.CreateImage("Card", root.Transform, new Vector2(720f, 420f), Sprites.Button, PanelUi.Paper);
        var band = Ui.CreateImage("Band", card.Transform, new Vector2(720f, 84f), Sprites.Button, Navy, Vector2.Zero, new Vector2(0.5f, 1f));
        band.RaycastTarget = false;
        var heading = Ui.CreateText("Title", band.Transform, new Vector2(680f, 60f), "ADS AND YOUR DATA", 36f, Color.White);
        heading.Effect = TextEffect.Outline;
        string[] lines =
        [
            "The free rewards in this city are paid for by ads.",
            "May our ads partner use data from this device",
            "to show you ads that suit you better?",
            "You get the same rewards either way.",
        ];
        // Lines step down by 40 from 80 to -40. The grey one is picked by its index, 3, so adding
        // or moving a line means changing that test too.
        for (int i = 0; i < lines.Length; i++)
        {
            Ui.CreateText("Line" + i, card.Transform, new Vector2(660f, 36f), lines[i], 25f, i == 3 ? PanelUi.Grey : PanelUi.Ink, new Vector2(0f, 80f - i * 40f));
        }
        var yes = PanelUi.Button("YesBtn", card.Transform, new Vector2(300f, 76f), "YES, SUIT ME", PanelUi.Green, new Vector2(-165f, 50f), new Vector2(0.5f, 0f));
        var no = PanelUi.Button("NoBtn", card.Transform, new Vector2(300f, 76f), "NO, THANKS", PanelUi.Grey, new Vector2(165f, 50f), new Vector2(0.5f, 0f));
        // The cast gives the collection expression a type, which foreach needs. A button without a
        // label is skipped.
        foreach (var b in (Button[])[yes, no])
        {
            if (PanelUi.LabelOf(b) is { } label)
            {
                label.FontSize = 28f;
            }
        }
        root.SceneObject.AddComponent<ConsentPanel>(p =>
        {
            p.yesBtn = yes;
            p.noBtn = no;
        });
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}
