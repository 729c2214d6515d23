namespace KaijuCity.Game.CameraRig;

/// <summary>
/// How a body stands, for framing it: the heights of its lowest and highest parts above its feet (a hovering moth
/// starts above the ground) and its widest span side to side (wings), in world units.
/// </summary>
public readonly record struct BodyExtent(float Bottom, float Top, float Span)
{
    /// <summary>A body standing on the ground, <paramref name="height"/> tall and as wide as it is tall.</summary>
    public static BodyExtent Standing(float height) => new(0f, height, height);

    /// <summary>The same body at <paramref name="scale"/> times its size.</summary>
    public BodyExtent Scaled(float scale) => new(Bottom * scale, Top * scale, Span * scale);

    /// <summary>Whether the numbers describe a body at all.</summary>
    public bool IsValid => float.IsFinite(Bottom) && float.IsFinite(Top) && float.IsFinite(Span) && Top - Bottom > 0.05f;
}
