/*
 * Shows counts that other code passes in as a positional array and animates the differences.
 * OnEnter stores the first counts as a baseline and hides the empty gene, lava and leaves
 * counters. OnUpdate reads new counts, reveals counters, compares new with old to choose which
 * ones bounce, and only then replaces the baseline. Badges are collected by kaiju type in OnCreate
 * and handed out by GetHeadUI, while NotEnough and GetResourcePosition let other code point at a
 * counter.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.UI;

/// <summary>
/// The home HUD: the map name, the five resource counters (energy, blocks, genes, lava, leaves), the start,
/// settings and game-master buttons and one head badge per kaiju. Counters of genes, lava and leaves stay hidden
/// until the player owns some; a counter that changes bounces ("Use"), one the player cannot pay shakes
/// ("NotEnough"). Flying pickup icons aim at the counters (<see cref="GetResourcePosition"/>).
/// </summary>
public class UIHomPanel : UIPanelBase
{
    /// <summary>
    /// Receives the map name, the first value of the array, not a level number.
    /// </summary>
    public Text? levelText;
    public Text? energyText;
    public Text? blockText;
    public Text? geneText;
    public Text? lavaText;
    public Text? leavesText;
    /// <summary>
    /// The group around a counter, switched on or off as a whole; Bounce also checks it to see
    /// whether the counter is visible.
    /// </summary>
    public SceneObject? energyUIObj;
    public SceneObject? blockUIObj;
    public SceneObject? geneObj;
    public SceneObject? lavaObj;
    public SceneObject? leavesObj;
    public Button? gameStartBtn;
    public Button? settingBtn;
    public Button? GMBtn;
    public CanvasGroup? gatherUI;
    public SceneObject? headUIObj;
    /// <summary>
    /// The badges set up for the scene; empty entries are allowed and skipped.
    /// </summary>
    public KaijuHeadUI?[] kaijuHeadUIs = [];
    public IAdsOffers? adsCtrl;

    public UIAnimation? energyAnimation;
    public UIAnimation? blockAnimation;
    public UIAnimation? geneAnimation;
    public UIAnimation? lavaAnimation;
    public UIAnimation? leavesAnimation;
    /// <summary>
    /// The animators sit on the counter texts' own objects and are looked up in OnEnter; NotEnough
    /// can look one up itself before that.
    /// </summary>
    public Animator? energyAnimator;
    public Animator? blockAnimator;
    public Animator? geneAnimator;
    public Animator? lavaAnimator;
    public Animator? leavesAnimator;
    /// <summary>
    /// Filled from kaijuHeadUIs in OnCreate, with each badge's uiType as the key.
    /// </summary>
    [NonCopied] public Dictionary<KaijuType, KaijuHeadUI> headUIDic = new();
    /// <summary>
    /// The counts last received, kept as raw numbers so that OnUpdate can tell what changed.
    /// </summary>
    public int energyCount;
    public int blockCount;
    public int geneCount;
    public int lavaCount;
    public int leavesCount;
    /// <summary>
    /// Turned on by OnUpdate at the first count above 0. Nothing in this class turns it off, so
    /// spending down to 0 keeps the resource unlocked.
    /// </summary>
    public bool isEnergyUnlock;
    public bool isGeneUnlock;
    public bool isLeavesUnlock;
    public bool isLavaUnlock;

    public override string GetName() => UIConfig.HomePanel;

    protected override void OnCreate()
    {
        for (int i = 0; i < kaijuHeadUIs.Length; i++)
        {
            var head = kaijuHeadUIs[i];
            if (head == null)
            {
                continue;
            }
            // If two badges share a type, the later one is kept in the dictionary; both are
            // hidden.
            headUIDic[head.uiType] = head;
            head.Hide();
        }
    }

    protected override void OnDestroyed()
    {
        gameStartBtn?.OnClick.RemoveAllListeners();
        settingBtn?.OnClick.RemoveAllListeners();
        GMBtn?.OnClick.RemoveAllListeners();
    }

    /// <summary>Six values: the map name, then the boxed counts of energy, blocks, genes, lava and leaves.</summary>
    public override void OnEnter(object[] args)
    {
        // Writes straight into the fields, so the first OnUpdate compares against these counts and
        // opening the HUD causes no bounce.
        ReadCounts(args, out string map, out energyCount, out blockCount, out geneCount, out lavaCount, out leavesCount);
        SetTexts(map, energyCount, blockCount, geneCount, lavaCount, leavesCount);
        energyAnimation = AnimationOf(energyText);
        blockAnimation = AnimationOf(blockText);
        geneAnimation = AnimationOf(geneText);
        lavaAnimation = AnimationOf(lavaText);
        leavesAnimation = AnimationOf(leavesText);
        energyAnimator = AnimatorOf(energyText);
        blockAnimator = AnimatorOf(blockText);
        geneAnimator = AnimatorOf(geneText);
        lavaAnimator = AnimatorOf(lavaText);
        leavesAnimator = AnimatorOf(leavesText);
        // Only genes, lava and leaves are hidden at 0; the energy and block groups are left as
        // they are. A count above 0 does not show a group here, that happens in OnUpdate.
        if (geneCount == 0)
        {
            geneObj?.SetActive(false);
        }
        if (lavaCount == 0)
        {
            lavaObj?.SetActive(false);
        }
        if (leavesCount == 0)
        {
            leavesObj?.SetActive(false);
        }
        Subscribe(gameStartBtn, OnStartClick);
        Subscribe(settingBtn, OnSettingClick);
        Subscribe(GMBtn, OnGMClick);
        base.OnEnter(args);
    }

    /// <summary>The same six values after a ledger change.</summary>
    public override void OnUpdate(object[] args)
    {
        // Read into locals because the fields must still hold the old counts when Bounce compares
        // them.
        ReadCounts(args, out string map, out int energy, out int block, out int gene, out int lava, out int leaves);
        SetTexts(map, energy, block, gene, lava, leaves);
        // These branches only ever show a group: a counter that falls back to 0 stays visible.
        // Blocks have no branch, as they have neither an unlock flag nor an offer here.
        if (energy > 0)
        {
            energyUIObj?.SetActive(true);
            isEnergyUnlock = true;
            // Runs on each update with a count above 0, not just on the first one.
            UnlockAds(ADSTag.Ads_Energy);
        }
        if (gene > 0)
        {
            geneObj?.SetActive(true);
            isGeneUnlock = true;
            UnlockAds(ADSTag.Ads_Gene);
        }
        if (lava > 0)
        {
            lavaObj?.SetActive(true);
            isLavaUnlock = true;
            UnlockAds(ADSTag.Ads_Lava);
        }
        if (leaves > 0)
        {
            leavesObj?.SetActive(true);
            isLeavesUnlock = true;
            UnlockAds(ADSTag.Ads_Leaves);
        }
        // Must come after the groups are shown and before the fields are overwritten. When genes
        // go from 0 to 5, geneObj has just been activated, so the new counter bounces; in the
        // reverse order its hidden group would be skipped.
        Bounce(energy, energyCount, energyUIObj, energyAnimator);
        Bounce(block, blockCount, blockUIObj, blockAnimator);
        Bounce(gene, geneCount, geneObj, geneAnimator);
        Bounce(lava, lavaCount, lavaObj, lavaAnimator);
        Bounce(leaves, leavesCount, leavesObj, leavesAnimator);
        energyCount = energy;
        blockCount = block;
        geneCount = gene;
        lavaCount = lava;
        leavesCount = leaves;
    }

    public override void OnExit()
    {
        SceneObject.SetActive(false);
        base.OnExit();
    }

    /// <summary>Shakes the counter of a resource the player cannot pay (extra energy uses the energy counter).</summary>
    public void NotEnough(ResourceType type)
    {
        // The lookup after ?? covers a call made before OnEnter has filled the animator fields.
        // Resource types not listed give null, and nothing shakes.
        var animator = type switch
        {
            ResourceType.Energy or ResourceType.ExEnergy => energyAnimator ?? AnimatorOf(energyText),
            ResourceType.Gene => geneAnimator ?? AnimatorOf(geneText),
            ResourceType.Block => blockAnimator ?? AnimatorOf(blockText),
            ResourceType.Lava => lavaAnimator ?? AnimatorOf(lavaText),
            ResourceType.Leaves => leavesAnimator ?? AnimatorOf(leavesText),
            _ => null,
        };
        animator?.SetTrigger("NotEnough");
    }

    /// <summary>The badge of a kaiju, or null.</summary>
    public KaijuHeadUI? GetHeadUI(KaijuType type) => headUIDic.TryGetValue(type, out var head) && head.Alive() ? head : null;

    /// <summary>Shows or hides the settings button, the map name, the badges and the gather button (the upgrade view hides them).</summary>
    public void UpgradeShowOrHide(bool enable)
    {
        settingBtn?.SceneObject.SetActive(enable);
        // Switches the parent of the text, so whatever else sits under that parent goes with the
        // map name.
        levelText?.Transform.Parent?.SceneObject.SetActive(enable);
        headUIObj?.SetActive(enable);
        if (gatherUI != null)
        {
            // Only the opacity changes; the object stays active, unlike the other elements
            // switched here.
            gatherUI.Alpha = enable ? 1f : 0f;
        }
    }

    /// <summary>Where a resource's counter text is on the screen, in pixels from the bottom-left (others: the energy counter).</summary>
    public Vector2 GetResourcePosition(ResourceType type)
    {
        // The last case takes energy, extra energy and unlisted types alike.
        var text = type switch
        {
            ResourceType.Gene => geneText,
            ResourceType.Block => blockText,
            ResourceType.Lava => lavaText,
            ResourceType.Leaves => leavesText,
            _ => energyText,
        };
        if (text == null)
        {
            // Without a text the answer is the bottom-left corner of the screen, so callers get a
            // usable point and no null.
            return Vector2.Zero;
        }
        return text.RectTransform.ScreenCenter;
    }

    /// <summary>
    /// Like the three methods below, reports whether the resource has been owned since the HUD was
    /// created, not whether any is left.
    /// </summary>
    public bool IsUnlockEnergy() => isEnergyUnlock;

    public bool IsUnlockGene() => isGeneUnlock;

    public bool IsUnlockLeaves() => isLeavesUnlock;

    public bool IsUnlockLava() => isLavaUnlock;

    // ---------------------------------------------------------------- buttons

    private void OnStartClick()
    {
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameStart, null, null);
        // Hidden after the event is sent, so the button cannot be clicked again; this class does
        // not show it again.
        gameStartBtn?.SceneObject.SetActive(false);
    }

    private void OnSettingClick() => UIManager.Instance.ShowUI(UIConfig.SettingPanel, []);

    private void OnGMClick() => UIManager.Instance.ShowUI(UIConfig.GMPanel, []);

    private static void Subscribe(Button? button, Action action)
    {
        if (button == null)
        {
            return;
        }
        // Removing first keeps one subscription per button when OnEnter runs more than once, so a
        // click is not handled twice.
        button.OnClick.RemoveListener(action);
        button.OnClick.AddListener(action);
    }

    // ---------------------------------------------------------------- helpers

    private static void ReadCounts(object[]? args, out string map, out int energy, out int block, out int gene, out int lava, out int leaves)
    {
        // The index order here is the contract with the callers of OnEnter and OnUpdate. A null or
        // short array gives an empty name and zeros, and a count boxed as anything but int, such
        // as a long, also reads as 0.
        map = Arg(args, 0, string.Empty);
        energy = Arg(args, 1, 0);
        block = Arg(args, 2, 0);
        gene = Arg(args, 3, 0);
        lava = Arg(args, 4, 0);
        leaves = Arg(args, 5, 0);
    }

    private void SetTexts(string map, int energy, int block, int gene, int lava, int leaves)
    {
        if (levelText != null)
        {
            levelText.Value = map;
        }
        // The counters are written even while their group is hidden, so the number is already
        // right when the group appears.
        SetNumber(energyText, energy);
        SetNumber(blockText, block);
        SetNumber(geneText, gene);
        SetNumber(lavaText, lava);
        SetNumber(leavesText, leaves);
    }

    private static void SetNumber(Text? text, int value)
    {
        if (text != null)
        {
            // The formatted text is for display only; comparisons use the raw counts.
            text.Value = MathUtilLite.FormatNum(value);
        }
    }

    private static void Bounce(int now, int before, SceneObject? group, Animator? animator)
    {
        // Any change counts, a loss as well as a gain: 3 to 2 bounces, 3 to 3 does not. The check
        // on the whole hierarchy also skips counters whose group is active while the HUD around it
        // is hidden.
        if (now != before && group != null && group.ActiveInHierarchy)
        {
            animator?.SetTrigger("Use");
        }
    }

    private static UIAnimation? AnimationOf(Text? text) => text?.SceneObject.GetComponent<UIAnimation>();

    /// <summary>
    /// Looks on the text's own object, not on its group, and gives null when the text is not set.
    /// </summary>
    private static Animator? AnimatorOf(Text? text) => text?.SceneObject.GetComponent<Animator>();

    /// <summary>Unlocks the rewarded offer of a resource on the ads controller, when the scene has one.</summary>
    private void UnlockAds(ADSTag tag)
    {
        // The field has an interface type, so the null check alone does not tell whether the scene
        // object behind it has been destroyed. When the controller is a Component it is asked
        // through Alive as well; any other implementation needs only to be non-null.
        if (adsCtrl == null || (adsCtrl is Component c && !c.Alive()))
        {
            return;
        }
        adsCtrl.UnlockAdsItemByAdsTag(tag);
    }
}
