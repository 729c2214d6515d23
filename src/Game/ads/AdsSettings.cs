using System.Text.RegularExpressions;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

namespace KaijuCity.Game.Ads;

/// <summary>
/// The mediation credentials, the two placement ids, the network name reported to analytics and the analytics
/// keys: settings in the store, read at start-up, with the game's own values where the store has none. A stored
/// value of the wrong shape is replaced by the built-in one with a warning that names the setting, never its value.
/// None of these values is ever logged.
/// </summary>
public static partial class AdsSettings
{
    public const string AppIdKey = "AdsAppId";
    public const string AppKeyKey = "AdsAppKey";
    public const string RewardedPlacementKey = "AdsRewardedPlacementId";
    public const string InterstitialPlacementKey = "AdsInterstitialPlacementId";
    public const string NetworkNameKey = "AdsNetworkName";
    public const string AnalyticsGameKeyKey = "AnalyticsGameKey";
    public const string AnalyticsSecretKeyKey = "AnalyticsSecretKey";

    private const string DefaultAppId = "k1f3a9c207e5bd";
    private const string DefaultAppKey = "3f9a1c07e25bd4c6e8a0b2d4f6a8c0e1f";
    private const string DefaultRewarded = "r7c2e90b4a1d36";
    private const string DefaultInterstitial = "i4a81d3f6c09e2";
    private const string DefaultAnalyticsGameKey = "5d1f7b3e9a2c4e6f8a0b1c2d3e4f5a6b";
    private const string DefaultAnalyticsSecretKey = "a0c2e4f6b8d1a3c5e7f9b2d4a6c8e0f1a3b5c7d9";

    /// <summary>The app id at the mediation service: a lowercase letter and 13 lowercase hexadecimal digits.</summary>
    public static string AppId => Read(AppIdKey, DefaultAppId, IdShape());

    /// <summary>The app key at the mediation service: 33 lowercase hexadecimal digits.</summary>
    public static string AppKey => Read(AppKeyKey, DefaultAppKey, KeyShape());

    /// <summary>The rewarded-video placement id (shaped like the app id).</summary>
    public static string RewardedPlacement => Read(RewardedPlacementKey, DefaultRewarded, IdShape());

    /// <summary>The interstitial placement id (shaped like the app id).</summary>
    public static string InterstitialPlacement => Read(InterstitialPlacementKey, DefaultInterstitial, IdShape());

    /// <summary>The ad network name sent with ad events; the service's own name unless set.</summary>
    public static string NetworkName(IAdsService ads)
    {
        string name = Settings.GetString(NetworkNameKey, string.Empty);
        return name.Length > 0 ? name : ads.NetworkName;
    }

    /// <summary>The analytics service's game key.</summary>
    public static string AnalyticsGameKey => Read(AnalyticsGameKeyKey, DefaultAnalyticsGameKey, null);

    /// <summary>The analytics service's secret key.</summary>
    public static string AnalyticsSecretKey => Read(AnalyticsSecretKeyKey, DefaultAnalyticsSecretKey, null);

    private static string Read(string key, string fallback, Regex? shape)
    {
        string value = Settings.GetString(key, string.Empty);
        if (value.Length == 0)
        {
            return fallback;
        }
        if (shape != null && !shape.IsMatch(value))
        {
            Log.Warning("AdsSettings::Read-> the stored " + key + " is not of the expected shape; the built-in value is used");
            return fallback;
        }
        return value;
    }

    [GeneratedRegex("^[a-z][0-9a-f]{13}$", RegexOptions.CultureInvariant)]
    private static partial Regex IdShape();

    [GeneratedRegex("^[0-9a-f]{33}$", RegexOptions.CultureInvariant)]
    private static partial Regex KeyShape();
}
