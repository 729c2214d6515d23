using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.CameraRig;

/// <summary>Keeps a world-space label or bar turned like the main camera, so it always faces the screen.</summary>
public class FaceToCamera : Behaviour
{
    protected override void OnLateFrame()
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            return;
        }
        Transform.EulerAngles = cam.Transform.EulerAngles;
    }
}
