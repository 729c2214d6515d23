namespace KaijuCity.Engine.Audio;

/// <summary>One play request that passed the mute switch, as <see cref="SoundEffects"/> records it.</summary>
/// <param name="Clip">The effect.</param>
/// <param name="Volume">Its volume, 0..1 (before the master volume).</param>
/// <param name="Pitch">Its pitch factor (1 = as made).</param>
/// <param name="Frame">The loop's frame count when it was asked for.</param>
public readonly record struct SoundPlay(SoundClip Clip, float Volume, float Pitch, int Frame);
