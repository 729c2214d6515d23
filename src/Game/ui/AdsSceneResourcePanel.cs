using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.UI;

/// <summary>
/// The offer panel: a card naming a random amount of one resource (500, 1,000, 1,500 or 2,000) for watching a
/// rewarded video. Opened with [record id, tag] by a tap on an offer button; its start button asks the ads manager
/// for a video, and the amount goes to the ledger on the frame after the reward. Closing it, watched or not, ends
/// the offer on the screen and starts its next wait. The offer's ring stands still while the panel is up.
/// </summary>
public class AdsSceneResourcePanel : UIPanelBase
{
    private static readonly int[] s_amounts = [500, 1000, 1500, 2000];

    public AdsIcon[] adsIcon = [];
    public Button? Btn_close;
    public Button? Btn_StartAds;
    public Text? UI_AdsExplain;
    public Text? UI_AdsReward;
    public int DataId;
    public ADSTag Ads_tag;
    public bool isAdsClose;
    public int AdsGeneResult;
    public int AdsEnergyResult;
    public int AdsLeavesResult;
    public int AdsLavaResult;

    /// <summary>The offers' controller; the home panel's when the scene sets none.</summary>
    public AdsCtrl? adsCtrl;

    // the panel is open for an offer (closing runs once per opening)
    private bool m_bOpen;

    public override string GetName() => UIConfig.AdsSceneResourcePanel;

    public override UIShowType GetShowType() => UIShowType.PopUp;

    /// <summary>The amount named for the current offer.</summary>
    public int Amount => Ads_tag switch
    {
        ADSTag.Ads_Gene => AdsGeneResult,
        ADSTag.Ads_Energy => AdsEnergyResult,
        ADSTag.Ads_Leaves => AdsLeavesResult,
        ADSTag.Ads_Lava => AdsLavaResult,
        _ => 0,
    };

    /// <summary>[record id (boxed int), tag (boxed <see cref="ADSTag"/>)].</summary>
    public override void OnEnter(object[] args)
    {
        DataId = Arg(args, 0, 0);
        Ads_tag = Arg(args, 1, ADSTag.None);
        isAdsClose = false;
        Btn_StartAds?.OnClick.RemoveAllListeners();
        Btn_StartAds?.OnClick.AddListener(StartAds);
        Btn_close?.OnClick.RemoveAllListeners();
        Btn_close?.OnClick.AddListener(Close);

        int amount = s_amounts[Rng.Range(0, s_amounts.Length)];
        string explain = string.Empty;
        switch (Ads_tag)
        {
            case ADSTag.Ads_Gene:
                AdsGeneResult = amount;
                explain = "watch video can get Gene";
                break;
            case ADSTag.Ads_Energy:
                AdsEnergyResult = amount;
                explain = "watch video can get Energy";
                break;
            case ADSTag.Ads_Leaves:
                AdsLeavesResult = amount;
                explain = "watch video can get Leaves";
                break;
            case ADSTag.Ads_Lava:
                AdsLavaResult = amount;
                explain = "watch video can get Lava";
                break;
        }
        bool none = Ads_tag == ADSTag.None;
        if (UI_AdsExplain != null)
        {
            UI_AdsExplain.Value = none ? string.Empty : explain + MathUtilLite.FormatNum(amount);
        }
        if (UI_AdsReward != null)
        {
            UI_AdsReward.Value = none ? string.Empty : MathUtilLite.FormatNum(amount);
        }
        foreach (var icon in adsIcon)
        {
            icon?.iconObj?.SetActive(icon.aDSTag == Ads_tag && !none);
        }
        Ctrl?.PauseOffer(DataId);
        SDKManager.Instance?.OperationDoing();
        m_bOpen = true;
        base.OnEnter(args);
        Transform.SetAsLastSibling();
    }

    public override void OnPause() => Closing();

    public override void OnExit() => Closing();

    /// <summary>Presses the start button as a finger would.</summary>
    public void ClickStart() => Btn_StartAds?.Press();

    /// <summary>Presses the close button as a finger would.</summary>
    public void ClickClose() => Btn_close?.Press();

    private AdsCtrl? Ctrl
    {
        get
        {
            if (adsCtrl == null || !adsCtrl.Alive())
            {
                adsCtrl = (UIManager.Current?.GetUIBase(UIConfig.HomePanel) as UIHomPanel)?.adsCtrl as AdsCtrl;
            }
            return adsCtrl;
        }
    }

    private void StartAds()
    {
        var sdk = SDKManager.Instance;
        if (sdk == null)
        {
            ToastManager.Show(SDKManager.NoAdsToast, 1f);
            return;
        }
        int id = DataId;
        var tag = Ads_tag;
        int amount = Amount;
        sdk.ShowRewardAd(() => Rewarded(id, tag, amount));
    }

    // the reward, on the frame after the video granted it
    private void Rewarded(int id, ADSTag tag, int amount)
    {
        if (GameManager.IsInitialized && amount > 0)
        {
            GameManager.Instance.AddRescoure(amount, ResourceOf(tag));
        }
        GameGAEvent.Event("AddRescoure_" + tag + "Value_" + amount);
        isAdsClose = true;
        if (this.Alive() && m_bOpen && DataId == id)
        {
            UIManager.Current?.HideUI(UIConfig.AdsSceneResourcePanel);
        }
        string key = AdsData.WatchedKey(tag);
        DataMgr.SetInt(key, DataMgr.GetInt(key, 0) + 1);
        // the credit and the longer wait it earns are stored together
        Settings.Flush();
    }

    private void Close() => UIManager.Current?.HideUI(UIConfig.AdsSceneResourcePanel);

    private void Closing()
    {
        SceneObject.SetActive(false);
        PanelEnable(false);
        if (!m_bOpen)
        {
            return;
        }
        m_bOpen = false;
        SDKManager.Instance?.OperationEnd();
        Ctrl?.OfferPanelClosed(DataId);
    }

    /// <summary>The resource an offer pays in.</summary>
    public static ResourceType ResourceOf(ADSTag tag) => tag switch
    {
        ADSTag.Ads_Gene => ResourceType.Gene,
        ADSTag.Ads_Leaves => ResourceType.Leaves,
        ADSTag.Ads_Lava => ResourceType.Lava,
        _ => ResourceType.Energy,
    };
}
