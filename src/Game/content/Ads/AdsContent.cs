/*
 * Plugs the ads into the game's content in two steps. RegisterTemplates only stores builders for
 * the full-screen ad panels under their UI paths. BuildPlayScene works on the HUD already built
 * for the scene: it adds the ads data object, makes one button per entry of s_offers, puts the
 * controller over them on the home HUD, and then builds the offer panel, which needs that
 * controller. The same offer table drives both the buttons and the panel's pictures, so the two
 * agree on tags and icons.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Content.Panels;
using KaijuCity.Game.Content.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Ads;

/// <summary>
/// The ads share of the content: the four offer buttons on the home HUD (right edge, under the settings button)
/// with their controller, the offer panel, the scene's ads data, and the templates of the desktop ad break, the
/// interstitial card and the consent question (built on their first show).
/// </summary>
public sealed class AdsContent : IContentRegistration
{
    /// <summary>Where the (at most two) offer buttons on the screen stand, anchored at the top right.</summary>
    public static readonly Vector2[] Slots = [new(-18f, -88f), new(-18f, -214f)];

    /// <summary>
    /// The order matters: BuildPlayScene assigns the controller's gene, energy, leaves and lava
    /// buttons by position in this table. Reordering rows would wire the wrong button, and a new
    /// row also needs a field of its own there. Title is used only by the offer panel.
    /// </summary>
    private static readonly (ADSTag Tag, Sprite Icon, Color Disc, string Title)[] s_offers =
    [
        (ADSTag.Ads_Gene, ResourceIcons.Gene, new Color(0.55f, 0.38f, 0.92f, 1f), "FREE GENES"),
        (ADSTag.Ads_Energy, ResourceIcons.Battery, new Color(0.98f, 0.72f, 0.15f, 1f), "FREE ENERGY"),
        (ADSTag.Ads_Leaves, ResourceIcons.Leaf, new Color(0.3f, 0.75f, 0.35f, 1f), "FREE LEAVES"),
        (ADSTag.Ads_Lava, ResourceIcons.Lava, new Color(0.95f, 0.38f, 0.15f, 1f), "FREE LAVA"),
    ];

    /// <summary>
    /// Registers functions rather than built objects, so no panel is created here. Each key is the
    /// UI path plus the panel's name, and the builders name their root with the same constant, so
    /// lookup and object name stay in step.
    /// </summary>
    public void RegisterTemplates()
    {
        Templates.Register(PanelsContent.UIPath + AdBreakPresenter.RewardedPanel, () => AdBreakPrefab.Build(rewarded: true));
        Templates.Register(PanelsContent.UIPath + AdBreakPresenter.InterstitialPanel, () => AdBreakPrefab.Build(rewarded: false));
        Templates.Register(PanelsContent.UIPath + ConsentPanel.PanelName, AdBreakPrefab.BuildConsent);
    }

    /// <summary>
    /// Must run after the HUD has been built, because it takes the HUD from UiContent.LastHud and
    /// hangs everything except the data object on it.
    /// </summary>
    public void BuildPlayScene(PlaySceneBuild build)
    {
        // Without a HUD the method logs and leaves before creating anything, so the scene then has
        // no ads data, buttons or offer panel.
        var hud = UiContent.LastHud;
        if (hud == null)
        {
            Log.Error("AdsContent::BuildPlayScene-> no HUD was built");
            return;
        }
        new SceneObject(nameof(AdsData)).AddComponent<AdsData>();

        var home = hud.Home;
        var buttons = new List<AdsTagbutton>();
        foreach (var (tag, icon, disc, _) in s_offers)
        {
            buttons.Add(OfferButton(home.Transform, tag, icon, disc));
        }
        // The controller receives the same button objects through two collections, each its own
        // copy of the list, and again through named fields. The indices 0 to 3 rely on the order
        // of s_offers.
        var ctrl = home.SceneObject.AddComponent<AdsCtrl>(c =>
        {
            c.adsSceneInteractions = [.. buttons];
            c.adsTagbuttons = [.. buttons];
            c.GeneAdsButton = buttons[0].buttonShow;
            c.EnergyAdsButton = buttons[1].buttonShow;
            c.LeavesAdsButton = buttons[2].buttonShow;
            c.LavaAdsButton = buttons[3].buttonShow;
            c.slots = Slots;
        });
        home.adsCtrl = ctrl;

        // Built after the controller because the panel keeps a reference to it.
        var panel = BuildOfferPanel(hud.Canvas.Transform, ctrl);
        hud.Manager.UIList.Add(panel);
        // The panel joins UIList either way; a manager that is already initialised is also handed
        // it directly.
        if (hud.Manager.IsInit)
        {
            hud.Manager.AddUIBase(panel);
        }
    }

    // ---------------------------------------------------------------- the offer button

    private static AdsTagbutton OfferButton(Transform parent, ADSTag tag, Sprite icon, Color disc)
    {
        // All four holders start at the first slot and overlap there, which does no harm while
        // their contents are hidden; the controller gets Slots to place them. The tag's own name
        // goes into the object name, so the gene button is called AdsAds_GeneBtn.
        var holder = Ui.CreateElement("Ads" + tag + "Btn", parent, new Vector2(112f, 112f), Slots[0], new Vector2(1f, 1f));
        var ring = Ui.CreateElement("Ring", holder.Transform, new Vector2(112f, 112f));
        var back = Ui.CreateImage("RingBack", ring.Transform, new Vector2(112f, 112f), Sprites.Ring, new Color(0.05f, 0.07f, 0.15f, 0.55f));
        back.RaycastTarget = false;
        var progress = Ui.CreateImage("Progress", ring.Transform, new Vector2(112f, 112f), Sprites.Ring, new Color(1f, 0.9f, 0.3f, 1f));
        progress.MakeRadial();
        progress.RaycastTarget = false;

        // The clickable disc is 84 wide inside a ring of 112, which leaves the progress ring
        // visible around it. Its decorations do not take raycasts, so a click on the icon or the
        // pill still reaches the button.
        var face = Ui.CreateImage("Button", holder.Transform, new Vector2(84f, 84f), HudSprites.Disc, disc);
        var button = face.SceneObject.AddComponent<Button>();
        var shine = Ui.CreateImage("Shine", face.Transform, new Vector2(60f, 30f), HudSprites.Disc, new Color(1f, 1f, 1f, 0.25f), new Vector2(-6f, 18f));
        shine.RaycastTarget = false;
        var img = Ui.CreateImage("Icon", face.Transform, new Vector2(58f, 58f), icon, Color.White, new Vector2(0f, 4f));
        img.RaycastTarget = false;
        var pill = Ui.CreateImage("Free", face.Transform, new Vector2(70f, 26f), Sprites.Button, new Color(0.9f, 0.2f, 0.35f, 1f), new Vector2(0f, -40f));
        pill.RaycastTarget = false;
        var free = Ui.CreateText("Label", pill.Transform, new Vector2(70f, 24f), "FREE", 18f, Color.White);
        free.Effect = TextEffect.Outline;
        free.EffectColor = new Color(0.3f, 0f, 0.05f, 0.9f);

        // The component sits on the holder, which stays active while the face and the ring are
        // switched off, and it gets both so they can be shown separately. dataId is the tag's
        // numeric value, so renumbering ADSTag changes the id. Only the icon is given as the pulse
        // target, not the disc or the pill.
        var tagButton = holder.SceneObject.AddComponent<AdsTagbutton>(b =>
        {
            b.aDSTag = tag;
            b.dataId = (int)tag;
            b.Progress = progress;
            b.buttonShow = button;
            b.progressHolder = ring.SceneObject;
            b.pulseTarget = img.Transform;
        });
        face.SceneObject.SetActive(false);
        ring.SceneObject.SetActive(false);
        return tagButton;
    }

    // ---------------------------------------------------------------- the offer panel

    private static AdsSceneResourcePanel BuildOfferPanel(Transform canvas, AdsCtrl ctrl)
    {
        // Unlike the ad templates, this panel is built at once under the HUD's canvas and stays
        // there hidden.
        var root = PanelUi.Node(UIConfig.AdsSceneResourcePanel, canvas);
        PanelUi.Backdrop(root.Transform);
        var card = Ui.CreateImage("Card", root.Transform, new Vector2(560f, 500f), Sprites.Button, PanelUi.Paper);
        var band = Ui.CreateImage("Band", card.Transform, new Vector2(560f, 92f), Sprites.Button, PanelUi.Orange, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        band.RaycastTarget = false;
        var close = PanelUi.Button("CloseBtn", card.Transform, new Vector2(56f, 56f), "X", PanelUi.Red, new Vector2(-18f, -18f), new Vector2(1f, 1f));

        // One picture group per offer, all stacked on the same card and switched off. Each is
        // stored with its tag so that the panel can find the group for the offer it shows; the
        // reward, explanation and button below are shared by all offers.
        var icons = new List<AdsIcon>();
        foreach (var (tag, icon, disc, title) in s_offers)
        {
            var group = Ui.CreateElement("Icon" + tag, card.Transform, new Vector2(560f, 500f));
            var heading = Ui.CreateText("Title", group.Transform, new Vector2(420f, 60f), title + "!", 40f, Color.White, new Vector2(0f, -16f), new Vector2(0.5f, 1f));
            heading.Effect = TextEffect.Outline;
            heading.EffectColor = new Color(0.45f, 0.2f, 0f, 0.9f);
            // Created before the disc at the same offset, so it shines from behind it. At its
            // smallest scale, 0.9, the star is still 198 wide against the disc's 150.
            var glow = Ui.CreateImage("Glow", group.Transform, new Vector2(220f, 220f), Sprites.Star, new Color(1f, 0.85f, 0.3f, 0.45f), new Vector2(-90f, 40f));
            glow.RaycastTarget = false;
            // Scale swings from 0.9 to 1.08 and back in 1.4; as the curve ends on its starting
            // value, the loop has no visible seam.
            glow.SceneObject.AddComponent<UIAnimation>(a =>
            {
                a.animationMode = UIAnimation.WrapMode.Loop;
                a.animationType = UIAnimation.AnimationType.LocalScale;
                a.startVector3 = new Vector3(0.9f, 0.9f, 1f);
                a.targetVector3 = new Vector3(1.08f, 1.08f, 1f);
                a.animationCurveShow = AnimationCurve.Loop(1.4f, (0f, 0f), (0.7f, 1f), (1.4f, 0f));
            });
            var discImg = Ui.CreateImage("Disc", group.Transform, new Vector2(150f, 150f), HudSprites.Disc, disc, new Vector2(-90f, 40f));
            discImg.RaycastTarget = false;
            var big = Ui.CreateImage("Picture", discImg.Transform, new Vector2(110f, 110f), icon, Color.White);
            big.RaycastTarget = false;
            group.SceneObject.SetActive(false);
            icons.Add(new AdsIcon { aDSTag = tag, iconObj = group.SceneObject });
        }
        var reward = Ui.CreateText("Reward", card.Transform, new Vector2(220f, 90f), "1K", 72f, PanelUi.Orange, new Vector2(110f, 40f));
        reward.Effect = TextEffect.Outline;
        reward.EffectColor = new Color(0.4f, 0.18f, 0f, 1f);
        var explain = Ui.CreateText("Explain", card.Transform, new Vector2(500f, 40f), "", 26f, PanelUi.Ink, new Vector2(0f, -92f));
        // The button's own label is left empty because the triangle and a separate, right-shifted
        // text share its face: the triangle spans -112 to -68 and the text box starts at -64.
        var start = PanelUi.Button("StartAdsBtn", card.Transform, new Vector2(300f, 84f), "", PanelUi.Green, new Vector2(0f, 34f), new Vector2(0.5f, 0f));
        var play = Ui.CreateImage("Play", start.Transform, new Vector2(44f, 44f), AdsSprites.Play, Color.White, new Vector2(-90f, 0f));
        play.RaycastTarget = false;
        var label = Ui.CreateText("Label", start.Transform, new Vector2(180f, 60f), "WATCH", 38f, Color.White, new Vector2(26f, 0f));
        label.Effect = TextEffect.Shadow;

        // Comes last so that the callback can hand over the finished widgets together with the
        // controller.
        var panel = root.SceneObject.AddComponent<AdsSceneResourcePanel>(p =>
        {
            p.adsIcon = [.. icons];
            p.Btn_close = close;
            p.Btn_StartAds = start;
            p.UI_AdsExplain = explain;
            p.UI_AdsReward = reward;
            p.adsCtrl = ctrl;
        });
        // Hidden until the panel is opened; the caller gets the component, not the object, because
        // the manager's list takes panels.
        root.SceneObject.SetActive(false);
        return panel;
    }
}
