namespace KaijuCity.Engine.Services;

/// <summary>The pulses the device haptics can play.</summary>
public enum HapticPulse
{
    /// <summary>A light impact.</summary>
    Light,

    /// <summary>A medium impact.</summary>
    Medium,

    /// <summary>A heavy impact.</summary>
    Heavy,

    /// <summary>The device's default vibration.</summary>
    Vibrate,
}
