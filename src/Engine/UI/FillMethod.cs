namespace KaijuCity.Engine.UI;

/// <summary>How a filled <see cref="Image"/> shows its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>A strip growing from the left or right edge.</summary>
    Horizontal,
    /// <summary>A strip growing from the bottom or top edge.</summary>
    Vertical,
    /// <summary>A sector sweeping round the centre, a full turn at fill 1.</summary>
    Radial360,
}
