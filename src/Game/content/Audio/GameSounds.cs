using KaijuCity.Engine.Audio;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Content.Audio;

/// <summary>
/// The game's six sound effects, synthesised in code (<see cref="SoundSynth"/>) and registered with the engine's
/// <see cref="SoundEffects"/> the first time any of them is used. Any thread.
/// </summary>
public static class GameSounds
{
    /// <summary>A low thump: something takes a blow.</summary>
    public static readonly SoundClip Hit = Make(nameof(Hit), SoundSynth.Hit);

    /// <summary>A rising two-note blip: pickups are banked.</summary>
    public static readonly SoundClip Pickup = Make(nameof(Pickup), SoundSynth.Pickup);

    /// <summary>A bright four-note arpeggio upwards: a level was bought.</summary>
    public static readonly SoundClip LevelUp = Make(nameof(LevelUp), SoundSynth.LevelUp);

    /// <summary>Two bell strikes: something opened.</summary>
    public static readonly SoundClip Unlock = Make(nameof(Unlock), SoundSynth.Unlock);

    /// <summary>A noisy crunch over a low rumble: a piece breaks off.</summary>
    public static readonly SoundClip Break = Make(nameof(Break), SoundSynth.Break);

    /// <summary>A very short tick: a button was pressed.</summary>
    public static readonly SoundClip Click = Make(nameof(Click), SoundSynth.Click);

    /// <summary>All six, in the order above.</summary>
    public static IReadOnlyList<SoundClip> All { get; } = [Hit, Pickup, LevelUp, Unlock, Break, Click];

    /// <summary>Registers the effects (once) and makes every button click with <see cref="Click"/>.</summary>
    public static void Register() => Button.ClickSound = Click;

    private static SoundClip Make(string name, Func<float[]> recipe) =>
        SoundEffects.Register(name, SoundSynth.Finish(recipe()), SoundSynth.SampleRate);
}
