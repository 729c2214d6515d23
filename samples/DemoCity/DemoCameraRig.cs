using KaijuCity.Engine.Rendering;
using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Samples.DemoCity;

/// <summary>Places the demo camera: over the whole city, or behind and above the kaiju like the game's rig.</summary>
public sealed class DemoCameraRig : Behaviour
{
    /// <summary>What the kaiju view follows.</summary>
    public Transform? Target { get; set; }

    /// <summary>Which view.</summary>
    public DemoView View { get; set; } = DemoView.City;

    /// <summary>Puts the camera where it belongs at once.</summary>
    public void SnapNow() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (View == DemoView.City)
        {
            Transform.Position = new Vector3(0f, 250f, -330f);
            Transform.Rotation = MathEx.Euler(34f, 0f, 0f);
            return;
        }
        var target = Target != null ? Target.Position : Vector3.Zero;
        // the play view: pitched down 30 degrees, looking along +Z from behind
        var rot = MathEx.Euler(30f, 0f, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rot) * 70f;
        Transform.Position = target + new Vector3(0f, 8f, 0f) + back;
        Transform.Rotation = rot;
    }
}
