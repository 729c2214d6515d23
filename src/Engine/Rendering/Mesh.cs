using System.Numerics;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Triangle geometry: vertex positions, normals, optional vertex colours and a triangle index list. Front faces wind
/// clockwise as seen from outside (the world is left-handed). Meshes may be rebuilt at any time from the main thread
/// (for example every frame); the GPU copy is refreshed at the next draw. Built-in primitives are shared and read-only.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh?[] s_primitives = new Mesh?[7];

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private int _indexCount;
    private bool _hasColors;
    private Bounds _bounds;

    private static int s_nextId;

    /// <summary>Makes an empty mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A process-unique number (draw batching key).</summary>
    internal int Id { get; }

    /// <summary>Name of the mesh (diagnostics only).</summary>
    public string Name { get; set; }

    /// <summary>True for the shared built-in primitives, which cannot be changed.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Number of triangle indices (three per triangle).</summary>
    public int IndexCount => _indexCount;

    /// <summary>The vertex positions.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The vertex normals (one per vertex once set or recalculated).</summary>
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);

    /// <summary>The vertex colours, empty when the mesh has none (drawn white).</summary>
    public ReadOnlySpan<Color> Colors => _hasColors ? _colors.AsSpan(0, _vertexCount) : ReadOnlySpan<Color>.Empty;

    /// <summary>The triangle list, three vertex indices per triangle, clockwise from the front.</summary>
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    /// <summary>Local bounds, refreshed by <see cref="SetVertices"/> and <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what the GPU holds.</summary>
    internal int Version { get; private set; }

    /// <summary>The GPU copy, if one was made.</summary>
    internal GpuMesh? Gpu { get; set; }

    /// <summary>Frees the GPU copy now (it is remade at the next draw if the mesh is drawn again).</summary>
    internal void ReleaseGpu()
    {
        if (WindowHost.IsOpen) Gpu?.Release();
        Gpu = null;
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        if (!CheckWritable("Clear")) return;
        _vertexCount = 0;
        _indexCount = 0;
        _hasColors = false;
        _bounds = default;
        Version++;
    }

    /// <summary>Sets the vertex positions (normals and colours keep their length only if it matches).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (!CheckWritable("SetVertices")) return;
        Grow(vertices.Length);
        vertices.CopyTo(_vertices);
        if (vertices.Length != _vertexCount) _hasColors = false;
        for (int i = _vertexCount; i < vertices.Length; i++) _normals[i] = Vector3.UnitY;
        _vertexCount = vertices.Length;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Sets the normals; the count must match the vertices.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (!CheckWritable("SetNormals")) return;
        if (normals.Length != _vertexCount)
        {
            Log.Error($"Mesh::SetNormals-> {normals.Length} normals for {_vertexCount} vertices");
            return;
        }
        normals.CopyTo(_normals);
        Version++;
    }

    /// <summary>Sets per-vertex colours; the count must match the vertices. An empty span removes them.</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (!CheckWritable("SetColors")) return;
        if (colors.IsEmpty)
        {
            _hasColors = false;
            Version++;
            return;
        }
        if (colors.Length != _vertexCount)
        {
            Log.Error($"Mesh::SetColors-> {colors.Length} colours for {_vertexCount} vertices");
            return;
        }
        colors.CopyTo(_colors);
        _hasColors = true;
        Version++;
    }

    /// <summary>Sets the triangle list. Its length must be a multiple of 3 and every index must name a vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (!CheckWritable("SetTriangles")) return;
        if (triangles.Length % 3 != 0)
        {
            Log.Error($"Mesh::SetTriangles-> index count {triangles.Length} is not a multiple of 3");
            return;
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)_vertexCount)
            {
                Log.Error($"Mesh::SetTriangles-> index {triangles[i]} out of range (vertices {_vertexCount})");
                return;
            }
        }
        if (_triangles.Length < triangles.Length) _triangles = new int[Math.Max(triangles.Length, _triangles.Length * 2)];
        triangles.CopyTo(_triangles);
        _indexCount = triangles.Length;
        Version++;
    }

    /// <summary>Recomputes smooth normals from the triangles: each vertex gets the area-weighted mean of its faces.</summary>
    public void RecalculateNormals()
    {
        if (!CheckWritable("RecalculateNormals")) return;
        Array.Clear(_normals, 0, _vertexCount);
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (int i = 0; i < _vertexCount; i++)
        {
            float l = _normals[i].Length();
            _normals[i] = l > 1e-12f ? _normals[i] / l : Vector3.UnitY;
        }
        Version++;
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// A coarser stand-in the renderer draws instead while this mesh is small on screen (null: none); it may have a
    /// coarser one of its own for smaller sizes still. The built-in round shapes come with two steps; a copy painted
    /// with vertex colours should paint the whole chain.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>The shared, read-only built-in mesh of that kind.</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        int i = (int)type;
        if ((uint)i >= (uint)s_primitives.Length) i = 0;
        var m = s_primitives[i];
        if (m == null)
        {
            m = CreatePrimitive(type);
            m.IsReadOnly = true;
            for (var c = m.Coarse; c != null; c = c.Coarse) c.IsReadOnly = true;
            s_primitives[i] = m;
        }
        return m;
    }

    /// <summary>A new, writable copy of a built-in mesh (round shapes with their own writable <see cref="Coarse"/> chain).</summary>
    public static Mesh CreatePrimitive(PrimitiveType type)
    {
        var mesh = PrimitiveBuilder.Build(type);
        if (PrimitiveBuilder.HasCoarse(type))
        {
            var last = mesh;
            for (int detail = 1; detail <= PrimitiveBuilder.CoarseSteps; detail++)
            {
                last.Coarse = PrimitiveBuilder.Build(type, detail);
                last = last.Coarse;
            }
        }
        return mesh;
    }

    /// <summary>A writable copy of this mesh.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name);
        m.SetVertices(Vertices);
        m.SetNormals(Normals);
        if (_hasColors) m.SetColors(Colors);
        m.SetTriangles(Triangles);
        return m;
    }

    private void Grow(int count)
    {
        if (_vertices.Length >= count) return;
        int cap = Math.Max(count, _vertices.Length * 2);
        Array.Resize(ref _vertices, cap);
        Array.Resize(ref _normals, cap);
        Array.Resize(ref _colors, cap);
    }

    private bool CheckWritable(string method)
    {
        if (!IsReadOnly) return true;
        Log.Error($"Mesh::{method}-> '{Name}' is a shared built-in mesh; use Mesh.CreatePrimitive for a copy");
        return false;
    }
}
