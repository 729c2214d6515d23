using System.Numerics;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.UI;

/// <summary>
/// The settings panel ("SettingPanel"): sliding switches for sound and haptics and the two legal links. A press
/// slides the switch's knob across; the setting changes (and is posted to the game manager) only when the slide
/// has finished. Both links open the privacy-policy address in the browser.
/// </summary>
public class UISettingPanel : UIPanelBase
{
    /// <summary>Where the knob of a switch rests on either side (local x).</summary>
    public const float KnobOffset = 53f;

    public Button? closeBtn;
    public Button? soundBtn;
    public Button? hapticsBtn;
    public Button? privacyPolicyBtn;
    public Button? userTermsBtn;
    public Image? soundBtnImg;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Image? hapticsBtnImg;
    public Sprite? hapticsOn;
    public Sprite? hapticsOff;

    /// <summary>The privacy-policy web page; a setting of the scene (only http and https addresses are opened).</summary>
    public string privacyPolicyUrl = "";

    public UIAnimation? m_soundAnimation;
    public UIAnimation? m_hapticsAnimation;

    // A slide is under way: further presses wait for it to finish.
    private bool m_bSoundSliding;
    private bool m_bHapticsSliding;

    public override string GetName() => UIConfig.SettingPanel;

    public override void OnEnter(object[] args)
    {
        m_soundAnimation = KnobAnimation(soundBtnImg);
        m_hapticsAnimation = KnobAnimation(hapticsBtnImg);
        Subscribe(closeBtn, CloseBtnOnClick);
        Subscribe(soundBtn, SoundBtnOnClick);
        Subscribe(hapticsBtn, HapticsBtnOnClick);
        Subscribe(privacyPolicyBtn, PrivacyPolicyBtnOnClick);
        Subscribe(userTermsBtn, UserTermsBtnOnClick);
        OnUpdate(args);
        base.OnEnter(args);
    }

    public override void OnUpdate(object[] args)
    {
        if (!GameManager.IsInitialized)
        {
            Log.Warning("UISettingPanel::OnUpdate-> no GameManager");
            return;
        }
        var gm = GameManager.Instance;
        UpdateSoundStatus(gm.IsSoundOn);
        UpdateHapticsStatus(gm.IsHapticsOn);
    }

    public override void OnPause()
    {
        base.OnPause();
        SceneObject.SetActive(false);
    }

    public override void OnResume()
    {
        base.OnResume();
        SceneObject.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        closeBtn?.OnClick.RemoveAllListeners();
        soundBtn?.OnClick.RemoveAllListeners();
        hapticsBtn?.OnClick.RemoveAllListeners();
        privacyPolicyBtn?.OnClick.RemoveAllListeners();
        userTermsBtn?.OnClick.RemoveAllListeners();
    }

    /// <summary>Shows the sound switch in its state and prepares the slide to the other side.</summary>
    public void UpdateSoundStatus(bool isSoundOn)
    {
        m_bSoundSliding = false;
        if (soundBtnImg != null)
        {
            soundBtnImg.Sprite = isSoundOn ? soundOn : soundOff;
        }
        PrepareSlide(m_soundAnimation, isSoundOn, isSoundOn ? TurnSoundOff : TurnSoundOn);
    }

    /// <summary>Shows the haptics switch in its state and prepares the slide to the other side.</summary>
    public void UpdateHapticsStatus(bool isHapticsOn)
    {
        m_bHapticsSliding = false;
        if (hapticsBtnImg != null)
        {
            hapticsBtnImg.Sprite = isHapticsOn ? hapticsOn : hapticsOff;
        }
        PrepareSlide(m_hapticsAnimation, isHapticsOn, isHapticsOn ? TurnHapticsOff : TurnHapticsOn);
    }

    public void PrivacyPolicyBtnOnClick() => OpenPrivacyPolicy();

    public void UserTermsBtnOnClick() => OpenPrivacyPolicy();

    /// <summary>The settings key that overrides the privacy-policy address the panel was built with.</summary>
    public const string PrivacyPolicySetting = "PrivacyPolicyUrl";

    private void OpenPrivacyPolicy()
    {
        // the address is a setting: the store's value wins over the built-in one
        string url = KaijuCity.Engine.Storage.Settings.GetString(PrivacyPolicySetting, privacyPolicyUrl);
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("UISettingPanel::OpenPrivacyPolicy-> no privacy-policy address is set");
            return;
        }
        Services.Browser.OpenUrl(url);
    }

    private void CloseBtnOnClick()
    {
        var ui = UIManager.Current;
        if (ui == null)
        {
            Log.Warning("UISettingPanel::CloseBtnOnClick-> no UIManager");
            return;
        }
        ui.HideUI(UIConfig.SettingPanel);
    }

    private void SoundBtnOnClick()
    {
        if (m_bSoundSliding || m_soundAnimation == null)
        {
            return;
        }
        m_bSoundSliding = true;
        m_soundAnimation.ShowCurveAnimation();
    }

    private void HapticsBtnOnClick()
    {
        if (m_bHapticsSliding || m_hapticsAnimation == null)
        {
            return;
        }
        m_bHapticsSliding = true;
        m_hapticsAnimation.ShowCurveAnimation();
    }

    private void TurnSoundOff()
    {
        if (soundBtnImg != null)
        {
            soundBtnImg.Sprite = soundOff;
        }
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.SettingSuound, false, null);
        UpdateSoundStatus(false);
    }

    private void TurnSoundOn()
    {
        if (soundBtnImg != null)
        {
            soundBtnImg.Sprite = soundOn;
        }
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.SettingSuound, true, null);
        UpdateSoundStatus(true);
    }

    private void TurnHapticsOff()
    {
        if (hapticsBtnImg != null)
        {
            hapticsBtnImg.Sprite = hapticsOff;
        }
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.SettingHaptics, false, null);
        UpdateHapticsStatus(false);
    }

    private void TurnHapticsOn()
    {
        if (hapticsBtnImg != null)
        {
            hapticsBtnImg.Sprite = hapticsOn;
        }
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.SettingHaptics, true, null);
        UpdateHapticsStatus(true);
    }

    /// <summary>
    /// On reads the usual way, knob on the right: an on switch rests at +53 and slides to −53 when pressed, an off
    /// one the way back. Preparing puts the knob at its start.
    /// </summary>
    private static void PrepareSlide(UIAnimation? animation, bool isOn, Action onFinished)
    {
        if (animation == null)
        {
            return;
        }
        var left = new Vector3(-KnobOffset, 0f, 0f);
        var right = new Vector3(KnobOffset, 0f, 0f);
        animation.ResetVector3UIAniamtion(UIAnimation.WrapMode.Once, UIAnimation.AnimationType.LocalPosition,
            isOn ? right : left, isOn ? left : right, onFinished);
    }

    /// <summary>The knob's animation, added (not playing by itself) when the scene gave it none.</summary>
    private static UIAnimation? KnobAnimation(Image? knob)
    {
        if (knob == null)
        {
            return null;
        }
        var animation = knob.GetComponent<UIAnimation>();
        if (animation == null)
        {
            animation = knob.SceneObject.AddComponent<UIAnimation>(a => a.autoPlay = false);
        }
        return animation;
    }

    private static void Subscribe(Button? button, Action listener)
    {
        if (button == null)
        {
            return;
        }
        // Entering anew never doubles a listener.
        button.OnClick.RemoveListener(listener);
        button.OnClick.AddListener(listener);
    }
}
