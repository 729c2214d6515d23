namespace KaijuCity.Engine.Services;

/// <summary>
/// Haptics on the desktop: there is nothing to move, so pulses are only counted (per kind, plus the last one),
/// which keeps memory flat however long the game runs.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly int[] _counts = new int[4];

    /// <summary>The last pulse played, or null before the first.</summary>
    public HapticPulse? LastPulse { get; private set; }

    /// <summary>All pulses played so far.</summary>
    public int TotalCount => _counts[0] + _counts[1] + _counts[2] + _counts[3];

    /// <summary>How many pulses of <paramref name="pulse"/> were played.</summary>
    public int CountOf(HapticPulse pulse) => (uint)pulse < (uint)_counts.Length ? _counts[(int)pulse] : 0;

    /// <inheritdoc/>
    public void LightImpact() => Record(HapticPulse.Light);

    /// <inheritdoc/>
    public void MediumImpact() => Record(HapticPulse.Medium);

    /// <inheritdoc/>
    public void HeavyImpact() => Record(HapticPulse.Heavy);

    /// <inheritdoc/>
    public void DefaultVibrate() => Record(HapticPulse.Vibrate);

    private void Record(HapticPulse pulse)
    {
        _counts[(int)pulse]++;
        LastPulse = pulse;
    }
}
