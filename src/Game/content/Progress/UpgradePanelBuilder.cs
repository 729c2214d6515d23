/*
 * Assembles the upgrade panel as one object tree and wires it to an Upgrade_Panel_New component.
 * Build makes the portrait sets once, lays out the monster boxes and the plate, and keeps the
 * created pieces in locals until the component's setup callback at the end hands them over, so a
 * piece must exist before that callback runs. Box and Row make the repeated composite pieces,
 * while Picture and Label make the plain images and texts they and Build share. Elements that
 * stand for alternative states overlap on the plate, and the start state is set by hiding those
 * not shown first.
 */
using KaijuCity.Game.Content.UI;
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Progress;

/// <summary>
/// Builds the upgrade panel template ("/UI/UpgradePanel"), laid out for the 1280 × 720 canvas: the column of monster
/// boxes on the left, and on the right the plate with the level, the current and next forms, the stars, the price
/// rows, the block requirement, the countdown and the upgrade and close buttons. Built inactive; the panel manager
/// places a copy under the HUD canvas on first use.
/// </summary>
internal static class UpgradePanelBuilder
{
    private static readonly Color Navy = new(0.09f, 0.13f, 0.27f, 0.9f);
    private static readonly Color Plate = new(0.12f, 0.17f, 0.33f, 0.94f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f, 1f);
    /// <summary>
    /// Tints the empty star slot: the same star sprite at 22% opacity, which remains visible when
    /// the gold star above it is hidden.
    /// </summary>
    private static readonly Color Dim = new(1f, 1f, 1f, 0.22f);

    /// <summary>
    /// The order here is the order of the boxes from top to bottom. Each type's numeric value is
    /// also used as an index into the FormSprites() result, so a type added here needs an entry at
    /// that position there.
    /// </summary>
    private static readonly KaijuType[] BoxTypes =
        [KaijuType.MainKaiju, KaijuType.FSaurox, KaijuType.FGorvak, KaijuType.FLumora, KaijuType.FKaiju];

    /// <summary>Form portraits per kaiju type, indexed by its value.</summary>
    public static AllKaijiStageSprites[] FormSprites() =>
    [
        new() { stageSprites = KaijuPortraits.Stages(ProgressSprites.KaijuForms, 192) },
        new() { stageSprites = Followers.FollowerPortraits.Forms(KaijuType.FSaurox, ProgressSprites.FollowerForms("Saurox", new(0.4f, 0.75f, 0.95f), new(0.95f, 0.95f, 0.6f)), 192) },
        new() { stageSprites = Followers.FollowerPortraits.Forms(KaijuType.FGorvak, ProgressSprites.FollowerForms("Gorvak", new(0.75f, 0.55f, 0.35f), new(0.9f, 0.4f, 0.2f)), 192) },
        new() { stageSprites = Followers.FollowerPortraits.Forms(KaijuType.FLumora, ProgressSprites.FollowerForms("Lumora", new(0.85f, 0.5f, 0.9f), new(0.6f, 0.95f, 1f)), 192) },
        new() { stageSprites = KaijuPortraits.Stages(ProgressSprites.KaijuForms, 192) },
    ];

    /// <summary>
    /// Returns the finished tree with its root inactive. Texts such as "LV.1" or "02:00" and the
    /// main kaiju's portraits are only starting contents; the component receives references to
    /// these elements so that it can replace them.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(UIConfig.UpgradePanel);
        RectTransform.Of(root).StretchToParent();
        root.AddComponent<CanvasGroup>();
        var forms = FormSprites();

        // the monsters, one box per kaiju type, down the left side
        var column = Ui.CreateElement("Boxes", root.Transform, new Vector2(130f, 640f), new Vector2(86f, 0f), new Vector2(0f, 0.5f));
        var boxes = new UpgradeBox[BoxTypes.Length];
        for (int i = 0; i < BoxTypes.Length; i++)
        {
            // Boxes step down by 124 from y = 250, giving 250, 126, 2, -122 and -246; at 112 high
            // they leave gaps of 12. The portraits are looked up by the type's value, not by i, so
            // reordering BoxTypes keeps each box with its own forms.
            boxes[i] = Box(column.Transform, BoxTypes[i], new Vector2(0f, 250f - i * 124f), forms[(int)BoxTypes[i]].stageSprites);
        }

        // the plate on the right
        var plate = Ui.CreateImage("UpgradeBack", root.Transform, new Vector2(480f, 660f), Sprites.Button, Plate, new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        var pt = plate.Transform;
        var levelText = Label("LevelText", pt, new Vector2(240f, 48f), "LV.1", 38f, new Vector2(0f, 292f));

        var normalBack = Ui.CreateImage("FormsBack", pt, new Vector2(450f, 236f), Sprites.Button, new Color(1f, 1f, 1f, 0.07f), new Vector2(0f, 170f));
        normalBack.RaycastTarget = false;
        // The last entry of FormBacks serves as the special backdrop. It overlaps the normal one,
        // so it starts hidden; the two are passed on as a pair in stagesbacks.
        var specialBack = Ui.CreateImage("SpecialBack", pt, new Vector2(290f, 290f), ProgressSprites.FormBacks[^1], Color.White, new Vector2(0f, 150f));
        specialBack.RaycastTarget = false;
        specialBack.SceneObject.SetActive(false);

        // two forms side by side: now and next
        var two = Ui.CreateElement("TwoForms", pt, new Vector2(450f, 230f), new Vector2(0f, 175f));
        var leftBack = Picture("LeftBack", two.Transform, 150f, ProgressSprites.FormBacks[0], new Vector2(-115f, 10f));
        // The icon is a child of its back, so moving or hiding the back takes the portrait with
        // it. The starting pictures read entries 0, 1 and 3 of both the first portrait set and
        // FormBacks, so each must hold at least four sprites.
        var leftIcon = Picture("LeftIcon", leftBack.Transform, 136f, forms[0].stageSprites[0], Vector2.Zero);
        var arrow = Ui.CreateImage("Arrow", two.Transform, new Vector2(54f, 54f), ProgressSprites.UpArrow, Color.White, new Vector2(0f, 10f));
        // A quarter turn makes the up arrow point sideways, from the current form on the left to
        // the next one on the right.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        arrow.RaycastTarget = false;
        var rightBack = Picture("RightBack", two.Transform, 150f, ProgressSprites.FormBacks[1], new Vector2(115f, 10f));
        var rightIcon = Picture("RightIcon", rightBack.Transform, 136f, forms[0].stageSprites[1], Vector2.Zero);
        // Sits at the same spot as the right-hand form, (115, 10), as an alternative to its
        // picture, hence hidden at the start.
        var nextControl = Picture("NextLevelControl", two.Transform, 80f, ProgressSprites.ControlBadges[1], new Vector2(115f, 10f));
        nextControl.SceneObject.SetActive(false);
        var maxLevel = Label("MaxLevelText", two.Transform, new Vector2(150f, 32f), "LV.1", 24f, new Vector2(-115f, -82f));
        var nextLevel = Label("NextSageLevelText", two.Transform, new Vector2(150f, 32f), "LV.4", 24f, new Vector2(115f, -82f));
        nextLevel.Color = Gold;

        // one form in the middle: the last form, the special look, a fully grown follower
        var one = Ui.CreateElement("OneForm", pt, new Vector2(450f, 230f), new Vector2(0f, 150f));
        var centerBack = Picture("CenterBack", one.Transform, 206f, ProgressSprites.FormBacks[3], Vector2.Zero);
        var centerIcon = Picture("CenterIcon", centerBack.Transform, 190f, forms[0].stageSprites[3], Vector2.Zero);
        // The single form occupies the same area as the pair above, so only the pair starts
        // visible.
        one.SceneObject.SetActive(false);

        // stars
        var starsHolder = Ui.CreateElement("StarsHolder", pt, new Vector2(300f, 70f), new Vector2(0f, 160f));
        var startParent = Ui.CreateElement("StartParent", starsHolder.Transform, new Vector2(300f, 70f), new Vector2(0f, -100f));
        var stars = new SceneObject[3];
        var bursts = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres the three stars on the holder: x is -76, 0 and 76.
            var x = new Vector2((i - 1) * 76f, 0f);
            var holder = Ui.CreateImage("StarHolder" + i, startParent.Transform, new Vector2(58f, 58f), Sprites.Star, Dim, x);
            holder.RaycastTarget = false;
            var star = Ui.CreateImage("Star", holder.Transform, new Vector2(58f, 58f), Sprites.Star, Gold);
            star.RaycastTarget = false;
            // Keeps the gold star rather than its holder, so switching the entry off still leaves
            // the dim slot in place.
            stars[i] = star.SceneObject;
            // The burst is a sibling of the slot at the same x, not a child of it, and is almost
            // twice as wide (110 against 58), so it spreads past the star's edges.
            var burst = Ui.CreateImage("StarBurst" + i, startParent.Transform, new Vector2(110f, 110f), Sprites.Ring, Gold, x);
            burst.RaycastTarget = false;
            burst.SceneObject.SetActive(false);
            bursts[i] = burst.SceneObject;
        }

        // the price rows and, beneath, the blocks to open first
        var priceRows = Ui.CreateElement("PriceRows", pt, new Vector2(460f, 90f), new Vector2(0f, -120f));
        Label("Caption", priceRows.Transform, new Vector2(300f, 26f), "PRICE", 20f, new Vector2(0f, 34f)).Color = new Color(0.75f, 0.82f, 1f, 1f);
        // A hidden template, not a visible row. Its id of 1 equals the Id given to the price
        // entries further down, and the unlock template pairs with its entry through 0 in the same
        // way; change both sides together.
        var priceRow = Row("PriceRow", priceRows.Transform, new Vector2(-165f, -8f), 1);
        var unlockRows = Ui.CreateElement("UnlockRows", pt, new Vector2(460f, 80f), new Vector2(0f, -196f));
        Label("Caption", unlockRows.Transform, new Vector2(320f, 26f), "OPEN BLOCKS FIRST", 20f, new Vector2(0f, 28f)).Color = new Color(1f, 0.7f, 0.5f, 1f);
        var unlockRow = Row("UnlockRow", unlockRows.Transform, new Vector2(-40f, -10f), 0);
        unlockRows.SceneObject.SetActive(false);

        // the special form's countdown
        var anger = Ui.CreateImage("AngerTimeIcon", pt, new Vector2(130f, 130f), Sprites.Circle, new Color(1f, 0.4f, 0.1f, 0.85f), new Vector2(0f, -150f));
        // Filled and radial, so the disc can be drawn as a shrinking or growing sector by its fill
        // amount.
        anger.Type = ImageType.Filled;
        anger.MakeRadial();
        anger.RaycastTarget = false;
        anger.SceneObject.SetActive(false);
        // Shares the disc's centre but is parented to the plate, so hiding the disc does not hide
        // the text; each needs its own switch. Both lie over the price rows' area, which is why
        // they start hidden.
        var timeText = Label("TimeText", pt, new Vector2(160f, 40f), "02:00", 34f, new Vector2(0f, -150f));
        timeText.SceneObject.SetActive(false);

        // the buttons
        var upgrade = Ui.CreateImage("UpgradeBtn", pt, new Vector2(240f, 76f), ProgressSprites.ButtonOn, Color.White, new Vector2(0f, -272f));
        var upgradeBtn = upgrade.SceneObject.AddComponent<Button>();
        var showText = Label("ShowText", upgrade.Transform, new Vector2(200f, 60f), "UPGRADE", 30f, new Vector2(18f, 0f));
        var upImage = Picture("UpgradeImage", upgrade.Transform, 44f, ProgressSprites.UpArrow, new Vector2(-88f, 0f));
        // Takes the same place on the button as the up arrow, so just one of the two icons is
        // meant to be visible at a time; the arrow is the starting one.
        var controlImage = Picture("ControlImage", upgrade.Transform, 44f, ProgressSprites.ControlBadges[1], new Vector2(-88f, 0f));
        controlImage.SceneObject.SetActive(false);
        var click = Ui.CreateImage("UpgradClickTx", upgrade.Transform, new Vector2(280f, 110f), Sprites.Button, new Color(1f, 0.95f, 0.5f, 0.35f));
        // The glow is larger than the button (280 × 110 over 240 × 76); as a raycast target it
        // would take the presses meant for the button. The hand below overlaps the button too and
        // is excluded for the same reason.
        click.RaycastTarget = false;
        click.SceneObject.SetActive(false);
        var hand = Ui.CreateImage("HandGuide", pt, new Vector2(84f, 84f), Sprites.Hand, Color.White, new Vector2(96f, -312f));
        hand.RaycastTarget = false;
        hand.SceneObject.SetActive(false);
        var close = Ui.CreateImage("CloseBtn", pt, new Vector2(58f, 58f), ProgressSprites.Close, Color.White, new Vector2(212f, 300f));
        var closeBtn = close.SceneObject.AddComponent<Button>();

        // Four reusable dots, created hidden at the plate's centre. The array length drives the
        // loop, so changing it is enough to change their number.
        var trails = new SceneObject[4];
        for (int i = 0; i < trails.Length; i++)
        {
            var t = Ui.CreateImage("Trail" + i, pt, new Vector2(30f, 30f), Sprites.Circle, Gold);
            t.RaycastTarget = false;
            t.SceneObject.SetActive(false);
            trails[i] = t.SceneObject;
        }

        var resourceSprites = WorldContent.ResourceSprites();
        // One entry per resource sprite at the same index, so a resource's value finds its
        // picture. The entries share a single row template and differ only in the sprite.
        var priceKinds = new UpgraheIdSprite?[resourceSprites.Length];
        for (int i = 0; i < priceKinds.Length; i++)
        {
            priceKinds[i] = new UpgraheIdSprite { Id = 1, sprite = resourceSprites[i], Pref = priceRow };
        }
        var unlockKinds = new UnlockIdSprite?[resourceSprites.Length];
        // Only the Block slot is filled; the others stay null, and code reading this array has to
        // allow for that. The array is sized by the resource sprites, so Block's value must lie
        // below their count.
        unlockKinds[(int)ResourceType.Block] = new UnlockIdSprite { Id = 0, sprite = ResourceIcons.MapBlock, Pref = unlockRow };

        root.AddComponent<Upgrade_Panel_New>(p =>
        {
            p.upgradeBtn = upgradeBtn;
            p.closeBtn = closeBtn;
            p.handGuide = hand.SceneObject;
            p.showText = showText;
            p.LevelText = levelText;
            p.MaxLevelText = maxLevel;
            p.NextSageLevelText = nextLevel;
            p.timeText = timeText;
            p.stars = stars;
            // Position carries the meaning in these arrays: the pair of forms is 0 and the single
            // form 1, the normal backdrop 0 and the special one 1. In Locks the block requirement
            // comes first and the price second, the reverse of their order on the plate.
            p.stages = [two.SceneObject, one.SceneObject];
            p.stagesbacks = [normalBack.SceneObject, specialBack.SceneObject];
            p.Locks = [unlockRows.SceneObject, priceRows.SceneObject];
            p.leftIcon = leftIcon;
            p.rightIcon = rightIcon;
            p.centerIcon = centerIcon;
            p.leftBackIcon = leftBack;
            p.rightBackIcon = rightBack;
            p.centerBackIcon = centerBack;
            p.NextLevelControl = nextControl;
            p.AngerTimeIcon = anger;
            // The same portrait arrays are already held by the boxes, so replacing a sprite inside
            // one changes what both the boxes and the panel see.
            p.KaijiSpritesList = forms;
            p.upgrageNeedsSprite = priceKinds;
            p.unlockNeedsSprite = unlockKinds;
            p.stageBackSprites = ProgressSprites.FormBacks;
            p.upgrageButtonSprite = [ProgressSprites.ButtonOn, ProgressSprites.ButtonOff];
            p.ControlImage = ProgressSprites.ControlBadges;
            p.upgradeBoxes = boxes;
            p.UpgradeBack = plate.SceneObject;
            p.UpgradClickTx = click.SceneObject;
            p.UpgradStartTxs = bursts;
            p.UpgradTrailTxs = trails;
            p.StartParent = startParent;
            p.UpgradeImage = upImage.SceneObject;
            p.ControlImageObject = controlImage.SceneObject;
            // Slightly more than a row's width of 106, leaving 4 between neighbours. Counted from
            // the price template's x of -165, steps of 110 give -55, 55 and 165, four places
            // centred on the plate.
            p.rowStep = 110f;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes one monster box and returns its component, with the frame inactive. The forms array is
    /// stored as given, not copied, and its first sprite is the starting portrait.
    /// </summary>
    private static UpgradeBox Box(Transform parent, KaijuType type, Vector2 at, Sprite?[] forms)
    {
        var frame = Ui.CreateImage(type + "Box", parent, new Vector2(112f, 112f), ProgressSprites.BoxNormal, Color.White, at);
        var button = frame.SceneObject.AddComponent<Button>();
        // An empty set of forms gives a picture without a sprite instead of an index error.
        var master = Picture("Master", frame.Transform, 100f, forms.Length > 0 ? forms[0] : null, new Vector2(0f, 6f));
        // Darkens the whole box and starts visible, unlike the arrow, death and control marks. It
        // is no raycast target, so the button on the frame beneath still receives presses.
        var mask = Ui.CreateImage("NoChoiceMask", frame.Transform, new Vector2(112f, 112f), Sprites.Button, new Color(0f, 0f, 0f, 0.45f));
        mask.RaycastTarget = false;
        var up = Picture("Upgrate", frame.Transform, 38f, ProgressSprites.UpArrow, new Vector2(42f, 42f));
        up.SceneObject.SetActive(false);
        var die = Picture("DieIcon", frame.Transform, 84f, ProgressSprites.Dead, Vector2.Zero);
        die.SceneObject.SetActive(false);
        var control = Picture("ControlObject", frame.Transform, 36f, ProgressSprites.ControlBadges[0], new Vector2(-42f, 42f));
        control.SceneObject.SetActive(false);
        // The starting pill is entry 2, so LevelPills needs at least three sprites. The label is
        // its child and goes wherever the pill goes.
        var pill = Ui.CreateImage("LevelWindow", frame.Transform, new Vector2(74f, 30f), ProgressSprites.LevelPills[2], Color.White, new Vector2(0f, -52f));
        pill.RaycastTarget = false;
        var level = Label("LevelText", pill.Transform, new Vector2(74f, 28f), "1", 22f, Vector2.Zero);
        frame.SceneObject.SetActive(false);
        return frame.SceneObject.AddComponent<UpgradeBox>(b =>
        {
            b.curType = type;
            b.button = button;
            // The frame image itself is passed, not just its object, because its sprite is what
            // switches between the normal and selected pictures, kept in that order in
            // NochoiceSprites.
            b.NoChoice = frame;
            b.NoChoiceMask = mask.SceneObject;
            b.master = master;
            b.Upgrate = up.SceneObject;
            b.dieIcon = die.SceneObject;
            b.ControlObject = control.SceneObject;
            b.levelWindow = pill;
            b.LevelText = level;
            b.NochoiceSprites = [ProgressSprites.BoxNormal, ProgressSprites.BoxSelected];
            b.stageSprites = forms;
            b.levelsprite = ProgressSprites.LevelPills;
        });
    }

    // a row template: an icon and an amount, inactive until the panel copies it
    private static SceneObject Row(string name, Transform parent, Vector2 at, int id)
    {
        var row = Ui.CreateElement(name, parent, new Vector2(106f, 50f), at);
        var icon = Picture("Icon", row.Transform, 40f, ResourceIcons.Battery, new Vector2(-32f, 0f));
        var text = Label("Amount", row.Transform, new Vector2(70f, 40f), "0", 28f, new Vector2(20f, 0f));
        // Left alignment keeps the amount's first digit beside the icon however many digits
        // follow.
        text.Alignment = TextAnchor.MiddleLeft;
        row.SceneObject.AddComponent<UpgradeNeedPrefBox>(b =>
        {
            b.ChangeImage = icon;
            b.ChangeText = text;
            b.id = id;
        });
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    /// <summary>
    /// A square, untinted picture that keeps its sprite's proportions inside the given size and
    /// lets presses through to whatever lies behind it.
    /// </summary>
    private static Image Picture(string name, Transform parent, float size, Sprite? sprite, Vector2 at)
    {
        var image = Ui.CreateImage(name, parent, new Vector2(size, size), sprite, Color.White, at);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Text starts white with an outline; the component is returned so that callers can override
    /// the colour, as the captions and the next level do.
    /// </summary>
    private static Text Label(string name, Transform parent, Vector2 size, string value, float fontSize, Vector2 at)
    {
        var text = Ui.CreateText(name, parent, size, value, fontSize, Color.White, at);
        text.Effect = TextEffect.Outline;
        return text;
    }
}
