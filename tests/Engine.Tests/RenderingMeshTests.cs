/*
 * Checks mesh geometry and shader state without a running host. Built-in shapes are tested for
 * size and outward winding, a runtime mesh for recomputed normals and bounds, and wrong calls for
 * being logged and leaving state alone. Global shader values and the log event are static, so
 * those tests clean up after themselves.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tests;

public sealed class RenderingMeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f)]
    public void PrimitivesHaveTheirSizeAndFaceOutward(PrimitiveType type, float width, float height)
    {
        var m = Mesh.GetPrimitive(type);
        Assert.Equal(width, m.Bounds.Size.X, 3);
        Assert.Equal(height, m.Bounds.Size.Y, 3);
        Assert.True(Vector3.Distance(m.Bounds.Center, Vector3.Zero) < 1e-4f);
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        Assert.True(t.Length >= 6 && t.Length % 3 == 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var face = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            // Triangles squeezed to a line or point have no usable face normal, so their direction
            // cannot be tested.
            if (face.LengthSquared() < 1e-10f) continue;
            var centre = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // clockwise from outside: the face normal agrees with the vertex normals and points away from the middle
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{type} triangle {i / 3}");
            // The plane passes through the origin, so the product of its normal and any triangle
            // centre is zero and says nothing about facing.
            if (type != PrimitiveType.Plane) Assert.True(Vector3.Dot(face, centre) > 0f, $"{type} triangle {i / 3} faces in");
        }
    }

    [Fact]
    public void RuntimeMeshRecomputesNormalsAndBounds()
    {
        // a flat fan on the ground as a vision cone builds it: origin, then points along the arc, clockwise from above
        var mesh = new Mesh("view mesh");
        mesh.SetVertices([Vector3.Zero, new Vector3(-1, 0, 2), new Vector3(0, 0, 2.2f), new Vector3(1, 0, 2)]);
        // For the first triangle the cross product of its edges is (0, 2.2, 0), so this winding
        // gives normals pointing up.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateNormals();
        foreach (var n in mesh.Normals) Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f, n.ToString());
        Assert.Equal(2.2f, mesh.Bounds.Max.Z, 4);
        // Taken before Clear, since emptying the mesh must raise the version, so a holder can tell
        // that its data is out of date.
        int version = mesh.Version;
        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        Assert.True(mesh.Version > version);
    }

    /// <summary>
    /// Four calls must each log one error: an index of 5 with three vertices, an index count not
    /// divisible by three, clearing a shared primitive, and an unknown shader name. Finding
    /// "Standard" returns the lit shader and logs nothing.
    /// </summary>
    [Fact]
    public void BadInputIsLoggedAndIgnored()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        Log.Logged += OnLog;
        try
        {
            var mesh = new Mesh();
            mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
            mesh.SetTriangles([0, 1, 5]);
            mesh.SetTriangles([0, 1]);
            Assert.Equal(0, mesh.IndexCount);
            Mesh.GetPrimitive(PrimitiveType.Box).Clear();
            // The shared box still has its vertices, which shows that Clear was refused.
            Assert.Equal(24, Mesh.GetPrimitive(PrimitiveType.Box).VertexCount);
            Assert.Null(Shader.Find("NoSuchShader"));
            Assert.Same(Shader.Lit, Shader.Find("Standard"));
        }
        finally
        {
            Log.Logged -= OnLog;
        }
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Contains("::", e));
    }

    [Fact]
    public void GlobalShaderValuesAreKept()
    {
        Shader.SetGlobalFloat("AffectorAmount", 20f);
        Shader.SetGlobalVectorArray("HitPosition", [new Vector4(1, 2, 3, 0), new Vector4(4, 5, 6, 0)]);
        Shader.SetGlobalFloatArray("HitSize", [0.5f, 1.5f]);
        Assert.Equal(20f, Shader.GetGlobalFloat("AffectorAmount"));
        Assert.Equal(new Vector4(4, 5, 6, 0), Shader.GetGlobalArray("HitPosition")[1]);
        // Float arrays are kept as vectors with the value in X.
        Assert.Equal(1.5f, Shader.GetGlobalArray("HitSize")[1].X);
        // Setting a shorter array replaces the old one whole, so the length drops from two to one.
        Shader.SetGlobalFloatArray("HitSize", [2f]);
        Assert.Equal(1, Shader.GetGlobalArray("HitSize").Length);
        var dome = new Material(Shader.EnergyDome);
        Assert.Equal(0.3f, dome.GetFloat("_RimBias"), 5);
        Assert.True(dome.IsTransparent);
        Shader.ClearGlobals();
    }
}
