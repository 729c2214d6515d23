namespace KaijuCity.Engine.Services;

/// <summary>Device haptics. Fire and forget; any time on the main thread.</summary>
public interface IHaptics
{
    /// <summary>Plays a light impact pulse.</summary>
    void LightImpact();

    /// <summary>Plays a medium impact pulse.</summary>
    void MediumImpact();

    /// <summary>Plays a heavy impact pulse.</summary>
    void HeavyImpact();

    /// <summary>Plays the device's default vibration.</summary>
    void DefaultVibrate();
}
