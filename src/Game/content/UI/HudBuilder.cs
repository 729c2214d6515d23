/*
 * Assembles the play scene's UI tree and wires the components that run it. Build creates the root
 * and canvas, then calls one helper per part in drawing order; BuildHome does the same for the
 * home panel and passes its results back in a HomeParts. Links between parts are set once both
 * ends exist, such as the start hint's button and the next-goal bar's giveWayTo. Components get
 * their references in the AddComponent callback, and parts that start hidden are switched off
 * after they are built. The main panels end up in the UIManager's list, and the returned HudBuild
 * carries what other content wires.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.UI;

/// <summary>
/// Builds the play scene's UI: the object "UIRoot" with the panel manager, its first child "Canvas" (screen space,
/// laid out for 1280 × 720 and scaled between width and height so it also works in a tall window), and on it, in
/// drawing order: the joystick, the game panel with its start hint, the home HUD (map name, five counters, the
/// three buttons, head badges, gather and skill buttons, cool-down ring, progress bar, level badge, floating
/// number template) and the toast.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// The alpha of 0.78 lets the scene show through the pills and boxes that share this colour.
    /// </summary>
    private static readonly Color Navy = new(0.09f, 0.13f, 0.27f, 0.78f);
    private static readonly Color Orange = new(1f, 0.6f, 0.14f, 1f);
    private static readonly Color Teal = new(0.16f, 0.7f, 0.72f, 1f);
    private static readonly Color Cream = new(1f, 0.97f, 0.88f, 0.95f);
    private static readonly Color Ink = new(0.1f, 0.12f, 0.2f, 1f);

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is its top left corner.
    /// Offsets from a top or right anchor are therefore negative to move inward, and offsets from a
    /// bottom anchor positive.
    /// </summary>
    private static Vector2 TopLeft => new(0f, 1f);
    private static Vector2 TopRight => new(1f, 1f);
    private static Vector2 TopCenter => new(0.5f, 1f);
    private static Vector2 BottomCenter => new(0.5f, 0f);
    private static Vector2 BottomRight => new(1f, 0f);
    private static Vector2 Center => new(0.5f, 0.5f);

    /// <summary>Builds the whole UI in the scene being built (or the active one) and returns its parts.</summary>
    public static HudBuild Build()
    {
        var root = new SceneObject("UIRoot");
        var canvas = Ui.CreateCanvas("Canvas", CanvasRenderMode.ScreenSpace, root.Transform);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        var ct = canvas.Transform;

        // The order of these calls is the drawing order on the canvas: the home HUD covers the
        // joystick and game panel, and the toast, built last, covers them all. Moving a call
        // changes what overlaps what.
        var joystick = BuildJoystick(ct);
        var (game, hint) = BuildGamePanel(ct);
        var homeParts = BuildHome(ct);
        // The hint is built with the game panel, before the home panel and its start button exist,
        // so this link can only be made here.
        hint.startButton = homeParts.Home.gameStartBtn?.SceneObject;
        BuildToast(ct);

        // The nine components whose objects are named from UIConfig. The toast and the next-goal
        // bar are not in the list, so the manager does not get them from here; a new managed panel
        // has to be added by hand.
        var ui = new List<UIBase>
        {
            homeParts.Home,
            game,
            joystick,
            homeParts.Gather,
            homeParts.Cd,
            homeParts.Skill,
            homeParts.HideOrShow,
            homeParts.Progress,
            homeParts.Level,
        };
        // The list is complete before the manager is added and is assigned in its callback, so no
        // entry is appended afterwards.
        var manager = root.AddComponent<UIManager>(m => m.UIList = ui);
        return new HudBuild
        {
            Manager = manager,
            Canvas = canvas,
            Home = homeParts.Home,
            Game = game,
            Joystick = joystick,
            UINumberTemplate = homeParts.Number,
            BuildingLevelTemplate = homeParts.LevelTip,
            TipsLayer = homeParts.Tips,
        };
    }

    // ---------------------------------------------------------------- joystick

    private static Joystick BuildJoystick(Transform canvas)
    {
        // The joystick component sits on this element, which is stretched over the whole canvas,
        // and not on the small round background.
        var area = Ui.CreateElement(UIConfig.JoyStick, canvas, Vector2.Zero);
        area.StretchToParent();
        var bg = Ui.CreateImage("BackGround", area.Transform, new Vector2(200f, 200f), Sprites.Circle, new Color(1f, 1f, 1f, 0.22f), new Vector2(-420f, -190f));
        bg.RaycastTarget = false;
        var rim = Ui.CreateImage("Rim", bg.Transform, new Vector2(200f, 200f), Sprites.Ring, new Color(1f, 1f, 1f, 0.75f));
        rim.RaycastTarget = false;
        // The knob is a child of the background, so it travels along when the background is moved,
        // and its own position is an offset inside the circle.
        var knob = Ui.CreateImage("Handle", bg.Transform, new Vector2(86f, 86f), Sprites.Circle, new Color(1f, 1f, 1f, 0.85f));
        var knobDot = Ui.CreateImage("Dot", knob.Transform, new Vector2(40f, 40f), Sprites.Circle, new Color(0.2f, 0.7f, 0.9f, 0.9f));
        knobDot.RaycastTarget = false;
        return area.SceneObject.AddComponent<Joystick>(j =>
        {
            j.backGround = bg.Transform;
            j.handle = knob.Transform;
            // Half of the background's 200 units, so a knob at full reach has its centre on the
            // rim. Resize the background and the rim and this value has to follow.
            j.maxRadius = 100f;
        });
    }

    // ---------------------------------------------------------------- game panel

    private static (UIGamePanel Panel, GameStartHint Hint) BuildGamePanel(Transform canvas)
    {
        var panel = Ui.CreateElement(UIConfig.GamePanel, canvas, Vector2.Zero);
        panel.StretchToParent();
        // The hand and label hang under this one element, so switching it on or off shows or hides
        // the hint as a whole.
        var hintRt = Ui.CreateElement("GameGuide", panel.Transform, new Vector2(420f, 150f), new Vector2(0f, 190f), BottomCenter);
        var hand = Ui.CreateImage("Hand", hintRt.Transform, new Vector2(84f, 84f), Sprites.Hand, Color.White, new Vector2(0f, 20f));
        hand.RaycastTarget = false;
        hand.SceneObject.AddComponent<UIAnimation>(a =>
        {
            a.animationMode = UIAnimation.WrapMode.Loop;
            a.valueType = UIAnimation.ValueType.Offset;
            a.startVector3 = new Vector3(-70f, 0f, 0f);
            a.targetVector3 = new Vector3(70f, 0f, 0f);
            // Taken as the blend between the two offsets, 0.5 is the middle, 1 is 70 units right
            // and 0 is 70 units left. The hand starts at its rest place, is far right at 0.4 s and
            // far left at 1.2 s, and the 1.6 s loop brings it back to the middle.
            a.animationCurveShow = AnimationCurve.Loop(1.6f, (0f, 0.5f), (0.4f, 1f), (1.2f, 0f));
        });
        var label = Ui.CreateText("Label", hintRt.Transform, new Vector2(420f, 40f), "Drag anywhere to move", 30f, Color.White, new Vector2(0f, -50f));
        label.Effect = TextEffect.Outline;
        label.EffectColor = new Color(0.05f, 0.08f, 0.2f, 0.9f);
        var hint = hintRt.SceneObject.AddComponent<GameStartHint>();
        // The hint starts hidden. The game panel gets a reference to it below, so it can be
        // reached without a search while it is inactive.
        hintRt.SceneObject.SetActive(false);
        var game = panel.SceneObject.AddComponent<UIGamePanel>(g => g.gameStartGuide = hint);
        return (game, hint);
    }

    // ---------------------------------------------------------------- home panel

    private sealed class HomeParts
    {
        /// <summary>
        /// These fields are required, so a part that BuildHome forgets to hand over is a compile
        /// error and not a null in the manager's list or in HudBuild.
        /// </summary>
        public required UIHomPanel Home;
        public required GatherBtnUI Gather;
        public required UICDProgress Cd;
        public required SkillReleaseUI Skill;
        public required HideOrShowUI HideOrShow;
        public required GameProgress Progress;
        public required MonsterLevelUI Level;
        public required SceneObject Number;
        public required SceneObject LevelTip;
        public required Transform Tips;
    }

    /// <summary>
    /// Creates the home panel's children first and the components that refer to several of them
    /// last. Sibling order is drawing order here too, so a new element goes where it should be
    /// covered or cover others.
    /// </summary>
    private static HomeParts BuildHome(Transform canvas)
    {
        var panel = Ui.CreateElement(UIConfig.HomePanel, canvas, Vector2.Zero);
        panel.StretchToParent();
        var pt = panel.Transform;

        // the tips layer sits under the rest of the HUD
        var tips = Ui.CreateElement("Tips", pt, Vector2.Zero);
        tips.StretchToParent();

        // map name, top left
        var mapBox = Ui.CreateImage("MapName", pt, new Vector2(230f, 50f), Sprites.Button, Cream, new Vector2(14f, -12f), TopLeft);
        mapBox.RaycastTarget = false;
        var levelText = Ui.CreateText("LevelText", mapBox.Transform, new Vector2(210f, 40f), "World 1", 26f, Ink);

        // the five counters, top centre
        var counters = Ui.CreateElement("Counters", pt, new Vector2(690f, 54f), new Vector2(0f, -10f), TopCenter);
        // The last argument is the slot in the row, from -2 on the left to 2 on the right; two
        // counters with the same slot would lie on top of each other.
        var energy = Counter(counters.Transform, "Energy", ResourceIcons.Battery, -2);
        var block = Counter(counters.Transform, "Block", ResourceIcons.MapBlock, -1);
        var gene = Counter(counters.Transform, "Gene", ResourceIcons.Gene, 0);
        var lava = Counter(counters.Transform, "Lava", ResourceIcons.Lava, 1);
        var leaves = Counter(counters.Transform, "Leaves", ResourceIcons.Leaf, 2);
        // Goes on the row's own element, the parent of the five pills, after they have been
        // created.
        counters.SceneObject.AddComponent<HudCounterRow>();

        // settings and game-master buttons, top right
        var setting = IconButton(pt, "SettingBtn", HudSprites.Gear, Teal, new Vector2(-14f, -12f), TopRight);
        // Both buttons are 56 wide and hang from the right edge: 14 + 56 + a gap of 12 gives the
        // 82 used here.
        var gm = IconButton(pt, "GMBtn", HudSprites.Wrench, new Color(0.55f, 0.45f, 0.85f, 1f), new Vector2(-82f, -12f), TopRight);

        // head badges, left under the map name
        var heads = Ui.CreateElement("HeadUI", pt, new Vector2(110f, 420f), new Vector2(14f, -72f), TopLeft);
        // Each badge gets its row number and size by hand. Only the first is 100 wide; Badge
        // relies on that when it works out where the rows below it go.
        var badges = new List<KaijuHeadUI?>
        {
            Badge(heads.Transform, KaijuType.MainKaiju, KaijuPortraits.Stages(HudSprites.KaijuHeads, 128), 0, 100f, new Color(1f, 0.75f, 0.2f, 1f)),
            Badge(heads.Transform, KaijuType.FSaurox, Followers.FollowerPortraits.Stages(KaijuType.FSaurox, HudSprites.FollowerHead("Saurox", new Vector3(0.4f, 0.75f, 0.95f)), 128), 1, 80f, Teal),
            Badge(heads.Transform, KaijuType.FGorvak, Followers.FollowerPortraits.Stages(KaijuType.FGorvak, HudSprites.FollowerHead("Gorvak", new Vector3(0.75f, 0.55f, 0.35f)), 128), 2, 80f, Teal),
            Badge(heads.Transform, KaijuType.FLumora, Followers.FollowerPortraits.Stages(KaijuType.FLumora, HudSprites.FollowerHead("Lumora", new Vector3(0.85f, 0.5f, 0.9f)), 128), 3, 80f, Teal),
            Badge(heads.Transform, KaijuType.FKaiju, KaijuPortraits.Stages(HudSprites.KaijuHeads, 128), 4, 80f, Teal),
        };

        // start button, bottom centre, over the next-goal bar
        var start = Ui.CreateButton("GameStartBtn", pt, new Vector2(240f, 72f), "PLAY", Orange, new Vector2(0f, 94f), BottomCenter);
        // Sets the outline through the null-conditional chain: if the button has no child named
        // Label, or that child has no Text, the step is skipped without an error.
        start.Transform.Find("Label")?.SceneObject.GetComponent<Text>()?.Let(t => t.Effect = TextEffect.Outline);

        // The gather button's CanvasGroup comes back through the out parameter because the home
        // panel needs it as gatherUI, while the manager's list takes the GatherBtnUI itself.
        var gather = BuildGather(pt, out var gatherGroup);
        var skill = BuildSkill(pt);
        var cd = BuildCdProgress(pt);
        var progress = BuildProgress(pt);
        var level = BuildLevelBadge(pt);
        var number = BuildNumberTemplate(pt);
        var goal = BuildNextGoal(pt);
        // BuildNextGoal only receives its parent, so the start button is handed to the bar here,
        // after both have been made.
        goal.giveWayTo = start.SceneObject;

        // world labels (prices, bars) keep out of the HUD's own elements, and out of the top band the counters
        // and badges live in: a distant price there reads as one more counter
        var topBand = Ui.CreateElement("WorldLabelKeepOut", pt, new Vector2(0f, 200f), Vector2.Zero, TopCenter);
        // The anchors now run from the left to the right edge of the parent, so the width follows
        // the panel, whatever its shape.
        topBand.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // With stretched anchors the x size is an addition to the parent's width, so 0 means
        // exactly as wide; y stays a plain height of 200.
        topBand.SizeDelta = new Vector2(0f, 200f);
        // A margin of 0 ends the band at its own edge. The elements in the loops below keep the
        // component's default margin.
        topBand.SceneObject.AddComponent<UiKeepOut>(k => k.Margin = 0f);
        // The next-goal bar is listed by its content box, which is the part that gets switched
        // off, and not by its holder, which stays active. The null-conditional call in the loop
        // skips an entry that is null.
        foreach (var o in new SceneObject?[]
        {
            mapBox.SceneObject, counters.SceneObject, setting.SceneObject, gm.SceneObject, gather.SceneObject,
            skill.SceneObject, cd.SceneObject, progress.SceneObject, start.SceneObject, goal.content,
        })
        {
            o?.AddComponent<UiKeepOut>();
        }
        // The badges are marked one by one, so the column element that holds them does not itself
        // count as a keep-out area.
        foreach (var b in badges)
        {
            b?.SceneObject.AddComponent<UiKeepOut>();
        }

        // A separate object for the component that hides the HUD. It is not in its own list, so
        // hiding the listed elements does not switch it off as well.
        var hideObj = new SceneObject(UIConfig.HideOrShowUI);
        hideObj.Transform.SetParent(pt, false);
        RectTransform.Of(hideObj).StretchToParent();
        // The next-goal bar is listed by its holder here, so hiding it also hides the box inside,
        // whether or not that box was showing. The start, gather and skill buttons are not in this
        // list.
        var hideOrShow = hideObj.AddComponent<HideOrShowUI>(h => h.UIList = new List<SceneObject>
        {
            // the game-master wrench stays: it is the way back to a hidden HUD
            counters.SceneObject, mapBox.SceneObject, heads.SceneObject, setting.SceneObject, goal.SceneObject,
        });

        // Takes the RectTransforms of the four elements anchored in the top corners: map name and
        // badge column on the left, the two icon buttons on the right.
        panel.SceneObject.AddComponent<HudPortraitLayout>(l => l.corners = new List<RectTransform>
        {
            mapBox.RectTransform, heads, RectTransform.Of(setting.SceneObject), RectTransform.Of(gm.SceneObject),
        });

        // Added after the counters, buttons and badges because its callback copies references to
        // them. The Text fields receive the numbers' text objects and the Obj fields the whole
        // pills, so showing or hiding a counter takes its icon along.
        var home = panel.SceneObject.AddComponent<UIHomPanel>(h =>
        {
            h.levelText = levelText;
            h.energyText = energy.Text;
            h.blockText = block.Text;
            h.geneText = gene.Text;
            h.lavaText = lava.Text;
            h.leavesText = leaves.Text;
            h.energyUIObj = energy.Group;
            h.blockUIObj = block.Group;
            h.geneObj = gene.Group;
            h.lavaObj = lava.Group;
            h.leavesObj = leaves.Group;
            h.gameStartBtn = start;
            h.settingBtn = setting;
            h.GMBtn = gm;
            h.gatherUI = gatherGroup;
            h.headUIObj = heads.SceneObject;
            h.kaijuHeadUIs = badges.ToArray();
        });
        return new HomeParts
        {
            Home = home,
            Gather = gather,
            Cd = cd,
            Skill = skill,
            HideOrShow = hideOrShow,
            Progress = progress,
            Level = level,
            Number = number,
            LevelTip = BuildLevelTipTemplate(tips.Transform),
            Tips = tips.Transform,
        };
    }

    /// <summary>
    /// Builds one pill with icon and number, and returns the pill and its text separately. The step
    /// of 138 is the pill's 130 plus a gap of 8, so slots -2 to 2 give offsets of -276 to 276 and
    /// the row is 682 wide, inside its 690 element.
    /// </summary>
    private static (SceneObject Group, Text Text) Counter(Transform parent, string name, Sprite icon, int slot)
    {
        var pill = Ui.CreateImage(name + "UI", parent, new Vector2(130f, 50f), Sprites.Button, Navy, new Vector2(slot * 138f, 0f));
        var img = Ui.CreateImage("Icon", pill.Transform, new Vector2(50f, 50f), icon, Color.White, new Vector2(-44f, 2f));
        img.RaycastTarget = false;
        var text = Ui.CreateText(name + "Text", pill.Transform, new Vector2(82f, 40f), "0", 28f, Color.White, new Vector2(20f, 0f));
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.03f, 0.05f, 0.12f, 0.9f);
        // Each number has its own Animator, but the controller is shared, so an edit to the
        // controller reaches every counter. The Animator sits on the text, which leaves the pill
        // and icon still while the number bounces.
        text.SceneObject.AddComponent<Animator>(a => a.Controller = CounterAnimations.Controller);
        return (pill.SceneObject, text);
    }

    private static Button IconButton(Transform parent, string name, Sprite icon, Color color, Vector2 pos, Vector2 anchor)
    {
        var button = Ui.CreateButton(name, parent, new Vector2(56f, 56f), "", color, pos, anchor);
        var img = Ui.CreateImage("Icon", button.Transform, new Vector2(40f, 40f), icon, Color.White);
        // The icon lies over the button's own image; taking it out of pointer hits leaves them to
        // the button.
        img.RaycastTarget = false;
        return button;
    }

    private static Sprite?[] Same(Sprite s) => [s, s, s, s];

    /// <summary>
    /// Builds one head badge, with its parts sized as fractions of the given size so the same
    /// layout serves the 100 and 80 unit badges. The stage list needs at least one entry, because
    /// the first is read at once; the entry itself may be null.
    /// </summary>
    private static KaijuHeadUI Badge(Transform parent, KaijuType type, Sprite?[] stages, int row, float size, Color rim)
    {
        // The first row sits at 0. Below it the sum skips the 100 unit main badge and a gap of 8,
        // then one badge plus gap per further row: at size 80, rows 1 to 4 land at -108, -196,
        // -284 and -372. The 100 is written in, so it must match the size passed for row 0.
        float y = row == 0 ? 0f : -(100f + 8f + (row - 1) * (size + 8f));
        var frame = Ui.CreateImage(type + "Head", parent, new Vector2(size, size), HudSprites.Disc, rim, new Vector2(0f, y), TopLeft);
        var change = frame.SceneObject.AddComponent<Button>();
        var icon = Ui.CreateImage("HeadIcon", frame.Transform, new Vector2(size * 0.86f, size * 0.86f), stages[0], Color.White);
        icon.RaycastTarget = false;
        // Slightly wider than the frame: at size 100 the ring is 108, so it shows 4 units outside
        // the disc on each side.
        var fire = Ui.CreateImage("CdFire", frame.Transform, new Vector2(size * 1.08f, size * 1.08f), Sprites.Ring, new Color(1f, 0.45f, 0.1f, 0.95f));
        fire.MakeRadial();
        fire.RaycastTarget = false;
        fire.SceneObject.SetActive(false);
        // The same size as the head icon and created after it, so it darkens the portrait and
        // leaves the coloured rim clear.
        var mask = Ui.CreateImage("CdMask", frame.Transform, new Vector2(size * 0.86f, size * 0.86f), HudSprites.Disc, new Color(0.05f, 0.05f, 0.1f, 0.6f));
        mask.MakeRadial();
        mask.RaycastTarget = false;
        mask.SceneObject.SetActive(false);
        var lvBox = Ui.CreateImage("LvBox", frame.Transform, new Vector2(size * 0.8f, 26f), Sprites.Button, Navy, new Vector2(0f, -size * 0.5f));
        lvBox.RaycastTarget = false;
        var lv = Ui.CreateText("LvText", lvBox.Transform, new Vector2(size * 0.8f, 24f), "Lv.1", 20f, Color.White);
        lv.Effect = TextEffect.Outline;
        var lvAnim = lv.SceneObject.AddComponent<UIAnimation>(a =>
        {
            // This animation does not start by itself, so the level text keeps its normal size
            // until something plays it.
            a.autoPlay = false;
            a.animationType = UIAnimation.AnimationType.LocalScale;
            a.startVector3 = Vector3.One;
            a.targetVector3 = new Vector3(1.5f, 1.5f, 1f);
            // The curve goes up and comes back: scale 1 at the start, 1.5 at 0.12 s and 1 again at
            // 0.4 s, so the text ends at the size it began with.
            a.animationCurveShow = AnimationCurve.Smooth((0f, 0f), (0.12f, 1f), (0.4f, 0f));
        });
        var leader = Ui.CreateImage("LeaderTip", frame.Transform, new Vector2(30f, 30f), Sprites.Star, new Color(1f, 0.85f, 0.2f, 1f), new Vector2(size * 0.4f, size * 0.4f));
        leader.RaycastTarget = false;
        leader.SceneObject.SetActive(false);
        return frame.SceneObject.AddComponent<KaijuHeadUI>(h =>
        {
            h.uiType = type;
            h.lvText = lv;
            h.headIcon = icon;
            h.cdMask = mask;
            h.cdFire = fire;
            h.changeBtn = change;
            h.leaderTip = leader.SceneObject;
            // The array handed in is kept as it is, so a caller that passes one array to two
            // badges has them share it.
            h.stageList = stages;
            h.lvTextAnimation = lvAnim;
        });
    }

    private static GatherBtnUI BuildGather(Transform parent, out CanvasGroup group)
    {
        // The skill button in the same corner starts 36 above the bottom and is 110 high, so it
        // ends at 146 and leaves 14 units below this one at 160. Changing either size or offset
        // affects that gap.
        var btnImg = Ui.CreateImage(UIConfig.GatherBtnUI, parent, new Vector2(96f, 96f), HudSprites.Disc, Teal, new Vector2(-28f, 160f), BottomRight);
        var button = btnImg.SceneObject.AddComponent<Button>();
        var icon = Ui.CreateImage("Icon", btnImg.Transform, new Vector2(64f, 64f), HudSprites.Spread, Color.White);
        icon.RaycastTarget = false;
        var mask = Ui.CreateImage("Mask", btnImg.Transform, new Vector2(96f, 96f), HudSprites.Disc, new Color(0f, 0f, 0f, 0.5f));
        mask.MakeRadial();
        mask.RaycastTarget = false;
        group = btnImg.SceneObject.AddComponent<CanvasGroup>();
        var gather = btnImg.SceneObject.AddComponent<GatherBtnUI>(g =>
        {
            g.mask = mask;
            g.gatherBtn = button;
            g.icon = icon;
            // The icon above is created with the first sprite of this pair, so the picture and
            // index 0 agree at the start.
            g.sprites = [HudSprites.Spread, HudSprites.Gather];
        });
        // The button starts hidden, yet its component and group are still returned, so the manager
        // and home panel hold working references to an inactive object.
        btnImg.SceneObject.SetActive(false);
        return gather;
    }

    private static SkillReleaseUI BuildSkill(Transform parent)
    {
        var btnImg = Ui.CreateImage(UIConfig.SkillReleaseUI, parent, new Vector2(110f, 110f), HudSprites.Disc, new Color(0.95f, 0.35f, 0.15f, 1f), new Vector2(-28f, 36f), BottomRight);
        var button = btnImg.SceneObject.AddComponent<Button>();
        var icon = Ui.CreateImage("Icon", btnImg.Transform, new Vector2(70f, 70f), Sprites.Star, new Color(1f, 0.9f, 0.3f, 1f));
        icon.RaycastTarget = false;
        // Covers the whole 110 unit disc and is created after the star, so the radial fill darkens
        // button and icon together.
        var mask = Ui.CreateImage("Mask", btnImg.Transform, new Vector2(110f, 110f), HudSprites.Disc, new Color(0f, 0f, 0f, 0.55f));
        mask.MakeRadial();
        mask.RaycastTarget = false;
        var skill = btnImg.SceneObject.AddComponent<SkillReleaseUI>(s =>
        {
            s.maskProgress = mask;
            s.releaseSkillBtn = button;
        });
        btnImg.SceneObject.SetActive(false);
        return skill;
    }

    private static UICDProgress BuildCdProgress(Transform parent)
    {
        // Fits between its neighbours in the top centre column: the counters end 64 below the top
        // edge, this box runs from 76 to 196, and the progress bar begins at 206.
        var box = Ui.CreateImage(UIConfig.CDProgress, parent, new Vector2(250f, 120f), Sprites.Button, Navy, new Vector2(0f, -76f), TopCenter);
        box.RaycastTarget = false;
        var back = Ui.CreateImage("RingBack", box.Transform, new Vector2(84f, 84f), Sprites.Ring, new Color(1f, 1f, 1f, 0.2f), new Vector2(-70f, 0f));
        back.RaycastTarget = false;
        // Has the size and place of the faint ring behind it, so the part of the radial fill that
        // is missing shows the pale track. The time text shares the same offset and is created
        // later, so it is drawn on top.
        var ring = Ui.CreateImage("Ring", box.Transform, new Vector2(84f, 84f), Sprites.Ring, new Color(1f, 0.5f, 0.2f, 1f), new Vector2(-70f, 0f));
        ring.MakeRadial();
        ring.RaycastTarget = false;
        var time = Ui.CreateText("CdText", box.Transform, new Vector2(84f, 40f), "00:00", 22f, Color.White, new Vector2(-70f, 0f));
        var tip = Ui.CreateText("TipText", box.Transform, new Vector2(140f, 80f), "", 22f, Color.White, new Vector2(45f, 0f));
        var cd = box.SceneObject.AddComponent<UICDProgress>(c =>
        {
            c.cdProgressImg = ring;
            c.cdText = time;
            c.tipText = tip;
        });
        box.SceneObject.SetActive(false);
        return cd;
    }

    private static GameProgress BuildProgress(Transform parent)
    {
        var holder = Ui.CreateElement(UIConfig.GameProgress, parent, new Vector2(340f, 40f), new Vector2(0f, -206f), TopCenter);
        var back = Ui.CreateImage("Back", holder.Transform, new Vector2(300f, 20f), Sprites.Button, Navy, new Vector2(18f, 0f));
        back.RaycastTarget = false;
        // 4 units smaller than the back in both directions, which leaves an even border of 2 round
        // the fill. Filled with the horizontal method, it is revealed along its length and not
        // squeezed.
        var fill = Ui.CreateImage("Fill", holder.Transform, new Vector2(296f, 16f), null, new Color(0.4f, 0.9f, 0.35f, 1f), new Vector2(18f, 0f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var tip = Ui.CreateText("LevelTip", holder.Transform, new Vector2(40f, 36f), "1", 24f, Color.White, new Vector2(-152f, 0f));
        tip.Effect = TextEffect.Outline;
        var progress = holder.SceneObject.AddComponent<GameProgress>(g =>
        {
            // The progress object is the one the component itself sits on, so hiding it also makes
            // the component's own object inactive.
            g.progressObj = holder.SceneObject;
            g.progressImg = fill;
            g.levelTip = tip;
        });
        holder.SceneObject.SetActive(false);
        return progress;
    }

    private static MonsterLevelUI BuildLevelBadge(Transform parent)
    {
        // The badge starts inactive with a sample text; the component gets the text object and can
        // replace it.
        var box = Ui.CreateImage(UIConfig.MonsterLevelUI, parent, new Vector2(120f, 40f), Sprites.Button, Orange, new Vector2(0f, 120f));
        box.RaycastTarget = false;
        var text = Ui.CreateText("LvText", box.Transform, new Vector2(110f, 34f), "Lv.1", 24f, Color.White);
        text.Effect = TextEffect.Outline;
        var level = box.SceneObject.AddComponent<MonsterLevelUI>(m => m.lvText = text);
        box.SceneObject.SetActive(false);
        return level;
    }

    // the next-goal bar, bottom centre: caption over a filling bar with the resource's icon and held/needed
    private static NextGoalBar BuildNextGoal(Transform parent)
    {
        // The bar starts 18 above the bottom and is 66 high, so it ends at 84 and leaves 10 units
        // below the start button at 94.
        var holder = Ui.CreateElement("NextGoal", parent, new Vector2(380f, 66f), new Vector2(0f, 18f), BottomCenter);
        var box = Ui.CreateImage("Box", holder.Transform, new Vector2(380f, 66f), Sprites.Button, Navy);
        box.RaycastTarget = false;
        var caption = Ui.CreateText("Caption", box.Transform, new Vector2(200f, 26f), "NEXT LV.2", 20f, new Color(1f, 0.85f, 0.35f, 1f), new Vector2(-62f, 16f));
        caption.Effect = TextEffect.Outline;
        var icon = Ui.CreateImage("Icon", box.Transform, new Vector2(40f, 40f), ResourceIcons.Battery, Color.White, new Vector2(-160f, -4f));
        icon.RaycastTarget = false;
        // The icon is swapped between sprites from the list below; this keeps each in its own
        // proportions inside the 40 unit square.
        icon.PreserveAspect = true;
        var back = Ui.CreateImage("Back", box.Transform, new Vector2(300f, 20f), Sprites.Button, new Color(0f, 0f, 0f, 0.45f), new Vector2(22f, -12f));
        back.RaycastTarget = false;
        var fill = Ui.CreateImage("Fill", box.Transform, new Vector2(296f, 16f), null, new Color(0.4f, 0.9f, 0.35f, 1f), new Vector2(22f, -12f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var amount = Ui.CreateText("Amount", box.Transform, new Vector2(150f, 26f), "0/60", 20f, Color.White, new Vector2(100f, 16f));
        amount.Effect = TextEffect.Outline;
        // Only the inner box is switched off. The component goes on the holder, which stays
        // active, and reaches the box through content, so hiding the bar does not disable the code
        // that runs it.
        box.SceneObject.SetActive(false);
        return holder.SceneObject.AddComponent<NextGoalBar>(g =>
        {
            g.fill = fill;
            g.icon = icon;
            g.caption = caption;
            g.amount = amount;
            g.content = box.SceneObject;
            // The battery stands at both index 0 and index 2, so this is a table read by position
            // and not a set of distinct icons. Removing the repeat would shift the entries after
            // it.
            g.icons = [ResourceIcons.Battery, ResourceIcons.Gene, ResourceIcons.Battery, ResourceIcons.MapBlock, ResourceIcons.Lava, ResourceIcons.Leaf];
        });
    }

    private static SceneObject BuildNumberTemplate(Transform parent)
    {
        // a holder placed over the kaiju's head on screen; the text rises and fades inside it
        var holder = Ui.CreateElement("UINumber", parent, new Vector2(4f, 4f), new Vector2(0f, 70f)).SceneObject;
        var text = Ui.CreateText("Value", holder.Transform, new Vector2(220f, 56f), "+0", 46f, new Color(1f, 0.92f, 0.3f, 1f), Vector2.Zero, Center);
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.35f, 0.15f, 0f, 0.95f);
        text.EffectDistance = new Vector2(3f, -3f);
        var obj = text.SceneObject;
        // The text rises inside the holder, so the holder can be placed on screen without
        // disturbing the animation. It covers 55% of the way, 66 units, in the first 0.25 s and
        // the remaining 54 by 0.9 s.
        obj.AddComponent<UIAnimation>(a =>
        {
            a.valueType = UIAnimation.ValueType.Offset;
            a.startVector3 = Vector3.Zero;
            a.targetVector3 = new Vector3(0f, 120f, 0f);
            a.animationCurveShow = AnimationCurve.Smooth((0f, 0f), (0.25f, 0.55f), (0.9f, 1f));
        });
        obj.AddComponent<UIAnimation>(a =>
        {
            a.animationType = UIAnimation.AnimationType.GroupAlpha;
            a.startAlpha = 1f;
            a.targetAlpha = 0f;
            // Stays at 0 for the first 0.5 s, so the number is fully opaque while it is read, then
            // fades out by 0.9 s, the moment the rise ends.
            a.animationCurveShow = AnimationCurve.Smooth((0f, 0f), (0.5f, 0f), (0.9f, 1f));
        });
        obj.AddComponent<UIAnimation>(a =>
        {
            a.animationType = UIAnimation.AnimationType.LocalScale;
            a.startVector3 = new Vector3(0.5f, 0.5f, 1f);
            a.targetVector3 = Vector3.One;
            // The curve overshoots on purpose of the pop: at 0.12 s the value 1.15 gives a scale
            // of 0.5 + 0.5 × 1.15 = 1.075, which settles at 1 by 0.25 s.
            a.animationCurveShow = AnimationCurve.Smooth((0f, 0f), (0.12f, 1.15f), (0.25f, 1f));
        });
        holder.AddComponent<UINumber>(n => n.showText = text);
        // The holder is the template that gets copied, so it stays inactive and never shows as a
        // number itself; a copy has to be switched on.
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The floating "LV." tip over an item the kaiju is too weak for: a red pill with a padlock.</summary>
    private static SceneObject BuildLevelTipTemplate(Transform tips)
    {
        // The root carries the component and the group, and the visible pill is a child passed as
        // tipObj, so the pill can be hidden while the root stays active. The root's name comes
        // from ObjectPoolName.
        var root = Ui.CreateElement(ObjectPoolName.UIBuildingLevel, tips, new Vector2(120f, 44f));
        var tip = Ui.CreateImage("Tip", root.Transform, new Vector2(120f, 44f), Sprites.Button, new Color(0.9f, 0.22f, 0.2f, 0.95f));
        tip.RaycastTarget = false;
        var padlock = Ui.CreateImage("Lock", tip.Transform, new Vector2(30f, 30f), Sprites.Lock, Color.White, new Vector2(-38f, 1f));
        padlock.RaycastTarget = false;
        var text = Ui.CreateText("LvText", tip.Transform, new Vector2(80f, 36f), "LV.1", 24f, Color.White, new Vector2(14f, 0f));
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.3f, 0.02f, 0.02f, 0.9f);
        var group = root.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        root.SceneObject.AddComponent<BuildingLvTip>(b =>
        {
            b.lvText = text;
            b.tipObj = tip.SceneObject;
            b.canvasGroup = group;
        });
        // Only the root is switched off. The pill inside keeps its own active flag, so it appears
        // as soon as a copy's root is activated.
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    private static void BuildToast(Transform canvas)
    {
        // Hangs from the canvas and not from the home panel, so hiding the home panel does not
        // hide messages. It overlaps the cool-down box, which spans 76 to 196 from the top, and is
        // drawn over it.
        var box = Ui.CreateImage("Toast", canvas, new Vector2(560f, 66f), Sprites.Button, new Color(0.05f, 0.07f, 0.15f, 0.85f), new Vector2(0f, -150f), TopCenter);
        box.RaycastTarget = false;
        var text = Ui.CreateText("Text", box.Transform, new Vector2(540f, 50f), "", 28f, Color.White);
        var group = box.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            // The toast is hidden twice, by this alpha of 0 and by the inactive object below, so
            // showing it takes both a switch-on and a raised alpha. It also takes no pointer hits,
            // so elements under it can still be pressed.
            g.Alpha = 0f;
            g.BlocksRaycasts = false;
        });
        box.SceneObject.AddComponent<Toast>(t =>
        {
            t.cg = group;
            t.toastText = text;
        });
        box.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Runs an action on a value at the end of a null-conditional chain, where a property could not
    /// be set within the same expression. When the chain is null the call is skipped, so the action
    /// does not see a null.
    /// </summary>
    private static void Let<T>(this T value, Action<T> action) => action(value);
}
