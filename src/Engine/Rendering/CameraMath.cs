using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// View and projection maths for the left-handed world (+X right, +Y up, +Z forward), in the System.Numerics
/// row-vector convention. The projection maps view space straight to GL clip space with +X to screen right, so the
/// picture is never mirrored; front faces (clockwise from outside) are clockwise on screen too.
/// </summary>
internal static class CameraMath
{
    /// <summary>World to view: view x along the camera's right, y along its up, z along its forward (positive in front).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        world.Translation = position;
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>Perspective projection to GL clip space (depth −1 at near, +1 at far).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 360f);
        if (aspect <= 0f) aspect = 1f;
        if (near <= 0f) near = 0.01f;
        if (far <= near) far = near + 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The six planes (a, b, c, d with a·x + b·y + c·z + d ≥ 0 inside) of a view-projection.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalize(c4 + c1);
        planes[1] = Normalize(c4 - c1);
        planes[2] = Normalize(c4 + c2);
        planes[3] = Normalize(c4 - c2);
        planes[4] = Normalize(c4 + c3);
        planes[5] = Normalize(c4 - c3);
    }

    /// <summary>Whether a box may be seen: false only when it lies wholly outside one plane.</summary>
    public static bool Intersects(ReadOnlySpan<Vector4> planes, in Bounds b)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            float r = b.Extents.X * MathF.Abs(p.X) + b.Extents.Y * MathF.Abs(p.Y) + b.Extents.Z * MathF.Abs(p.Z);
            float d = p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W;
            if (d < -r) return false;
        }
        return true;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float l = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return l > 1e-12f ? p / l : p;
    }
}
