namespace KaijuCity.Engine.Audio;

/// <summary>The short effects the engine synthesises at start-up; each has one wave made by <see cref="SoundSynth"/>.</summary>
public enum SoundId
{
    /// <summary>A low thump: something takes a blow.</summary>
    Hit = 0,

    /// <summary>A rising two-note blip: pickups are banked.</summary>
    Pickup = 1,

    /// <summary>A bright four-note arpeggio upwards: a level was bought.</summary>
    LevelUp = 2,

    /// <summary>Two bell strikes: something opened.</summary>
    Unlock = 3,

    /// <summary>A noisy crunch over a low rumble: a piece breaks off.</summary>
    Break = 4,

    /// <summary>A very short tick: a button was pressed.</summary>
    Click = 5,
}
