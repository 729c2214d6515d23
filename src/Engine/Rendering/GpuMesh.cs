using System.Numerics;
using Raylib_cs;

namespace KaijuCity.Engine.Rendering;

/// <summary>The GPU copy of a <see cref="Mesh"/>: a vertex array with position, normal and colour buffers and
/// (for meshes of up to 65,535 vertices) a 16-bit index buffer. Only touched while a window is open.</summary>
internal sealed unsafe class GpuMesh
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private static Vector3[] s_pos = new Vector3[1024];
    private static Vector3[] s_nor = new Vector3[1024];
    private static uint[] s_col = new uint[1024];
    private static ushort[] s_idx = new ushort[1024];

    public uint Vao;
    private uint _vboPos;
    private uint _vboNormal;
    private uint _vboColor;
    private uint _ebo;
    public int Count;
    public bool Indexed;
    public int Version = -1;
    public int Context;
    private bool _dynamic;
    private int _vertexCapacity;
    private int _indexCapacity;

    /// <summary>Makes sure the GPU copy of <paramref name="mesh"/> is current; returns null for an empty mesh.</summary>
    public static GpuMesh? Sync(Mesh mesh)
    {
        if (mesh.IndexCount == 0 || mesh.VertexCount == 0) return null;
        var g = mesh.Gpu;
        if (g != null && g.Version == mesh.Version && g.Context == GpuContext.Generation) return g;
        if (g == null || g.Context != GpuContext.Generation)
        {
            g = new GpuMesh();
            mesh.Gpu = g;
        }
        g.Upload(mesh);
        return g;
    }

    private void Upload(Mesh mesh)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        bool indexed = mesh.VertexCount <= 65535;
        int n = indexed ? verts.Length : tris.Length;
        // a mesh rebuilt every frame (a vision cone) keeps its buffers while it fits in them
        bool inPlace = Vao != 0 && Context == GpuContext.Generation && _dynamic && indexed == Indexed
            && n <= _vertexCapacity && (!indexed || tris.Length <= _indexCapacity);
        bool dynamic = Version >= 0; // the second upload marks a mesh that changes
        if (!inPlace) Release();
        Context = GpuContext.Generation;
        Version = mesh.Version;
        Indexed = indexed;
        if (s_pos.Length < n)
        {
            s_pos = new Vector3[n * 2];
            s_nor = new Vector3[n * 2];
            s_col = new uint[n * 2];
        }
        var pos = s_pos;
        var nor = s_nor;
        var col = s_col;
        for (int i = 0; i < n; i++)
        {
            int src = Indexed ? i : tris[i];
            pos[i] = verts[src];
            nor[i] = normals[src];
            col[i] = colors.IsEmpty ? 0xFFFFFFFFu : colors[src].ToRgba32();
        }
        if (inPlace)
        {
            fixed (Vector3* p = pos) Rlgl.UpdateVertexBuffer(_vboPos, p, n * 12, 0);
            fixed (Vector3* p = nor) Rlgl.UpdateVertexBuffer(_vboNormal, p, n * 12, 0);
            fixed (uint* p = col) Rlgl.UpdateVertexBuffer(_vboColor, p, n * 4, 0);
            if (Indexed)
            {
                if (s_idx.Length < tris.Length) s_idx = new ushort[tris.Length * 2];
                for (int i = 0; i < tris.Length; i++) s_idx[i] = (ushort)tris[i];
                Rlgl.EnableVertexArray(Vao);
                fixed (ushort* p = s_idx) Rlgl.UpdateVertexBufferElements(_ebo, p, tris.Length * 2, 0);
                Rlgl.DisableVertexArray();
                Count = tris.Length;
            }
            else
            {
                Count = n;
            }
            return;
        }
        _dynamic = dynamic;
        int cap = dynamic ? Math.Max(n, n * 3 / 2) : n;
        int icap = dynamic ? Math.Max(tris.Length, tris.Length * 3 / 2) : tris.Length;
        _vertexCapacity = cap;
        _indexCapacity = icap;
        if (s_pos.Length < cap)
        {
            Array.Resize(ref s_pos, cap);
            Array.Resize(ref s_nor, cap);
            Array.Resize(ref s_col, cap);
            pos = s_pos;
            nor = s_nor;
            col = s_col;
        }
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (Vector3* p = pos) _vboPos = Rlgl.LoadVertexBuffer(p, cap * 12, dynamic);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector3* p = nor) _vboNormal = Rlgl.LoadVertexBuffer(p, cap * 12, dynamic);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (uint* p = col) _vboColor = Rlgl.LoadVertexBuffer(p, cap * 4, dynamic);
        Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        if (Indexed)
        {
            if (s_idx.Length < icap) s_idx = new ushort[icap * 2];
            var idx = s_idx;
            for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
            fixed (ushort* p = idx) _ebo = Rlgl.LoadVertexBufferElement(p, icap * 2, dynamic);
            Count = tris.Length;
        }
        else
        {
            Count = n;
        }
        // instance attributes: the buffer is bound and pointed at per draw; only enable and divisor live here
        for (uint a = 3; a <= 9; a++)
        {
            Rlgl.EnableVertexAttribute(a);
            Rlgl.SetVertexAttributeDivisor(a, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>Points the instance attributes of this vertex array at <paramref name="byteOffset"/> of the bound instance buffer.</summary>
    public static void PointInstances(uint instanceVbo, int byteOffset)
    {
        Rlgl.EnableVertexBuffer(instanceVbo);
        for (int k = 0; k < 7; k++)
        {
            Rlgl.SetVertexAttribute((uint)(3 + k), 4, GlFloat, false, InstanceData.Stride, byteOffset + k * 16);
        }
    }

    /// <summary>Draws <paramref name="instances"/> copies; the vertex array must be bound.</summary>
    public void DrawInstanced(int instances)
    {
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, Count, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, Count, instances);
    }

    /// <summary>Frees the GPU buffers (when they belong to the live context).</summary>
    public void Release()
    {
        if (Context != GpuContext.Generation || Vao == 0) return;
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(_vboPos);
        Rlgl.UnloadVertexBuffer(_vboNormal);
        Rlgl.UnloadVertexBuffer(_vboColor);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Vao = _vboPos = _vboNormal = _vboColor = _ebo = 0;
    }
}
