/*
 * Keeps a watch list of renderers and bakes the quiet ones into shared meshes per grid cell.
 * Activation registers the batch with the render system and calls Rebuild, which joins the
 * renderers and runs Refresh. Refresh compares each piece with its last seen state, sets the Baked
 * flags and marks cells dirty; RebuildChunks then remakes the dirty cells through BuildCell and
 * Flush. Refresh counts its own calls as frames, so the settle delay depends on it running once
 * per drawn frame.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Merges the mesh renderers below its object (a map block) into a few chunk meshes with baked, lit vertex colours, one per
/// square cell of <see cref="ChunkSize"/> world units, so a whole block costs a few draw calls. A piece that changes
/// (moved, switched off, another mesh or material, a material value changed) leaves its chunk at once and is drawn
/// on its own until it has been still for <see cref="SettleFrames"/> frames; see-through, highlighted, outlined or
/// grouped pieces stay on their own. Chunks are rebuilt only when their pieces change.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>
    /// Enforced in two places: Refresh leaves a larger mesh unmerged, and BuildCell starts a new
    /// chunk before the total would pass it.
    /// </summary>
    private const int MaxChunkVertices = 65535;

    /// <summary>
    /// Holds structs, so a changed copy has to be written back. The order carries no meaning, which
    /// lets Leave fill a gap with the last entry.
    /// </summary>
    [NonCopied] private readonly List<Member> _members = [];
    /// <summary>
    /// Slot of each renderer in _members; the two must change together.
    /// </summary>
    [NonCopied] private readonly Dictionary<MeshRenderer, int> _index = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Cells own the chunk meshes. A cell stays in the map even after its last piece has left.
    /// </summary>
    [NonCopied] private readonly Dictionary<(int X, int Z), Cell> _cells = [];
    /// <summary>
    /// Flat copy of the chunks of every cell, refilled by RebuildChunks.
    /// </summary>
    [NonCopied] private readonly List<StaticChunk> _chunks = [];
    /// <summary>
    /// Set when a piece or the lighting changes, so that a quiet frame skips the cells altogether.
    /// </summary>
    [NonCopied] private bool _chunksDirty;
    [NonCopied] private bool _active;
    /// <summary>
    /// Number of Refresh calls so far, the clock that QuietSince is measured against.
    /// </summary>
    [NonCopied] private int _frame;
    [NonCopied] private int _lightingVersion = -1;

    /// <summary>Side of a chunk cell in world units.</summary>
    public float ChunkSize { get; set; } = 48f;

    /// <summary>Frames a changed piece is drawn on its own before it is merged again.</summary>
    public int SettleFrames { get; set; } = 30;

    /// <summary>Number of merged chunk meshes.</summary>
    public int ChunkCount => _chunks.Count;

    /// <summary>Pieces currently merged into chunks.</summary>
    public int MergedCount { get; private set; }

    /// <summary>Pieces the batch watches.</summary>
    public int MemberCount => _members.Count;

    /// <summary>How many times chunk meshes were rebuilt (diagnostics).</summary>
    public int RebuildCount { get; private set; }

    internal List<StaticChunk> Chunks => _chunks;

    /// <summary>Collects every mesh renderer below and merges them now.</summary>
    public void Rebuild()
    {
        var list = new List<MeshRenderer>();
        // Inactive pieces are watched too, so they can merge once they are switched on.
        GetComponentsInChildren(list, includeInactive: true);
        foreach (var r in list) Join(r);
        foreach (var c in _cells.Values) c.Dirty = true;
        Refresh();
    }

    internal void Join(MeshRenderer r)
    {
        // Joining twice is harmless, which lets Rebuild run again on the same hierarchy.
        if (_index.ContainsKey(r)) return;
        // A renderer belongs to one batch at a time. Leaving comes first because Leave sets Batch
        // to null.
        r.Batch?.Leave(r);
        r.Batch = this;
        var p = r.Transform.Position;
        // Floor keeps negative positions apart: with a size of 48, x = -10 gives cell -1 and x =
        // 10 gives cell 0, where a plain cast would put both in 0. The cell is chosen here once; a
        // piece that moves later keeps it.
        var key = ((int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            _cells[key] = cell;
        }
        _index[r] = _members.Count;
        // The stamp marks a piece not yet checked. QuietSince lies far in the past so a new piece
        // can merge at once, and half of the minimum keeps _frame - QuietSince from overflowing.
        _members.Add(new Member { Renderer = r, Cell = cell, Stamp = long.MinValue, QuietSince = int.MinValue / 2 });
        cell.Members.Add(r);
    }

    internal void Leave(MeshRenderer r)
    {
        if (!_index.TryGetValue(r, out int i)) return;
        var m = _members[i];
        m.Cell.Members.Remove(r);
        m.Cell.Dirty = true;
        _chunksDirty = true;
        r.Baked = false;
        r.Batch = null;
        int last = _members.Count - 1;
        // Moves the last entry into the gap instead of shifting the list. Removing slot 1 of 5
        // puts entry 4 there, so its index has to be corrected before the tail is dropped.
        if (i != last)
        {
            _members[i] = _members[last];
            _index[_members[i].Renderer] = i;
        }
        _members.RemoveAt(last);
        _index.Remove(r);
    }


    /// <summary>Checks every piece for changes and rebuilds the chunks that need it (called before drawing).</summary>
    internal void Refresh()
    {
        _frame++;
        if (_lightingVersion != RenderSettings.LightingVersion)
        {
            // the chunks carry baked light: bake again
            _lightingVersion = RenderSettings.LightingVersion;
            foreach (var c in _cells.Values) c.Dirty = true;
            _chunksDirty = true;
        }
        // Runs backwards because Leave moves the last entry into slot i, and that entry has
        // already been checked.
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            var m = _members[i];
            var r = m.Renderer;
            if (r.IsDestroyed)
            {
                Leave(r);
                continue;
            }
            var mat = r.SharedMaterial;
            var mesh = r.Mesh;
            long stamp = r.Transform.ChangeStamp;
            bool changed = stamp != m.Stamp || !ReferenceEquals(mat, m.Material) || mat.Version != m.MaterialVersion
                || !ReferenceEquals(mesh, m.Mesh) || (mesh != null && mesh.Version != m.MeshVersion) || r.Changed != m.RendererChanged;
            if (changed)
            {
                bool first = m.Stamp == long.MinValue;
                m.Stamp = stamp;
                m.Material = mat;
                m.MaterialVersion = mat.Version;
                m.Mesh = mesh;
                m.MeshVersion = mesh?.Version ?? -1;
                m.RendererChanged = r.Changed;
                // The first sighting is not counted as a change; otherwise every new piece would
                // wait out SettleFrames.
                if (!first) m.QuietSince = _frame;
            }
            bool drawable = r.IsActiveAndEnabled && mesh != null && mesh.IndexCount > 0;
            bool bakeable = drawable && r.Batchable && r.Group == null && mesh!.VertexCount <= MaxChunkVertices && mat.Params.IsBakeable;
            // With SettleFrames at 30, a change in frame 100 gives 0 and unmerges the piece; if
            // nothing else changes, it merges again in frame 130. Each further change restarts the
            // wait.
            bool want = bakeable && _frame - m.QuietSince >= SettleFrames;
            // The second test matters when SettleFrames is 0 or less: the piece stays merged
            // through a change, so its cell must still be baked again.
            if (want != m.Baked || (m.Baked && changed))
            {
                m.Baked = want;
                r.Baked = want;
                m.Cell.Dirty = true;
                _chunksDirty = true;
            }
            _members[i] = m;
        }
        if (_chunksDirty) RebuildChunks();
    }

    /// <summary>
    /// Remakes only dirty cells, then gathers the chunks of all cells, so clean cells keep their
    /// meshes. RebuildCount rises once per cell, not once per call.
    /// </summary>
    private void RebuildChunks()
    {
        _chunksDirty = false;
        int merged = 0;
        foreach (var cell in _cells.Values)
        {
            if (cell.Dirty)
            {
                cell.Dirty = false;
                BuildCell(cell);
                RebuildCount++;
            }
        }
        _chunks.Clear();
        foreach (var cell in _cells.Values)
        {
            _chunks.AddRange(cell.Chunks);
            foreach (var r in cell.Members)
            {
                if (r.Baked) merged++;
            }
        }
        MergedCount = merged;
    }

    private static void BuildCell(Cell cell)
    {
        // The GPU copies are released before the list drops the last reference held here.
        foreach (var old in cell.Chunks) old.Mesh.ReleaseGpu();
        cell.Chunks.Clear();
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var tris = new List<int>();
        foreach (var r in cell.Members)
        {
            if (!r.Baked || r.Mesh == null) continue;
            var mesh = r.Mesh;
            // Flushes before the piece that would not fit: 60000 vertices plus 8000 exceed the
            // limit, so those 8000 open a new chunk. A single piece always fits, as Refresh
            // checked its size.
            if (verts.Count + mesh.VertexCount > MaxChunkVertices) Flush(cell, verts, normals, colors, tris);
            var m = r.Transform.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            // The inverse transpose keeps normals perpendicular under non-uniform scale.
            var nm = Matrix4x4.Transpose(inv);
            var tint = r.SharedMaterial.Params.BaseColor;
            // Taken after the possible flush, since it is the piece's offset in the current chunk:
            // with b = 120, triangle index 3 becomes 123.
            int b = verts.Count;
            var vs = mesh.Vertices;
            var ns = mesh.Normals;
            var cs = mesh.Colors;
            for (int i = 0; i < vs.Length; i++)
            {
                verts.Add(Vector3.Transform(vs[i], m));
                var n = Vector3.TransformNormal(ns[i], nm);
                float l = n.Length();
                // A matrix that cannot be inverted yields NaN, whose length fails this comparison,
                // so such normals and zero ones point up.
                normals.Add(l > 1e-12f ? n / l : Vector3.UnitY);
                var n1 = l > 1e-12f ? n / l : Vector3.UnitY;
                // Missing vertex colours count as white, leaving the tint alone.
                colors.Add(RenderSettings.Shade(cs.IsEmpty ? tint : cs[i] * tint, n1));
            }
            foreach (int t in mesh.Triangles) tris.Add(b + t);
        }
        Flush(cell, verts, normals, colors, tris);
    }

    /// <summary>
    /// Turns the gathered lists into one chunk and empties them for the next. ToArray copies the
    /// data, so clearing does not touch the finished mesh. With nothing gathered it adds no chunk.
    /// </summary>
    private static void Flush(Cell cell, List<Vector3> verts, List<Vector3> normals, List<Color> colors, List<int> tris)
    {
        if (verts.Count == 0) return;
        var mesh = new Mesh("static chunk");
        mesh.SetVertices(verts.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetColors(colors.ToArray());
        mesh.SetTriangles(tris.ToArray());
        cell.Chunks.Add(new StaticChunk(mesh, mesh.Bounds));
        verts.Clear();
        normals.Clear();
        colors.Clear();
        tris.Clear();
    }

    /// <summary>
    /// Switching off only unregisters the batch; members and chunks are kept. Switching on again
    /// runs Rebuild, which picks up renderers added meanwhile.
    /// </summary>
    protected override void OnHierarchyActiveChanged(bool active)
    {
        _active = active;
        if (!GameLoop.HasCurrent) return;
        var system = GameLoop.Current.Subsystem<RenderSystem>();
        if (active)
        {
            system.AddBatch(this);
            Rebuild();
        }
        else
        {
            system.RemoveBatch(this);
        }
    }

    protected override void OnRemoved()
    {
        _active = false;
        if (GameLoop.HasCurrent) GameLoop.Current.Subsystem<RenderSystem>().RemoveBatch(this);
        // Hands the renderers back without calling Leave, which would alter _members during the
        // loop.
        foreach (var m in _members)
        {
            m.Renderer.Baked = false;
            m.Renderer.Batch = null;
        }
        _members.Clear();
        _index.Clear();
        // The meshes must be released before the cells that hold them are cleared.
        foreach (var c in _cells.Values)
        {
            foreach (var chunk in c.Chunks) chunk.Mesh.ReleaseGpu();
        }
        _cells.Clear();
        _chunks.Clear();
    }

    /// <summary>
    /// What Refresh last saw of a renderer; any difference from the current values counts as a
    /// change.
    /// </summary>
    private struct Member
    {
        public MeshRenderer Renderer;
        public Cell Cell;
        public long Stamp;
        public Material? Material;
        public int MaterialVersion;
        public Mesh? Mesh;
        public int MeshVersion;
        public int RendererChanged;
        /// <summary>
        /// Value of _frame at the last change.
        /// </summary>
        public int QuietSince;
        public bool Baked;
    }

    private sealed class Cell
    {
        public readonly List<MeshRenderer> Members = [];
        public readonly List<StaticChunk> Chunks = [];
        /// <summary>
        /// Starts true so that a new cell is built in the first chunk rebuild.
        /// </summary>
        public bool Dirty = true;
    }
}
