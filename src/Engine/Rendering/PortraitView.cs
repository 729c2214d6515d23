namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Where the camera of a model portrait stands, seen from the model's own frame (the model faces +Z):
/// <see cref="Yaw"/> degrees round the model's up from straight in front (positive toward its +X side),
/// <see cref="Pitch"/> degrees above its middle, a vertical <see cref="FieldOfView"/>, and a <see cref="Margin"/>
/// left free round the model (a fraction of the half picture, 0 to 0.9).
/// </summary>
public readonly record struct PortraitView(float Yaw, float Pitch, float FieldOfView = 30f, float Margin = 0.08f)
{
    /// <summary>The usual portrait: from the front, a little to the side and a little above.</summary>
    public static PortraitView ThreeQuarterFront { get; } = new(35f, 18f);

    /// <summary>Straight from the front at the model's middle height.</summary>
    public static PortraitView Front { get; } = new(0f, 0f);
}
