namespace KaijuCity.Engine.Audio;

/// <summary>
/// Where the effects are heard: the window host installs its sound device as <see cref="SoundEffects.Output"/>.
/// Without one, plays are only recorded. Main thread only.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1, master volume applied) and <paramref name="pitch"/>.</summary>
    void Play(SoundClip clip, float volume, float pitch);

    /// <summary>Stops every effect that is sounding (the mute switch calls it).</summary>
    void StopAll();
}
