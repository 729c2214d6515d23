using System.Numerics;
using System.Runtime.InteropServices;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// What travels per drawn instance to the GPU: the model matrix (System.Numerics layout, which GLSL reads as the
/// transposed column-major matrix it needs), the colour with opacity in alpha, the emissive highlight with the glow
/// blend in alpha, and an extra vector (outline width / rim bias ...). Per-object looks go here, never in uniforms.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Emissive;
    public Vector4 Extra;

    public const int Stride = 112;
}
