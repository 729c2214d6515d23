namespace KaijuCity.Game.Data;

/// <summary>The rewarded resource offers; each offer's record id equals its tag value.</summary>
public enum ADSTag
{
    None = 0,
    Ads_Gene = 1,
    Ads_Energy = 2,
    Ads_Leaves = 3,
    Ads_Lava = 4,
}
