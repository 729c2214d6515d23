using System.Numerics;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// The walkable surface as a square grid on the ground plane. A cell is open when its centre lies on a walkable
/// rectangle and no enabled obstacle overlaps it. Every cell keeps its clearance: how far (in metres, capped) an
/// agent's centre standing anywhere in it is from the nearest closed cell, so one grid serves agents of every
/// radius (an agent of radius r may stand where clearance &gt;= r). Obstacles are carved and un-carved in place;
/// only the cells around them are recomputed.
/// </summary>
internal sealed class NavGrid
{
    private ushort[] _carve = [];
    private byte[] _walk = [];
    private float[] _height = [];
    private float[] _clear = [];
    private readonly Dictionary<int, Labels> _labels = [];
    // scratch for the distance transform
    private double[] _edtF = [], _edtD = [], _edtZ = [];
    private int[] _edtV = [];
    private double[] _edtWindow = [];
    private int[] _stack = [];

    public NavGrid(float cellSize, float maxClearance)
    {
        CellSize = cellSize;
        MaxClearance = maxClearance;
    }

    public float CellSize { get; }

    /// <summary>Clearances are capped here; larger agents are treated as this wide.</summary>
    public float MaxClearance { get; }

    public int Width { get; private set; }
    public int Depth { get; private set; }
    public int CellCount => Width * Depth;
    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }

    /// <summary>Bumped on every change; paths and labels compare it.</summary>
    public int Version { get; private set; }

    /// <summary>False until a walkable rectangle has been rasterised.</summary>
    public bool HasSurface { get; private set; }

    private sealed class Labels
    {
        public int Version = -1;
        public int[] Cells = [];
    }

    // ---------------------------------------------------------------- building

    /// <summary>Rebuilds everything: bounds from the walkable rectangles, then the surface, obstacles and clearance.</summary>
    public void Build(List<NavFootprint> walkables, List<NavFootprint> obstacles)
    {
        Version++;
        _labels.Clear();
        HasSurface = false;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var w in walkables)
        {
            if (w.IsDegenerate) continue;
            minX = MathF.Min(minX, w.MinX); minZ = MathF.Min(minZ, w.MinZ);
            maxX = MathF.Max(maxX, w.MaxX); maxZ = MathF.Max(maxZ, w.MaxZ);
            HasSurface = true;
        }
        if (!HasSurface)
        {
            Width = Depth = 0;
            return;
        }
        float cs = CellSize;
        // a closed one-cell margin, aligned to whole cells of the world
        OriginX = (MathF.Floor(minX / cs) - 1) * cs;
        OriginZ = (MathF.Floor(minZ / cs) - 1) * cs;
        Width = (int)MathF.Ceiling((maxX - OriginX) / cs) + 1;
        Depth = (int)MathF.Ceiling((maxZ - OriginZ) / cs) + 1;
        int n = Width * Depth;
        if (_walk.Length < n)
        {
            _walk = new byte[n];
            _carve = new ushort[n];
            _height = new float[n];
            _clear = new float[n];
        }
        else
        {
            Array.Clear(_walk, 0, n);
            Array.Clear(_carve, 0, n);
            Array.Clear(_height, 0, n);
        }
        foreach (var w in walkables)
        {
            if (w.IsDegenerate) continue;
            CellRange(w.MinX, w.MinZ, w.MaxX, w.MaxZ, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                float cz = OriginZ + (z + 0.5f) * cs;
                for (int x = x0; x <= x1; x++)
                {
                    if (!w.Contains(OriginX + (x + 0.5f) * cs, cz)) continue;
                    int c = z * Width + x;
                    if (_walk[c] == 0 || w.Height > _height[c]) _height[c] = w.Height;
                    _walk[c] = 1;
                }
            }
        }
        foreach (var o in obstacles) Stamp(o, +1, out _, out _, out _, out _);
        RecomputeClearance(0, 0, Width - 1, Depth - 1);
    }

    /// <summary>Carves (+1) or un-carves (-1) an obstacle footprint and refreshes the clearance around it.</summary>
    public void Carve(in NavFootprint footprint, int sign)
    {
        if (!HasSurface) return;
        if (!Stamp(footprint, sign, out int x0, out int z0, out int x1, out int z1)) return;
        Version++;
        int reach = ClearanceReachCells;
        RecomputeClearance(Math.Max(0, x0 - reach), Math.Max(0, z0 - reach),
            Math.Min(Width - 1, x1 + reach), Math.Min(Depth - 1, z1 + reach));
    }

    private int ClearanceReachCells => (int)MathF.Ceiling(MaxClearance / CellSize) + 2;

    private bool Stamp(in NavFootprint f, int sign, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (f.IsDegenerate) return false;
        if (!CellRange(f.MinX, f.MinZ, f.MaxX, f.MaxZ, out x0, out z0, out x1, out z1)) return false;
        float cs = CellSize;
        for (int z = z0; z <= z1; z++)
        {
            float bz = OriginZ + z * cs;
            for (int x = x0; x <= x1; x++)
            {
                float bx = OriginX + x * cs;
                if (!f.OverlapsBox(bx, bz, bx + cs, bz + cs)) continue;
                int c = z * Width + x;
                int v = _carve[c] + sign;
                _carve[c] = (ushort)Math.Clamp(v, 0, ushort.MaxValue);
            }
        }
        return true;
    }

    private bool CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        float cs = CellSize;
        x0 = Math.Max(0, (int)MathF.Floor((minX - OriginX) / cs));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - OriginZ) / cs));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / cs));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / cs));
        return x0 <= x1 && z0 <= z1;
    }

    /// <summary>Exact Euclidean distance transform over the window around [x0..x1] x [z0..z1]; writes the inner box.</summary>
    private void RecomputeClearance(int x0, int z0, int x1, int z1)
    {
        int reach = ClearanceReachCells;
        int wx0 = Math.Max(0, x0 - reach), wz0 = Math.Max(0, z0 - reach);
        int wx1 = Math.Min(Width - 1, x1 + reach), wz1 = Math.Min(Depth - 1, z1 + reach);
        int ww = wx1 - wx0 + 1, wd = wz1 - wz0 + 1;
        int m = Math.Max(ww, wd);
        if (_edtF.Length < m + 1)
        {
            _edtF = new double[m + 1];
            _edtD = new double[m + 1];
            _edtZ = new double[m + 2];
            _edtV = new int[m + 1];
        }
        if (_edtWindow.Length < ww * wd) _edtWindow = new double[ww * wd];
        const double inf = 1e12;
        var g = _edtWindow;
        // rows
        for (int z = 0; z < wd; z++)
        {
            int row = (z + wz0) * Width + wx0;
            for (int x = 0; x < ww; x++)
            {
                int c = row + x;
                _edtF[x] = _walk[c] != 0 && _carve[c] == 0 ? inf : 0.0;
            }
            Edt1D(ww);
            for (int x = 0; x < ww; x++) g[z * ww + x] = _edtD[x];
        }
        // columns
        float cs = CellSize, cap = MaxClearance;
        for (int x = 0; x < ww; x++)
        {
            for (int z = 0; z < wd; z++) _edtF[z] = g[z * ww + x];
            Edt1D(wd);
            int gx = x + wx0;
            if (gx < x0 || gx > x1) continue;
            for (int z = 0; z < wd; z++)
            {
                int gz = z + wz0;
                if (gz < z0 || gz > z1) continue;
                double d = Math.Sqrt(_edtD[z]);
                // the nearest closed cell is d cells away centre to centre; a point anywhere in this cell is at
                // least about one cell less than that from it
                float clear = (float)(d - 1.0) * cs;
                _clear[gz * Width + gx] = clear > cap ? cap : clear;
            }
        }
    }

    /// <summary>1-D squared distance transform of _edtF[0..n) into _edtD (lower envelope of parabolas).</summary>
    private void Edt1D(int n)
    {
        var f = _edtF; var d = _edtD; var v = _edtV; var zz = _edtZ;
        int k = 0;
        v[0] = 0;
        zz[0] = double.NegativeInfinity;
        zz[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Intersect(f, q, v[k]);
            while (s <= zz[k])
            {
                k--;
                s = Intersect(f, q, v[k]);
            }
            k++;
            v[k] = q;
            zz[k] = s;
            zz[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (zz[k + 1] < q) k++;
            double dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    private static double Intersect(double[] f, int q, int p) =>
        ((f[q] + (double)q * q) - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);

    // ---------------------------------------------------------------- cells

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    /// <summary>The cell under a world point, or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        if (Width == 0) return -1;
        int cx = CellX(x), cz = CellZ(z);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        return cz * Width + cx;
    }

    public float CentreX(int cell) => OriginX + (cell % Width + 0.5f) * CellSize;
    public float CentreZ(int cell) => OriginZ + (cell / Width + 0.5f) * CellSize;
    public float HeightOf(int cell) => cell >= 0 ? _height[cell] : 0f;
    public float ClearanceOf(int cell) => cell >= 0 ? _clear[cell] : -CellSize;

    /// <summary>May an agent of this radius stand in the cell?</summary>
    public bool Passable(int cell, float radius) => cell >= 0 && _clear[cell] >= ClampRadius(radius);

    /// <summary>May an agent of this radius stand at the world point?</summary>
    public bool PassableAt(float x, float z, float radius) => Passable(CellAt(x, z), radius);

    public float ClampRadius(float radius) => radius <= 0f ? 0f : radius > MaxClearance ? MaxClearance : radius;

    internal float[] ClearanceArray => _clear;

    /// <summary>
    /// The open cell for this radius nearest to a world point within <paramref name="maxDistance"/>, optionally only
    /// among the cells of one connected region; -1 when none. Rings of cells are searched outward.
    /// </summary>
    public int NearestPassable(float x, float z, float radius, float maxDistance, int[]? labels = null, int label = 0)
    {
        if (Width == 0) return -1;
        float r = ClampRadius(radius);
        float cs = CellSize;
        int cx = CellX(x), cz = CellZ(z);
        int span = Math.Max(Width, Depth);
        int maxRing = maxDistance / cs >= span ? span : (int)MathF.Ceiling(maxDistance / cs) + 1;
        // from outside the grid the first rings may all lie outside it
        int outside = Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(-cz, cz - (Depth - 1)));
        if (outside > 0) maxRing += outside;
        maxRing = Math.Min(maxRing, span + Math.Max(0, outside));
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // every cell of this ring is at least (ring - 1) cells away from the point
            float minD = (ring - 1) * cs;
            if (best >= 0 && minD > 0 && minD * minD > bestD2) break;
            if (minD > maxDistance) break;
            int zA = cz - ring, zB = cz + ring;
            for (int zz = zA; zz <= zB; zz++)
            {
                if ((uint)zz >= (uint)Depth) continue;
                bool edgeRow = zz == zA || zz == zB;
                int step = edgeRow ? 1 : 2 * ring;
                for (int xx = cx - ring; xx <= cx + ring; xx += step == 0 ? 1 : step)
                {
                    if ((uint)xx >= (uint)Width) continue;
                    int c = zz * Width + xx;
                    if (_clear[c] < r) continue;
                    if (labels != null && labels[c] != label) continue;
                    float d2 = DistanceSqToCell(x, z, xx, zz);
                    if (d2 <= bestD2 && (best < 0 || d2 < bestD2 || c < best))
                    {
                        best = c;
                        bestD2 = d2;
                    }
                }
            }
        }
        return best;
    }

    private float DistanceSqToCell(float x, float z, int cx, int cz)
    {
        float cs = CellSize;
        float bx = OriginX + cx * cs, bz = OriginZ + cz * cs;
        float dx = x < bx ? bx - x : x > bx + cs ? x - bx - cs : 0f;
        float dz = z < bz ? bz - z : z > bz + cs ? z - bz - cs : 0f;
        return dx * dx + dz * dz;
    }

    /// <summary>The point of a cell nearest to a world point (a little inside its edges).</summary>
    public Vector2 ClosestPointInCell(int cell, float x, float z)
    {
        float cs = CellSize;
        float bx = OriginX + cell % Width * cs, bz = OriginZ + cell / Width * cs;
        float m = cs * 0.01f;
        return new Vector2(Math.Clamp(x, bx + m, bx + cs - m), Math.Clamp(z, bz + m, bz + cs - m));
    }

    // ---------------------------------------------------------------- regions

    /// <summary>
    /// Region labels (1..n, 0 = closed) of the open cells for one radius, 4-connected (the paths never cut
    /// corners, so that is the same reach as their 8 moves). Rebuilt lazily after a change.
    /// </summary>
    public int[] LabelsFor(float radius)
    {
        float r = ClampRadius(radius);
        int key = (int)MathF.Round(r * 1000f);
        if (!_labels.TryGetValue(key, out var lab))
        {
            lab = new Labels();
            _labels[key] = lab;
        }
        if (lab.Version == Version) return lab.Cells;
        int n = CellCount;
        if (lab.Cells.Length < n) lab.Cells = new int[n];
        else Array.Clear(lab.Cells, 0, n);
        if (_stack.Length < n) _stack = new int[n];
        var cells = lab.Cells;
        int next = 0;
        int w = Width;
        int sp = 0;
        for (int s = 0; s < n; s++)
        {
            if (cells[s] != 0 || _clear[s] < r) continue;
            next++;
            sp = 0;
            _stack[sp++] = s;
            cells[s] = next;
            while (sp > 0)
            {
                int c = _stack[--sp];
                int x = c % w;
                if (x > 0) Push(c - 1);
                if (x < w - 1) Push(c + 1);
                if (c >= w) Push(c - w);
                if (c + w < n) Push(c + w);
            }
        }
        lab.Version = Version;
        return cells;

        void Push(int c)
        {
            if (cells[c] != 0 || _clear[c] < r) return;
            cells[c] = next;
            _stack[sp++] = c;
        }
    }

    // ---------------------------------------------------------------- lines

    /// <summary>Does the segment stay on cells open for this radius (every cell it touches)?</summary>
    public bool LineClear(float ax, float az, float bx, float bz, float radius) =>
        Trace(ax, az, bx, bz, radius, out _, out _);

    /// <summary>
    /// Walks the segment cell by cell; false at the first closed cell, with <paramref name="t"/> the fraction of
    /// the segment where it enters that cell and <paramref name="enteredAcrossX"/> the kind of edge crossed.
    /// </summary>
    public bool Trace(float ax, float az, float bx, float bz, float radius, out float t, out bool enteredAcrossX)
    {
        t = 0f;
        enteredAcrossX = false;
        if (Width == 0) return false;
        float r = ClampRadius(radius);
        float cs = CellSize;
        float gx = (ax - OriginX) / cs, gz = (az - OriginZ) / cs;
        float ex = (bx - OriginX) / cs, ez = (bz - OriginZ) / cs;
        int x = (int)MathF.Floor(gx), z = (int)MathF.Floor(gz);
        int tx = (int)MathF.Floor(ex), tz = (int)MathF.Floor(ez);
        if (!Open(x, z, r)) return false;
        float dx = ex - gx, dz = ez - gz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - gx) * tDeltaX : sx < 0 ? (gx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - gz) * tDeltaZ : sz < 0 ? (gz - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            float d = tMaxX - tMaxZ;
            if (MathF.Abs(d) < 1e-6f)
            {
                // through a corner: both side cells must be open too
                t = tMaxX;
                if (t > 1f) break;
                if (!Open(x + sx, z, r)) { enteredAcrossX = true; return false; }
                if (!Open(x, z + sz, r)) { enteredAcrossX = false; return false; }
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
                if (!Open(x, z, r)) { enteredAcrossX = true; return false; }
            }
            else if (d < 0)
            {
                t = tMaxX;
                if (t > 1f) break;
                x += sx; tMaxX += tDeltaX;
                if (!Open(x, z, r)) { enteredAcrossX = true; return false; }
            }
            else
            {
                t = tMaxZ;
                if (t > 1f) break;
                z += sz; tMaxZ += tDeltaZ;
                if (!Open(x, z, r)) { enteredAcrossX = false; return false; }
            }
        }
        t = 1f;
        return true;
    }

    private bool Open(int x, int z, float r) =>
        (uint)x < (uint)Width && (uint)z < (uint)Depth && _clear[z * Width + x] >= r;

    // ---------------------------------------------------------------- sliding

    /// <summary>
    /// Moves a point by (dx, dz) without ever entering a cell closed for this radius: each axis in turn, stopping
    /// at the edge of the last open cell, in steps of under half a cell. Returns the new point.
    /// </summary>
    public Vector2 Slide(float x, float z, float dx, float dz, float radius)
    {
        float r = ClampRadius(radius);
        float cs = CellSize;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cs * 0.45f)));
        if (steps > 100000) steps = 100000;
        float sx = dx / steps, sz = dz / steps;
        float eps = cs * 1e-3f;
        for (int i = 0; i < steps; i++)
        {
            float moved = 0f;
            if (sx != 0f)
            {
                float nx = x + sx;
                if (Open(CellX(nx), CellZ(z), r)) { moved += MathF.Abs(sx); x = nx; }
                else
                {
                    int c = CellX(x);
                    float edge = sx > 0 ? OriginX + (c + 1) * cs - eps : OriginX + c * cs + eps;
                    if ((sx > 0 && edge > x) || (sx < 0 && edge < x)) { moved += MathF.Abs(edge - x); x = edge; }
                }
            }
            if (sz != 0f)
            {
                float nz = z + sz;
                if (Open(CellX(x), CellZ(nz), r)) { moved += MathF.Abs(sz); z = nz; }
                else
                {
                    int c = CellZ(z);
                    float edge = sz > 0 ? OriginZ + (c + 1) * cs - eps : OriginZ + c * cs + eps;
                    if ((sz > 0 && edge > z) || (sz < 0 && edge < z)) { moved += MathF.Abs(edge - z); z = edge; }
                }
            }
            if (moved <= 0f) break;
        }
        return new Vector2(x, z);
    }
}
