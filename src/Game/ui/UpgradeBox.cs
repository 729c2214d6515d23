using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// One monster's box in the upgrade panel: its portrait, level, whether it can level up, is dead or is steered.
/// Clicking it selects that monster in the panel.
/// </summary>
public class UpgradeBox : Behaviour
{
    public SceneObject? NoChoiceMask;

    /// <summary>The marker that an upgrade is possible.</summary>
    public SceneObject? Upgrate;
    public SceneObject? dieIcon;
    public SceneObject? ControlObject;
    public Image? NoChoice;

    /// <summary>The portrait.</summary>
    public Image? master;
    public Image? levelWindow;
    public Text? LevelText;

    /// <summary>[0] normal, [1] selected.</summary>
    public Sprite?[] NochoiceSprites = [];

    /// <summary>The form portraits of this type.</summary>
    public Sprite?[] stageSprites = [];

    /// <summary>[0] selected, [1] can level up, [2] dead or cannot level up.</summary>
    public Sprite?[] levelsprite = [];

    /// <summary>The kaiju type this box serves.</summary>
    public KaijuType curType;

    /// <summary>The box's own button.</summary>
    public Button? button;

    public int index;
    [NonCopied] public Upgrade_Panel_New? m_panel;
    public int curlevel;
    public bool canLevelUp;
    public bool inselect;
    public bool isdie;
    public float NowTime;
    public float MaxTime;
    public float nowmaxtime;
    public bool InitOnce = true;

    [NonCopied] private Timer? m_timer;

    /// <summary>Stores the box's place in the list and its panel; binds the button the first time.</summary>
    public void Init(int i, Upgrade_Panel_New panel)
    {
        if (InitOnce)
        {
            InitOnce = false;
            button?.OnClick.AddListener(BtnClick);
        }
        index = i;
        m_panel = panel;
    }

    /// <summary>Shows a monster's state in the box (ignored for another type than the box's).</summary>
    public void UPdateView(KaijuType type, int level, bool clevelup, int s, bool IsDie, bool ismax, bool IsControl, int NowNumber, float maxtime)
    {
        if (type != curType)
        {
            return;
        }
        curlevel = level;
        canLevelUp = clevelup;
        isdie = IsDie;
        ControlObject?.SetActive(NowNumber > 1 && IsControl);
        SetLevelWindow(inselect ? 0 : IsDie || !clevelup ? 2 : 1);
        SceneObject.SetActive(true);
        if (button != null)
        {
            button.Interactable = true;
        }
        if (master != null && stageSprites.Length > 0)
        {
            int form = maxtime > 0f ? stageSprites.Length - 1 : Math.Clamp(s - 1, 0, stageSprites.Length - 1);
            master.Sprite = stageSprites[form];
        }
        if (IsDie)
        {
            dieIcon?.SetActive(true);
            NoChoiceMask?.SetActive(true);
            Upgrate?.SetActive(false);
            if (button != null)
            {
                button.Interactable = false;
            }
            return;
        }
        dieIcon?.SetActive(false);
        if (LevelText != null)
        {
            LevelText.Value = ismax ? "MAX" : level.ToString(CultureInfo.InvariantCulture);
        }
        if (ismax)
        {
            NoChoiceMask?.SetActive(true);
            Upgrate?.SetActive(false);
        }
        else
        {
            Upgrate?.SetActive(clevelup);
            NoChoiceMask?.SetActive(!clevelup);
        }
    }

    /// <summary>Selects this monster in the panel (ignored while the panel animates).</summary>
    public void BtnClick()
    {
        var panel = m_panel;
        if (panel == null || panel.InAnimation)
        {
            return;
        }
        foreach (var box in panel.upgradeBoxes)
        {
            box?.BtnOver();
        }
        if (NoChoice != null && NochoiceSprites.Length > 1)
        {
            NoChoice.Sprite = NochoiceSprites[1];
        }
        NoChoiceMask?.SetActive(false);
        Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        panel.ChangeView(index);
        inselect = true;
        SetLevelWindow(0);
    }

    /// <summary>Back to the unselected look.</summary>
    public void BtnOver()
    {
        if (NoChoice != null && NochoiceSprites.Length > 0)
        {
            NoChoice.Sprite = NochoiceSprites[0];
        }
        NoChoiceMask?.SetActive(true);
        Transform.LocalScale = Vector3.One;
        inselect = false;
        SetLevelWindow(isdie ? 2 : canLevelUp ? 1 : 2);
    }

    /// <summary>Starts the special-form countdown of <paramref name="t"/> seconds out of <paramref name="mt"/>, shown by the panel.</summary>
    public void StartTime(float t, float mt)
    {
        MaxTime = mt;
        NowTime = t;
        nowmaxtime = t;
        m_timer?.Cancel();
        m_timer = Timer.ProgressTimer(t, v =>
        {
            NowTime = (1f - v) * t;
            m_panel?.ShowTime(NowTime, MaxTime);
            if (v >= 1f)
            {
                NowTime = 0f;
                MaxTime = 0f;
                nowmaxtime = 0f;
            }
        }, null, TimerType.Once, true);
    }

    private void SetLevelWindow(int i)
    {
        if (levelWindow != null && i >= 0 && i < levelsprite.Length)
        {
            levelWindow.Sprite = levelsprite[i];
        }
    }

    protected override void OnDestroyed()
    {
        button?.OnClick.RemoveListener(BtnClick);
        if (LogicNodeMgr.IsInitialized)
        {
            m_timer?.Cancel();
        }
    }
}
