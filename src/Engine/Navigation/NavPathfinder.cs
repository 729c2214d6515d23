using System.Numerics;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// A* over the grid (8 moves that never cut a closed corner, octile distance, a binary heap keyed by cell) and
/// string pulling of the result. All search buffers are kept and reused: a steady stream of searches allocates
/// nothing beyond what the caller's path list may grow to.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;
    private readonly NavGrid _grid;
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int[] _heapPos = [];
    private int[] _heap = [];
    private float[] _heapKey = [];
    private int _heapCount;
    private int _search;
    private readonly List<int> _cells = new(256);
    private readonly List<int> _turns = new(64);

    public NavPathfinder(NavGrid grid) => _grid = grid;

    /// <summary>Cells expanded by the last search (for diagnostics and benchmarks).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Distance an off-surface start may be moved onto the surface.</summary>
    public float StartSnapDistance { get; set; } = 2f;

    /// <summary>
    /// Computes the path for an agent of <paramref name="radius"/> from <paramref name="start"/> to
    /// <paramref name="target"/> into <paramref name="path"/>.
    /// </summary>
    public PathStatus Find(Vector3 start, Vector3 target, float radius, NavPath path)
    {
        var corners = path.Buffer;
        corners.Clear();
        path.Status = PathStatus.Invalid;
        LastExpanded = 0;
        var grid = _grid;
        if (!grid.HasSurface) return PathStatus.Invalid;
        float r = grid.ClampRadius(radius);

        int startCell = grid.CellAt(start.X, start.Z);
        Vector2 s = new(start.X, start.Z);
        if (!grid.Passable(startCell, r))
        {
            startCell = grid.NearestPassable(start.X, start.Z, r, StartSnapDistance);
            if (startCell < 0) return PathStatus.Invalid;
            s = grid.ClosestPointInCell(startCell, start.X, start.Z);
        }
        int[] labels = grid.LabelsFor(r);
        int region = labels[startCell];

        var status = PathStatus.Complete;
        int goal = grid.CellAt(target.X, target.Z);
        Vector2 e = new(target.X, target.Z);
        if (goal < 0 || !grid.Passable(goal, r) || labels[goal] != region)
        {
            status = PathStatus.Partial;
            goal = grid.NearestPassable(target.X, target.Z, r, float.MaxValue / 4, labels, region);
            if (goal < 0) goal = startCell;
            e = grid.ClosestPointInCell(goal, target.X, target.Z);
        }

        if (goal != startCell)
        {
            Search(startCell, goal, r);
            _cells.Clear();
            for (int c = goal; c != startCell; c = _parent[c]) _cells.Add(c);
            _cells.Add(startCell);
            _cells.Reverse();
        }
        else
        {
            _cells.Clear();
            _cells.Add(startCell);
        }
        Smooth(s, e, r, corners);
        path.Status = status;
        return status;
    }

    private void EnsureBuffers(int n)
    {
        if (_g.Length >= n) return;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _search = 0;
    }

    /// <summary>A* from start to goal, both open cells of one region (so the goal is always reached).</summary>
    private void Search(int start, int goal, float r)
    {
        var grid = _grid;
        int n = grid.CellCount;
        EnsureBuffers(n);
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int stamp = _search;
        int w = grid.Width;
        float[] clear = grid.ClearanceArray;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = start;
        _seen[start] = stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) break;
            _closed[c] = stamp;
            expanded++;
            int x = c % w;
            float gc = _g[c];
            bool left = x > 0 && clear[c - 1] >= r;
            bool right = x < w - 1 && clear[c + 1] >= r;
            bool down = c >= w && clear[c - w] >= r;
            bool up = c + w < n && clear[c + w] >= r;
            if (left) Relax(c - 1, gc + 1f);
            if (right) Relax(c + 1, gc + 1f);
            if (down) Relax(c - w, gc + 1f);
            if (up) Relax(c + w, gc + 1f);
            if (left && down && clear[c - w - 1] >= r) Relax(c - w - 1, gc + Sqrt2);
            if (right && down && clear[c - w + 1] >= r) Relax(c - w + 1, gc + Sqrt2);
            if (left && up && clear[c + w - 1] >= r) Relax(c + w - 1, gc + Sqrt2);
            if (right && up && clear[c + w + 1] >= r) Relax(c + w + 1, gc + Sqrt2);

            void Relax(int nb, float g)
            {
                if (_closed[nb] == stamp) return;
                if (_seen[nb] == stamp)
                {
                    if (g >= _g[nb]) return;
                    _g[nb] = g;
                    _parent[nb] = c;
                    float key = g + Heuristic(nb % w, nb / w, gx, gz);
                    _heapKey[_heapPos[nb]] = key;
                    SiftUp(_heapPos[nb]);
                    return;
                }
                _seen[nb] = stamp;
                _g[nb] = g;
                _parent[nb] = c;
                Push(nb, g + Heuristic(nb % w, nb / w, gx, gz));
            }
        }
        LastExpanded = expanded;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        // a hair over octile so ties break toward the goal
        return (mx + (Sqrt2 - 1f) * mn) * 1.001f;
    }

    private void Push(int cell, float key)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            _heap[0] = _heap[last];
            _heapKey[0] = _heapKey[last];
            _heapPos[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float key = _heapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        float key = _heapKey[i];
        int count = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int m = l + 1 < count && _heapKey[l + 1] < _heapKey[l] ? l + 1 : l;
            if (_heapKey[m] >= key) break;
            _heap[i] = _heap[m];
            _heapKey[i] = _heapKey[m];
            _heapPos[_heap[i]] = i;
            i = m;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
    }

    /// <summary>
    /// String pulling: keeps only the cells where the grid path turns, then from each corner skips ahead to the
    /// farthest of them still in clear line of sight.
    /// </summary>
    private void Smooth(Vector2 s, Vector2 e, float r, List<Vector3> corners)
    {
        var grid = _grid;
        int w = grid.Width;
        _turns.Clear();
        int count = _cells.Count;
        for (int i = 1; i < count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            if (b - a != c - b) _turns.Add(b);
        }
        _ = w;
        int startCell = _cells[0], endCell = _cells[count - 1];
        corners.Add(new Vector3(s.X, grid.HeightOf(startCell), s.Y));
        // candidates: the turning cells' centres, then the end point
        int total = _turns.Count + 1;
        Vector2 anchor = s;
        int next = 0;
        bool firstLeg = true;
        while (next < total)
        {
            // the first candidate is reached along the grid path; from an off-centre start go via the cell centre
            Vector2 first = Candidate(next, e);
            if (firstLeg && !grid.LineClear(anchor.X, anchor.Y, first.X, first.Y, r))
            {
                var cc = new Vector2(grid.CentreX(startCell), grid.CentreZ(startCell));
                corners.Add(new Vector3(cc.X, grid.HeightOf(startCell), cc.Y));
                anchor = cc;
            }
            firstLeg = false;
            int j = next;
            while (j + 1 < total)
            {
                Vector2 p = Candidate(j + 1, e);
                if (!grid.LineClear(anchor.X, anchor.Y, p.X, p.Y, r)) break;
                j++;
            }
            Vector2 chosen = Candidate(j, e);
            int cell = j < _turns.Count ? _turns[j] : endCell;
            corners.Add(new Vector3(chosen.X, grid.HeightOf(cell), chosen.Y));
            anchor = chosen;
            next = j + 1;
        }
    }

    private Vector2 Candidate(int i, Vector2 end)
    {
        if (i >= _turns.Count) return end;
        int c = _turns[i];
        return new Vector2(_grid.CentreX(c), _grid.CentreZ(c));
    }
}
