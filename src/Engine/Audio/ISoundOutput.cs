namespace KaijuCity.Engine.Audio;

/// <summary>
/// Where the effects are heard: the window host installs its sound device as <see cref="SoundEffects.Output"/>.
/// Without one, plays are only recorded. Main thread only.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Starts <paramref name="id"/> at <paramref name="volume"/> (0..1, master volume applied) and <paramref name="pitch"/>.</summary>
    void Play(SoundId id, float volume, float pitch);

    /// <summary>Stops every effect that is sounding (the mute switch calls it).</summary>
    void StopAll();
}
