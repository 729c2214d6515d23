using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.CameraRig;

namespace KaijuCity.Game.Content.UI;

/// <summary>
/// Builds the camera rig of the play scene: "CameraCenter" (the rig, placed at its offset from where the kaiju
/// starts), its first child "ShowPoint", and under that the main camera. The offset and the show-point tables of
/// the rig are made for the kaiju's real size: about three and a half units tall at its first stage and growing
/// to five, with houses of two to three units round it.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>
    /// The rig's offset from the followed point: behind and above, seen 30 degrees down, aimed at the kaiju's chest
    /// (1.6 units up) rather than its feet, so its head stays clear of the HUD's top row.
    /// </summary>
    public static readonly Vector3 DefaultOffset = new(0f, 7.9f, -10.9f);

    /// <summary>Builds the rig for a kaiju starting at <paramref name="followStart"/>.</summary>
    public static CameraCenter Build(Vector3 followStart, Vector3? offset = null)
    {
        var rig = new SceneObject("CameraCenter");
        rig.Transform.Position = followStart + (offset ?? DefaultOffset);
        var show = new SceneObject("ShowPoint");
        show.Transform.SetParent(rig.Transform, false);
        show.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.SetParent(show.Transform, false);
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Near = 0.2f;
            c.Far = 400f;
        });
        cam.AddComponent<CameraAspectFit>(f => f.baseFieldOfView = 55f);
        rig.AddComponent<CameraDepthMode>();
        var center = rig.AddComponent<CameraCenter>();
        rig.AddComponent<ShotClearance>();
        return center;
    }
}
