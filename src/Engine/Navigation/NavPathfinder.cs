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
    private int _heapCount;
    private int _search;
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

        _turns.Clear();
        if (goal != startCell)
        {
            Search(startCell, goal, r);
            // the cells where the grid path turns, in order
            int prev = goal;
            for (int c = _nodes[goal].Parent; c != startCell; c = _nodes[c].Parent)
            {
                int next = _nodes[c].Parent;
                if (c - prev != next - c) _turns.Add(c);
                prev = c;
            }
            _turns.Reverse();
        }
        Smooth(s, e, r, corners, startCell, goal);
        path.Status = status;
        return status;
    }

    private struct Node
    {
        public float G;
        public int Parent;
        public int Stamp;   // search that touched it
        public int HeapPos; // its slot in the heap while open, -1 once closed
    }

    private struct HeapEntry
    {
        public float Key;
        public int Cell;
    }

    private Node[] _nodes = [];
    private HeapEntry[] _heap = [];

    /// <summary>
    /// Weight of the distance estimate: 1 finds shortest grid paths; a little more searches far fewer cells for
    /// paths at most that much longer (string pulling takes most of the difference out again).
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.5f;

    private void EnsureBuffers(int n)
    {
        if (_nodes.Length >= n) return;
        _nodes = new Node[n];
        _heap = new HeapEntry[n];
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
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Stamp = 0;
            _search = 1;
        }
        _stamp = _search;
        _w = grid.Width;
        int w = _w, d = grid.Depth;
        float[] clear = grid.ClearanceArray;
        _gx = goal % w;
        _gz = goal / w;
        // a hair over the weight so ties break toward the goal
        _hw = MathF.Max(1f, HeuristicWeight) * 1.001f;
        var nodes = _nodes;
        _heapCount = 0;
        ref var sn = ref nodes[start];
        sn.G = 0f;
        sn.Parent = start;
        sn.Stamp = _stamp;
        Push(start, _hw * Octile(start % w - _gx, start / w - _gz));
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) break;
            nodes[c].HeapPos = -1;
            expanded++;
            int x = c % w, z = c / w;
            float gc = nodes[c].G;
            bool left = x > 0 && clear[c - 1] >= r;
            bool right = x < w - 1 && clear[c + 1] >= r;
            bool down = z > 0 && clear[c - w] >= r;
            bool up = z < d - 1 && clear[c + w] >= r;
            if (left) Relax(c, c - 1, x - 1, z, gc + 1f);
            if (right) Relax(c, c + 1, x + 1, z, gc + 1f);
            if (down) Relax(c, c - w, x, z - 1, gc + 1f);
            if (up) Relax(c, c + w, x, z + 1, gc + 1f);
            if (left && down && clear[c - w - 1] >= r) Relax(c, c - w - 1, x - 1, z - 1, gc + Sqrt2);
            if (right && down && clear[c - w + 1] >= r) Relax(c, c - w + 1, x + 1, z - 1, gc + Sqrt2);
            if (left && up && clear[c + w - 1] >= r) Relax(c, c + w - 1, x - 1, z + 1, gc + Sqrt2);
            if (right && up && clear[c + w + 1] >= r) Relax(c, c + w + 1, x + 1, z + 1, gc + Sqrt2);
        }
        LastExpanded = expanded;
    }

    // the running search's state
    private int _stamp, _w, _gx, _gz;
    private float _hw;

    private void Relax(int from, int nb, int nx, int nz, float g)
    {
        ref var node = ref _nodes[nb];
        if (node.Stamp == _stamp)
        {
            if (node.HeapPos < 0 || g >= node.G) return;
            node.G = g;
            node.Parent = from;
            int pos = node.HeapPos;
            _heap[pos].Key = g + _hw * Octile(nx - _gx, nz - _gz);
            SiftUp(pos);
            return;
        }
        node.Stamp = _stamp;
        node.G = g;
        node.Parent = from;
        Push(nb, g + _hw * Octile(nx - _gx, nz - _gz));
    }

    private static float Octile(int dx, int dz)
    {
        if (dx < 0) dx = -dx;
        if (dz < 0) dz = -dz;
        return dx > dz ? dx + (Sqrt2 - 1f) * dz : dz + (Sqrt2 - 1f) * dx;
    }

    private void Push(int cell, float key)
    {
        int i = _heapCount++;
        _heap[i].Cell = cell;
        _heap[i].Key = key;
        _nodes[cell].HeapPos = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0].Cell;
        int last = --_heapCount;
        if (last > 0)
        {
            _heap[0] = _heap[last];
            _nodes[_heap[0].Cell].HeapPos = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var e = _heap[i];
        var heap = _heap;
        var nodes = _nodes;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].Key <= e.Key) break;
            heap[i] = heap[p];
            nodes[heap[i].Cell].HeapPos = i;
            i = p;
        }
        heap[i] = e;
        nodes[e.Cell].HeapPos = i;
    }

    private void SiftDown(int i)
    {
        var e = _heap[i];
        var heap = _heap;
        var nodes = _nodes;
        int count = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int m = l + 1 < count && heap[l + 1].Key < heap[l].Key ? l + 1 : l;
            if (heap[m].Key >= e.Key) break;
            heap[i] = heap[m];
            nodes[heap[i].Cell].HeapPos = i;
            i = m;
        }
        heap[i] = e;
        nodes[e.Cell].HeapPos = i;
    }

    /// <summary>
    /// String pulling over the cells where the grid path turns: from each corner skip ahead to the farthest of
    /// them still in clear line of sight.
    /// </summary>
    private void Smooth(Vector2 s, Vector2 e, float r, List<Vector3> corners, int startCell, int endCell)
    {
        var grid = _grid;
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
