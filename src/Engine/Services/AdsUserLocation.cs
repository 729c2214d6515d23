namespace KaijuCity.Engine.Services;

/// <summary>Where the ads service places the user, for the consent rules.</summary>
public enum AdsUserLocation
{
    /// <summary>Not known.</summary>
    Unknown,

    /// <summary>Inside the European Union: consent must be asked.</summary>
    InEu,

    /// <summary>Outside the European Union.</summary>
    OutsideEu,
}
