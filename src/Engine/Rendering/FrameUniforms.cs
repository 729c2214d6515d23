using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>Per-frame camera values handed to every program.</summary>
internal struct FrameUniforms
{
    public Matrix4x4 ViewProj;
    public Vector3 CamPos;
    public float ScreenHeight;
}
