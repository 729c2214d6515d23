namespace KaijuCity.Engine.UI;

/// <summary>
/// Where a fill starts: for <see cref="FillMethod.Horizontal"/> the left or right edge, for
/// <see cref="FillMethod.Vertical"/> the bottom or top edge, for <see cref="FillMethod.Radial360"/> the direction
/// the sweep starts from (top by default). Values that do not fit the method fall back to its default.
/// </summary>
public enum FillOrigin
{
    Top,
    Right,
    Bottom,
    Left,
}
