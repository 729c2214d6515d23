namespace KaijuCity.Engine.UI;

/// <summary>Where a <see cref="Canvas"/> lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, laid out at the reference resolution and scaled with the window.</summary>
    ScreenSpace,
    /// <summary>At its object's place in the world, always facing the camera (labels and bars over units).</summary>
    WorldSpace,
}
