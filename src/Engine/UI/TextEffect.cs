namespace KaijuCity.Engine.UI;

/// <summary>The decoration drawn under a <see cref="Text"/>.</summary>
public enum TextEffect
{
    None,
    /// <summary>The text drawn again, offset by the effect distance, in the effect colour.</summary>
    Shadow,
    /// <summary>The text drawn again at eight offsets round it, in the effect colour.</summary>
    Outline,
}
