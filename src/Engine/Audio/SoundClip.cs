namespace KaijuCity.Engine.Audio;

/// <summary>
/// A short sound effect: one wave of 16-bit mono PCM, registered once with <see cref="SoundEffects.Register"/> and
/// played by reference. The engine knows no effects of its own; the game registers its own at start-up.
/// </summary>
public sealed class SoundClip
{
    internal SoundClip(int index, string name, short[] samples, int sampleRate)
    {
        Index = index;
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The name it was registered under (for logs and tests).</summary>
    public string Name { get; }

    /// <summary>The wave (do not write to it).</summary>
    public ReadOnlyMemory<short> Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>Its place in the registry, from 0 in order of registration.</summary>
    internal int Index { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
