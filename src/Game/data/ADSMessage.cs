using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>
/// One rewarded-ad offer: its configuration from the game data and its run-time state. A fresh record has the
/// defaults of an offer that is switched on and counting down.
/// </summary>
public class ADSMessage : IJsonOnDeserialized
{
    public bool OnUse;
    public bool IsEffective;

    /// <summary>The wait counts down.</summary>
    public bool IsEnable = true;

    /// <summary>Closing the panel only resumes the button's ring instead of ending the offer.</summary>
    public bool onlyClosePanel;
    public bool isStartProgress;
    public bool isCanRefreshCD = true;
    public float progressTimer;
    public bool isOnShortCd;
    public bool IsBtnShow;
    public float restime;
    public float readingtime;
    public float ads_timer;
    public bool unlockSwitch;
    public string AdsNumberString = "";
    public bool FirstLogin;
    public bool isUnlock;
    public float MoveTime;
    public float pTimer;
    public float effecttimer;

    /// <summary>Record id (1 to 4); equals the tag value.</summary>
    public int AdsID;

    /// <summary>Name of an <see cref="ADSTag"/> value.</summary>
    public string AdsType = "";
    public int FirstResurrectionTime;
    public int ResurrectionTime;
    public int ResurrectionTimeShortCd;
    public int noAdsResurrectionTime;
    public int EffectiveTime;
    public float ReadingTime;
    public float ResurrectionTimeAdd;
    public float rewardRatio = 1f;

    /// <summary>Ids of offers that must not be on screen at the same time as this one.</summary>
    public int[] CollisionList = [];

    /// <summary>The offer is switched on.</summary>
    public bool openAds = true;

    /// <summary>Parsed from <see cref="AdsType"/>.</summary>
    [JsonIgnore]
    public ADSTag aDSTag = ADSTag.None;

    public void OnDeserialized()
    {
        AdsNumberString ??= "";
        AdsType ??= "";
        CollisionList ??= [];
        aDSTag = AdsType.Length == 0 ? ADSTag.None : EnumParser.Parse(AdsType, ADSTag.None, "ADSMessage::OnDeserialized");
    }

    /// <summary>Marks the offer unlocked.</summary>
    public void UnlockAd() => isUnlock = true;

    /// <summary>Lets the wait count down.</summary>
    public void StartEnable() => IsEnable = true;

    /// <summary>Whether the offer has been unlocked.</summary>
    public bool IsUnlock() => isUnlock;
}
