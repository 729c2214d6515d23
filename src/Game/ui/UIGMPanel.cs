/*
 * Turns button clicks into edits of the stored progress, most of them followed by a level reload.
 * OnEnter reads the current level and the level range, then wires the controls; the step buttons
 * and the slider move only m_iCurrentLevel, and the jump button writes it to the store. A reset
 * click first goes through Ask, which holds the action in m_confirmed until Yes runs it or No
 * drops it. The jump and the resets change the stored data first and call PostRetry last, an order
 * that new actions of this kind must keep.
 */
using System.Globalization;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Util;
using KaijuCity.Game.World;

namespace KaijuCity.Game.UI;

/// <summary>
/// The game-master tool panel ("GMPanel"), opened from the home panel: picks a level (up to twice the number of
/// level maps, which wrap around) and jumps to it, grants resources and blocks, resets the map, the kaiju, the
/// followers or the whole store (each reset reloads the level), hides or shows the switchable HUD, toggles the
/// frame-rate display and opens the debug console.
/// </summary>
public class UIGMPanel : UIPanelBase
{
    public Button? hideGMBtn;
    public Button? reduceLvBtn;
    public Button? addLvBtn;
    public Button? stipBtn;
    public Button? hideUIBtn;
    public Button? addMoneyBtn;
    public Button? resetMapBtn;
    public Button? mapBlockBtn;
    public Button? resetPlayer;
    public Button? resetGameBtn;
    public Button? fpsBtn;
    public Button? addGeneBtn;
    public Button? addAllBtn;
    public Button? showLogBtn;
    public Button? resetFollowerLvBtn;
    public Slider? lvSlider;
    public Text? stipBtnText;
    public Text? hideUIBtnText;

    /// <summary>The confirmation asked before a reset: its root (hidden while nothing is asked), question and buttons.</summary>
    public SceneObject? confirmRoot;
    public Text? confirmText;
    public Button? confirmYesBtn;
    public Button? confirmNoBtn;

    /// <summary>Width, in canvas units, the question is wrapped to.</summary>
    public float confirmTextWidth = 480f;

    /// <summary>
    /// The action waiting for an answer, null while nothing is asked. Ask sets it and CloseConfirm
    /// clears it.
    /// </summary>
    [NonCopied] private Action? m_confirmed;

    /// <summary>
    /// The frame-rate display; shown and hidden by the panel. When the scene sets none, the one kept from an
    /// earlier level is used, else one is made from <see cref="FpsCounterPath"/> (it then outlives scene loads).
    /// </summary>
    public SceneObject? fpsCounter;

    /// <summary>Resource path of the frame-rate display's template.</summary>
    public const string FpsCounterPath = "UI/FpsCounter";


    /// <summary>
    /// The level picked in the panel, counted from 1. It is only a choice until StipBtnOnClick
    /// stores it.
    /// </summary>
    public int m_iCurrentLevel = 1;
    /// <summary>
    /// The upper limit of the add button and the full scale of the slider. The starting value stays
    /// in use when OnEnter finds no GameManager.
    /// </summary>
    public int m_iMaxLevel = 2;
    /// <summary>
    /// The panel's copy of the HUD switch, which decides the wording of the hide button.
    /// </summary>
    public bool m_bUIShow = true;

    /// <summary>
    /// The names of these enum values are the store keys that ResetFollowers reads and writes, so
    /// renaming a value changes its key.
    /// </summary>
    private static readonly KaijuType[] s_followerTypes = [KaijuType.FSaurox, KaijuType.FGorvak, KaijuType.FLumora];

    public override string GetName() => UIConfig.GMPanel;

    public override void OnEnter(object[] args)
    {
        if (GameManager.IsInitialized)
        {
            var gm = GameManager.Instance;
            m_iCurrentLevel = gm.CurrentLevel;
            // With 5 level maps the panel offers levels 1 to 10.
            m_iMaxLevel = 2 * gm.MaxLevel;
        }
        else
        {
            Log.Warning("UIGMPanel::OnEnter-> no GameManager");
        }
        // A store without this entry counts as shown, since the fallback is 1.
        m_bUIShow = DataMgr.GetInt(GameConfig.UIStatus, 1) == 1;
        Subscribe(hideGMBtn, HideGMBtnOnClick);
        Subscribe(reduceLvBtn, ReduceLvBtnOnClick);
        Subscribe(addLvBtn, AddLvBtnOnClick);
        Subscribe(stipBtn, StipBtnOnClick);
        Subscribe(hideUIBtn, HideUIBtnOnClick);
        Subscribe(addMoneyBtn, AddMoneyBtnOnClick);
        Subscribe(resetMapBtn, ResetMapBtnOnClick);
        Subscribe(mapBlockBtn, MapBlockBtnOnClick);
        Subscribe(resetPlayer, ResetPlayerOnClick);
        Subscribe(resetGameBtn, ResetGameBtnOnClick);
        Subscribe(fpsBtn, FpsBtnOnClick);
        Subscribe(addGeneBtn, AddGeneBtnOnClick);
        Subscribe(addAllBtn, AddAllBtnOnClick);
        Subscribe(showLogBtn, ShowLogBtnOnClick);
        Subscribe(resetFollowerLvBtn, ResetFollowerLvBtnOnClick);
        if (lvSlider != null)
        {
            // Removing before adding keeps a single subscription when the panel is entered again;
            // otherwise one slider move would be handled twice.
            lvSlider.OnValueChanged.RemoveListener(LvSliderOnValueChanged);
            lvSlider.OnValueChanged.AddListener(LvSliderOnValueChanged);
        }
        Subscribe(confirmYesBtn, ConfirmYesOnClick);
        Subscribe(confirmNoBtn, ConfirmNoOnClick);
        // A question left open from an earlier visit is dropped together with its action, so the
        // panel opens with nothing pending.
        CloseConfirm();
        SetHideUIText();
        // Runs after both level fields are read, because the slider position is their quotient.
        UpdateView();
        base.OnEnter(args);
    }

    /// <summary>
    /// Puts the level being played back into the view, so a picked level that was not jumped to is
    /// lost. The upper limit is not read again here.
    /// </summary>
    public override void OnUpdate(object[] args)
    {
        if (GameManager.IsInitialized)
        {
            m_iCurrentLevel = GameManager.Instance.CurrentLevel;
        }
        UpdateView();
    }

    public override void OnPause()
    {
        SceneObject.SetActive(false);
        base.OnPause();
    }

    public override void OnResume()
    {
        SceneObject.SetActive(true);
        base.OnResume();
    }

    protected override void OnDestroyed()
    {
        // Holds the same buttons that OnEnter wires; a button added there belongs in this list
        // too. Clearing drops listeners added by other code as well.
        Button?[] buttons =
        [
            hideGMBtn, reduceLvBtn, addLvBtn, stipBtn, hideUIBtn, addMoneyBtn, resetMapBtn, mapBlockBtn, resetPlayer,
            resetGameBtn, fpsBtn, addGeneBtn, addAllBtn, showLogBtn, resetFollowerLvBtn, confirmYesBtn, confirmNoBtn,
        ];
        foreach (var button in buttons)
        {
            button?.OnClick.RemoveAllListeners();
        }
        lvSlider?.OnValueChanged.RemoveAllListeners();
    }

    /// <summary>Shows the chosen level on the jump button and the slider.</summary>
    public void UpdateView()
    {
        if (stipBtnText != null)
        {
            stipBtnText.Value = "Go Level " + m_iCurrentLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (lvSlider != null && m_iMaxLevel > 0)
        {
            // The cast comes before the division: level 3 of 10 gives 0.3, where whole-number
            // division would give 0. The position is set without notifying, since
            // LvSliderOnValueChanged itself ends in this method.
            lvSlider.SetValueWithoutNotify((float)m_iCurrentLevel / m_iMaxLevel);
        }
    }

    /// <summary>The level a slider position picks: the nearest whole level (halves to even), and 1 below 2.</summary>
    public static int LevelAt(float value, int maxLevel)
    {
        // With maxLevel 10, 0.25 gives 2.5 and rounds to 2, while 0.75 gives 7.5 and rounds to 8.
        int level = (int)Math.Round(maxLevel * value, MidpointRounding.ToEven);
        // A slider at its left end gives 0, which becomes level 1. The upper end is bounded only
        // by value staying at or below 1.
        return level < 2 ? 1 : level;
    }

    private void HideGMBtnOnClick() => UIManager.Current?.HideUI(UIConfig.GMPanel);

    private void AddLvBtnOnClick()
    {
        // At the upper limit a click leaves the level as it is; the lower end is held at 1 in the
        // same way by ReduceLvBtnOnClick.
        m_iCurrentLevel = Math.Min(m_iCurrentLevel + 1, m_iMaxLevel);
        UpdateView();
    }

    private void ReduceLvBtnOnClick()
    {
        m_iCurrentLevel = Math.Max(m_iCurrentLevel - 1, 1);
        UpdateView();
    }

    private void LvSliderOnValueChanged(float value)
    {
        m_iCurrentLevel = LevelAt(value, m_iMaxLevel);
        // Also snaps the handle to the whole level: with a limit of 10, a drag to 0.33 picks level
        // 3 and the handle moves to 0.3.
        UpdateView();
    }

    private void StipBtnOnClick()
    {
        // Stored before the event goes out, so that the retry finds the new level.
        DataMgr.SetInt(GameConfig.GameLevel, m_iCurrentLevel);
        PostRetry();
    }

    private void AddMoneyBtnOnClick() => Add(10000, ResourceType.Energy);

    private void AddGeneBtnOnClick() => Add(10000, ResourceType.Gene);

    private void AddAllBtnOnClick()
    {
        Add(100, ResourceType.Energy);
        Add(100, ResourceType.Gene);
        Add(100, ResourceType.Lava);
        Add(100, ResourceType.Leaves);
    }

    private void MapBlockBtnOnClick()
    {
        if (!GameManager.IsInitialized)
        {
            Log.Warning("UIGMPanel::MapBlockBtnOnClick-> no GameManager");
            return;
        }
        var gm = GameManager.Instance;
        // The block is added before the area update and the HUD message, so both run with the new
        // count.
        gm.AddRescoure(1, ResourceType.Block);
        if (MapMgr.IsInitialized)
        {
            // Without a current map only the count and the HUD change.
            MapMgr.Instance.CurMapItem?.UpdateArea();
        }
        gm.UpdateUIMessage();
    }

    /// <summary>The question shown, or null while none is asked.</summary>
    public string? AskedQuestion => confirmRoot != null && confirmRoot.ActiveSelf ? confirmText?.Value : null;

    /// <summary>Asks <paramref name="question"/> and runs <paramref name="onYes"/> only when the player confirms.</summary>
    public void Ask(string question, Action onYes)
    {
        // With no way to ask, the action is dropped instead of being run unconfirmed.
        if (confirmRoot == null)
        {
            Log.Warning("UIGMPanel::Ask-> confirmRoot is Null; nothing is reset");
            return;
        }
        // A second question replaces the first one's action; there is no queue.
        m_confirmed = onYes;
        if (confirmText != null)
        {
            confirmText.Value = ProblemPanel.Wrap(question, confirmText.FontSize, confirmTextWidth);
        }
        confirmRoot.SetActive(true);
    }

    private void ConfirmYesOnClick()
    {
        // Taken into a local because CloseConfirm clears the field. Closing first also means that
        // an action which asks a new question keeps it open, and that a second Yes finds nothing
        // to run.
        var action = m_confirmed;
        CloseConfirm();
        action?.Invoke();
    }

    private void ConfirmNoOnClick() => CloseConfirm();

    private void CloseConfirm()
    {
        m_confirmed = null;
        confirmRoot?.SetActive(false);
    }

    /// <summary>
    /// The reset buttons only pass their method on; the work is done when ConfirmYesOnClick invokes
    /// it.
    /// </summary>
    private void ResetMapBtnOnClick() =>
        Ask("Reset this map?\nIts opened blocks, what its areas were paid and their Block points are lost.", ResetMap);

    private void ResetPlayerOnClick() => Ask("Reset the kaiju to level 1?", ResetPlayer);

    private void ResetFollowerLvBtnOnClick() => Ask("Reset every follower to level 1?", ResetFollowers);

    private void ResetGameBtnOnClick() => Ask("Reset the whole game?\nAll progress and settings are lost.", ResetGame);

    private void ResetMap()
    {
        // Without a GameManager the stored level is used, or 1 when none is stored.
        int level = GameManager.IsInitialized ? GameManager.Instance.CurrentLevel : DataMgr.GetInt(GameConfig.GameLevel, 1);
        // The key is the UnlockBlock prefix followed by the level number, so other levels' entries
        // under that prefix are kept.
        DataMgr.ClearData(GameConfig.UnlockBlock + level.ToString(CultureInfo.InvariantCulture));
        // The map keeps its open blocks under its own object's name, and its areas' payments under theirs.
        if (MapMgr.IsInitialized && MapMgr.Instance.CurMapItem is { } map)
        {
            // The map clears its own entries here; Save is called directly only in the branch
            // without a current map.
            map.ResetStoredProgress();
        }
        else
        {
            DataMgr.Save();
        }
        PostRetry();
    }

    private void ResetPlayer()
    {
        DataMgr.SetInt(GameConfig.PlayerLevel, 1);
        PostRetry();
    }

    private void ResetFollowers()
    {
        foreach (var type in s_followerTypes)
        {
            string key = type.ToString();
            // A follower stored at level 4 goes back to 1, but one with no entry or 0 is left
            // alone, so the reset does not hand out a level that was not there.
            if (DataMgr.GetInt(key, 0) > 0)
            {
                DataMgr.SetInt(key, 1);
            }
        }
        PostRetry();
    }

    private void ResetGame()
    {
        DataMgr.Clear();
        // written at once: a close right after the reset must not bring the old progress back
        DataMgr.Save();
        PostRetry();
    }

    private void HideUIBtnOnClick()
    {
        // When the HUD switch is registered it does the toggling and the panel copies its state.
        // Otherwise the panel flips its own flag and stores it as 1 or 0, the form OnEnter reads.
        if (UIManager.Current?.GetUIBase(UIConfig.HideOrShowUI) is HideOrShowUI hideOrShow)
        {
            hideOrShow.Toggle();
            m_bUIShow = hideOrShow.IsShown;
        }
        else
        {
            m_bUIShow = !m_bUIShow;
            DataMgr.SetInt(GameConfig.UIStatus, m_bUIShow ? 1 : 0);
        }
        SetHideUIText();
    }

    private void FpsBtnOnClick()
    {
        var counter = FpsCounterObject();
        if (counter == null)
        {
            Log.Warning("UIGMPanel::FpsBtnOnClick-> fpsCounter is Null");
            return;
        }
        // The display's own active state is the only record of whether it is on.
        counter.SetActive(!counter.ActiveSelf);
    }

    /// <summary>
    /// Finds the display in three steps: the reference already held, then one present in the scene,
    /// then a new copy of the template. Returns null when all three fail.
    /// </summary>
    private SceneObject? FpsCounterObject()
    {
        if (fpsCounter.Alive())
        {
            return fpsCounter;
        }
        // Searching before creating lets a display made during an earlier level be reused instead
        // of doubled.
        fpsCounter = SceneObject.FindObjectOfType<FpsCounter>(true)?.SceneObject;
        if (fpsCounter == null && Templates.Exists(FpsCounterPath))
        {
            var template = Templates.Load(FpsCounterPath);
            if (template != null)
            {
                fpsCounter = SceneObject.Instantiate(template);
                // A new copy starts hidden because FpsBtnOnClick flips the state right afterwards,
                // so the first click shows it.
                fpsCounter.SetActive(false);
                SceneObject.DontDestroyOnLoad(fpsCounter);
            }
        }
        return fpsCounter;
    }

    private void ShowLogBtnOnClick() => LogDisplayMgr.OpenConsole();

    private void SetHideUIText()
    {
        if (hideUIBtnText != null)
        {
            // The label names what the next click will do, not the present state.
            hideUIBtnText.Value = m_bUIShow ? "Hide UI" : "Show UI";
        }
    }

    private static void Add(int num, ResourceType type)
    {
        if (!GameManager.IsInitialized)
        {
            Log.Warning("UIGMPanel::Add-> no GameManager");
            return;
        }
        GameManager.Instance.AddRescoure(num, type);
    }

    /// <summary>
    /// The shared last step of the jump and the resets; callers write the store before calling it.
    /// </summary>
    private static void PostRetry() => LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameRetry, null, null);

    private static void Subscribe(Button? button, Action listener)
    {
        if (button == null)
        {
            return;
        }
        // The delegates passed in are methods of the same panel and compare equal between calls,
        // so the removal finds the earlier subscription and a repeated OnEnter does not double the
        // clicks.
        button.OnClick.RemoveListener(listener);
        button.OnClick.AddListener(listener);
    }
}
