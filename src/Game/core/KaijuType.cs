namespace KaijuCity.Game.Core;

/// <summary>
/// The kinds of kaiju. The names of <see cref="FSaurox"/>, <see cref="FGorvak"/> and <see cref="FLumora"/> are also
/// the settings keys of the follower levels.
/// </summary>
public enum KaijuType
{
    MainKaiju = 0,
    FSaurox = 1,
    FGorvak = 2,
    FLumora = 3,

    /// <summary>The main kaiju's own follower double.</summary>
    FKaiju = 4,
}
