using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>Per-frame camera values handed to every program.</summary>
internal struct FrameUniforms
{
    public Matrix4x4 ViewProj;
    public Vector3 CamPos;
    public float ScreenHeight;
    /// <summary>Where the horizon of the ground plane crosses the screen, in clip y (−1 bottom, 1 top).</summary>
    public float Horizon;
    /// <summary>Draws without distance fog (portraits).</summary>
    public bool NoFog;
}
