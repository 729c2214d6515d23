using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Ads;

/// <summary>
/// The home HUD's rewarded offers (genes, energy, leaves, lava). An offer counts down only once the player has owned
/// its resource; when its wait ends it queues for the screen, where at most <see cref="MaxShowAdNumber"/> buttons
/// show at once and offers listed as colliding never show together. A button stays for its reading time with its
/// ring emptying, then lapses; tapping it opens the offer panel. Each watched video makes a later wait longer, and
/// the seconds waited survive a restart (<see cref="AdsData"/>). Everything runs on the game's once-per-second tick.
/// </summary>
public class AdsCtrl : Behaviour, IAdsOffers
{
    public ADSState ADS_state = ADSState.OFF;

    /// <summary>Offers are updated each second.</summary>
    public bool vipBtnProgressComplete = true;

    /// <summary>The offer buttons.</summary>
    public AdsTagbutton?[] adsSceneInteractions = [];

    /// <summary>The queue head is to be taken on the next tick.</summary>
    public bool IsStartTest = true;

    /// <summary>Offers whose wait has ended, oldest first.</summary>
    [NonCopied] public List<int> AdsIsEnable = new();

    public int MaxShowAdNumber = 2;

    /// <summary>Offers on the screen, in the order they came up.</summary>
    [NonCopied] public List<int> ShowItemList = new();

    /// <summary>Offers waiting for a place on the screen.</summary>
    [NonCopied] public List<int> WaitShowItemList = new();

    public Button? GeneAdsButton;
    public Button? EnergyAdsButton;
    public Button? LeavesAdsButton;
    public Button? LavaAdsButton;

    /// <summary>Buttons to register by id.</summary>
    public List<AdsTagbutton?> adsTagbuttons = new();

    [NonCopied] public Dictionary<int, AdsTagbutton> adsTagbuttonsDic = new();

    /// <summary>Where the buttons on the screen stand, first come first (anchored positions).</summary>
    public Vector2[] slots = [];

    private AdsData? m_data;
    private bool m_bBound;

    /// <summary>The records, once set up.</summary>
    public AdsData? Data => m_data != null && m_data.Alive() ? m_data : null;

    /// <summary>Sets the offers up: each button's record, the buttons by id, the four taps and the per-second tick.</summary>
    public void InIt()
    {
        m_data = IAdsData.Registered as AdsData;
        if (m_data == null)
        {
            Log.Warning("AdsCtrl::InIt-> no ads data in the scene; no offers");
            return;
        }
        AdsIsEnable.Clear();
        ShowItemList.Clear();
        WaitShowItemList.Clear();
        foreach (var button in adsSceneInteractions)
        {
            if (button == null)
            {
                continue;
            }
            InitRecord(m_data.GetADSMessage(button.dataId), button);
            button.SetShown(false);
        }
        adsTagbuttonsDic.Clear();
        foreach (var button in adsTagbuttons)
        {
            if (button != null)
            {
                adsTagbuttonsDic[button.dataId] = button;
            }
        }
        if (!m_bBound)
        {
            m_bBound = true;
            Bind(GeneAdsButton, (int)ADSTag.Ads_Gene, ADSTag.Ads_Gene);
            Bind(EnergyAdsButton, (int)ADSTag.Ads_Energy, ADSTag.Ads_Energy);
            Bind(LeavesAdsButton, (int)ADSTag.Ads_Leaves, ADSTag.Ads_Leaves);
            Bind(LavaAdsButton, (int)ADSTag.Ads_Lava, ADSTag.Ads_Lava);
        }
        GameManager.perSecondUpdataAction.AddListener(Time);
    }

    /// <summary>The player first owns some of a resource: the offer of <paramref name="tag"/> starts counting down.</summary>
    public void UnlockAdsItemByAdsTag(ADSTag tag)
    {
        var data = Data;
        if (data == null)
        {
            return;
        }
        foreach (var button in adsSceneInteractions)
        {
            if (button != null && button.aDSTag == tag)
            {
                data.GetADSMessage(button.dataId).UnlockAd();
            }
        }
    }

    /// <summary>Watched videos of an offer so far (stored).</summary>
    public static int WatchedCount(ADSMessage record) => DataMgr.GetInt(record.AdsNumberString.Length > 0 ? record.AdsNumberString : AdsData.WatchedKey(record.aDSTag), 0);

    /// <summary>The wait after an offer that was opened: the base plus the extra per video watched.</summary>
    public static float OpenedWait(ADSMessage record) => record.ResurrectionTimeAdd * WatchedCount(record) + record.ResurrectionTime;

    private static void InitRecord(ADSMessage record, AdsTagbutton button)
    {
        record.IsEnable = false;
        record.FirstLogin = true;
        record.AdsNumberString = AdsData.WatchedKey(record.aDSTag);
        if (!record.openAds)
        {
            record.unlockSwitch = true;
        }
        record.IsEnable = true;
        record.IsBtnShow = false;
        record.isStartProgress = false;
        record.progressTimer = 0f;
        float stored = Engine.Storage.Settings.GetFloat(AdsData.EnableKey(record.aDSTag), 0f);
        record.ads_timer = stored > OpenedWait(record) || stored < 0f || !float.IsFinite(stored) ? 0f : stored;
        record.restime = record.FirstResurrectionTime;
        record.FirstLogin = false;
        button.RefillRing();
    }

    private void Bind(Button? target, int id, ADSTag tag)
    {
        target?.OnClick.AddListener(() => OpenOffer(id, tag));
    }

    /// <summary>Opens the offer panel for the offer <paramref name="id"/> (what a tap on its button does).</summary>
    public void OpenOffer(int id, ADSTag tag)
    {
        var ui = UIManager.Current;
        if (ui == null)
        {
            Log.Warning("AdsCtrl::OpenOffer-> no panel manager");
            return;
        }
        ui.ShowUI(UIConfig.AdsSceneResourcePanel, [id, tag]);
    }

    // ---------------------------------------------------------------- the tick

    /// <summary>Once per second: each offer's wait and ring, then the queue and bringing waiting offers on the screen.</summary>
    public void Time()
    {
        var data = Data;
        if (data == null || !vipBtnProgressComplete)
        {
            return;
        }
        foreach (var button in adsSceneInteractions)
        {
            if (button != null)
            {
                UpdateOffer(data.GetADSMessage(button.dataId), button);
            }
        }
        if (IsStartTest && ADS_state == ADSState.OFF && AdsIsEnable.Count > 0)
        {
            data.GetADSMessage(AdsIsEnable[0]).IsEnable = false;
            ADS_state = ADSState.ON;
        }
        IsStartTest = false;
        BringOnScreen(data);
    }

    private void UpdateOffer(ADSMessage record, AdsTagbutton button)
    {
        if (record.unlockSwitch || !record.IsUnlock())
        {
            return;
        }
        if (record.IsEnable && record.restime > 0f)
        {
            record.ads_timer += 1f;
            if (record.ads_timer >= record.restime)
            {
                record.ads_timer = 0f;
                AdsIsEnable.Add(record.AdsID);
                record.IsEnable = false;
                record.restime = OpenedWait(record);
                WaitShowItemList.Add(record.AdsID);
            }
        }
        if (record.IsBtnShow && RingStep(record, button))
        {
            record.IsBtnShow = false;
        }
    }

    // One second of the ring; true when the offer lapsed.
    private bool RingStep(ADSMessage record, AdsTagbutton button)
    {
        if (!record.isStartProgress)
        {
            return false;
        }
        if (record.progressTimer >= record.ReadingTime)
        {
            record.isStartProgress = false;
            record.progressTimer = 0f;
            button.StopRing();
            button.SetShown(false);
            button.RefillRing();
            record.restime = record.isOnShortCd ? record.ResurrectionTimeShortCd : record.FirstResurrectionTime;
            record.ads_timer = 0f;
            record.IsEnable = true;
            ShowItemList.Remove(record.AdsID);
            AdsIsEnable.Remove(record.AdsID);
            Layout();
            return true;
        }
        float from = AdsTagbutton.FillAt(record.progressTimer, record.ReadingTime);
        record.progressTimer += 1f;
        button.AnimateRing(from, AdsTagbutton.FillAt(record.progressTimer, record.ReadingTime));
        return false;
    }

    private void BringOnScreen(AdsData data)
    {
        while (ShowItemList.Count < MaxShowAdNumber)
        {
            int index = -1;
            for (int i = 0; i < WaitShowItemList.Count; i++)
            {
                if (!Collides(data.GetADSMessage(WaitShowItemList[i])))
                {
                    index = i;
                    break;
                }
            }
            if (index < 0)
            {
                return;
            }
            int id = WaitShowItemList[index];
            WaitShowItemList.RemoveAt(index);
            ShowItemList.Add(id);
            var record = data.GetADSMessage(id);
            record.isStartProgress = true;
            record.IsBtnShow = true;
            record.progressTimer = 0f;
            if (Button(id) is { } button)
            {
                button.RefillRing();
                button.SetShown(true);
            }
            Layout();
        }
    }

    /// <summary>Whether an offer may not come on the screen now: it is in use or in effect, or one it collides with is up.</summary>
    public bool Collides(ADSMessage record)
    {
        if (record.IsEffective || record.OnUse)
        {
            return true;
        }
        foreach (int other in record.CollisionList)
        {
            if (ShowItemList.Contains(other))
            {
                return true;
            }
        }
        return false;
    }

    // ---------------------------------------------------------------- the panel

    /// <summary>The offer panel opened for <paramref name="id"/>: its ring stops while the panel is up.</summary>
    public void PauseOffer(int id)
    {
        var data = Data;
        if (data != null && data.adsMessageDic.TryGetValue(id, out var record))
        {
            record.isStartProgress = false;
            Button(id)?.StopRing();
        }
    }

    /// <summary>
    /// The offer panel of <paramref name="id"/> closed, watched or not: the offer leaves the screen and its wait (set
    /// when it came up) runs; with <c>onlyClosePanel</c> its ring only goes on.
    /// </summary>
    public void OfferPanelClosed(int id)
    {
        var data = Data;
        if (data == null || !data.adsMessageDic.TryGetValue(id, out var record))
        {
            return;
        }
        var button = Button(id);
        if (record.onlyClosePanel)
        {
            record.isStartProgress = record.IsBtnShow;
        }
        else
        {
            record.isStartProgress = false;
            record.progressTimer = 0f;
            record.IsEnable = true;
            record.IsBtnShow = false;
            button?.StopRing();
            button?.RefillRing();
            ShowItemList.Remove(id);
            button?.SetShown(false);
            if (record.isOnShortCd)
            {
                record.restime = record.ResurrectionTimeShortCd;
            }
            Layout();
        }
        // the offer's own entry leaves the queue (the head may be another offer still waiting its turn)
        AdsIsEnable.Remove(id);
        ADS_state = ADSState.OFF;
        IsStartTest = true;
    }

    /// <summary>The button of offer <paramref name="id"/>, or null.</summary>
    public AdsTagbutton? Button(int id)
    {
        if (adsTagbuttonsDic.TryGetValue(id, out var button) && button.Alive())
        {
            return button;
        }
        foreach (var b in adsSceneInteractions)
        {
            if (b != null && b.dataId == id && b.Alive())
            {
                return b;
            }
        }
        return null;
    }

    // the buttons on the screen take the slots in the order they came up
    private void Layout()
    {
        for (int i = 0; i < ShowItemList.Count && i < slots.Length; i++)
        {
            if (Button(ShowItemList[i]) is { } button)
            {
                RectTransform.Of(button.SceneObject).AnchoredPosition = slots[i];
            }
        }
    }
}
