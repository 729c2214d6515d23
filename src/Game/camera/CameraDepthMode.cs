using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.CameraRig;

/// <summary>On the camera rig: asks the main camera for a depth texture when it starts.</summary>
public class CameraDepthMode : Behaviour
{
    protected override void OnFirstRun()
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            cam.DepthTexture = true;
        }
    }
}
