using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object (units, the kaiju, props): the cheap shadow of a toy city.
/// It sits at <see cref="GroundHeight"/> below the object's position and shrinks and fades as the object rises.
/// </summary>
public sealed class BlobShadow : SwitchedComponent
{
    [NonCopied] internal int Slot = -1;

    /// <summary>Diameter of the disc in world units at ground contact (scaled by the object's scale on X/Z).</summary>
    public float Size { get; set; } = 1.5f;

    /// <summary>Darkness, 0..1 (multiplies <see cref="RenderSettings.ShadowColor"/>'s alpha).</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Offset of the disc's centre from the object, in world X/Z.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Height above the ground at which the shadow is gone.</summary>
    public float FadeHeight { get; set; } = 12f;

    protected override void OnCopied(Component original)
    {
        Slot = -1;
    }

    protected override void OnSwitched(bool on)
    {
        var system = GameLoop.Current.Subsystem<RenderSystem>();
        if (on) system.AddShadow(this);
        else system.RemoveShadow(this);
    }
}
