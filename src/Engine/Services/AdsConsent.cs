namespace KaijuCity.Engine.Services;

/// <summary>The user's consent to personalised advertising.</summary>
public enum AdsConsent
{
    /// <summary>Not asked yet.</summary>
    NotDetermined,

    /// <summary>Given.</summary>
    Granted,

    /// <summary>Refused.</summary>
    Denied,
}
