namespace KaijuCity.Engine.Services;

/// <summary>Haptics fake for tests: keeps every pulse in order.</summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>Every pulse played, oldest first.</summary>
    public List<HapticPulse> Pulses { get; } = [];

    /// <inheritdoc/>
    public void LightImpact() => Pulses.Add(HapticPulse.Light);

    /// <inheritdoc/>
    public void MediumImpact() => Pulses.Add(HapticPulse.Medium);

    /// <inheritdoc/>
    public void HeavyImpact() => Pulses.Add(HapticPulse.Heavy);

    /// <inheritdoc/>
    public void DefaultVibrate() => Pulses.Add(HapticPulse.Vibrate);
}
