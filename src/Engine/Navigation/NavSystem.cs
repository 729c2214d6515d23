using System.Numerics;
using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// The navigation of one loop: the walkable surface built from every active <see cref="NavWalkable"/>, carved by
/// every active, enabled <see cref="NavObstacle"/>, and the <see cref="NavAgent"/>s walking on it. Agents move
/// in <see cref="LoopPhase.AfterFrame"/>. The surface is a grid of <see cref="CellSize"/> cells over the
/// rectangle that holds all walkable pieces; showing or hiding a walkable piece rebuilds it (before the next
/// query or agent step), switching an obstacle re-carves just the cells around it.
/// Static members work on the current loop's instance; all of them are for the main thread.
/// </summary>
public sealed class NavSystem : ILoopSubsystem
{
    private readonly List<NavWalkable> _walkables = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly List<NavAgent?> _agents = [];
    private readonly List<NavFootprint> _walkPrints = [];
    private readonly List<NavFootprint> _obstaclePrints = [];
    private readonly List<NavObstacle> _dirtyObstacles = [];
    private NavGrid _grid;
    private NavPathfinder _finder;
    private bool _rebuild = true;
    private bool _agentsHoled;
    private float _cellSize = 0.5f;
    private float _maxAgentRadius = 3f;

    /// <summary>Made by <see cref="GameLoop.Subsystem{T}"/>; use <see cref="Current"/>.</summary>
    public NavSystem()
    {
        _grid = new NavGrid(_cellSize, _maxAgentRadius);
        _finder = new NavPathfinder(_grid);
    }

    /// <summary>The current loop's navigation.</summary>
    public static NavSystem Current => GameLoop.Current.Subsystem<NavSystem>();

    /// <summary>Side of one grid cell in metres (0.5 unless set; setting it rebuilds the surface).</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (value <= 0.01f || value == _cellSize) return;
            _cellSize = value;
            NewGrid();
        }
    }

    /// <summary>Agents wider than this are treated as this wide (clearance is computed up to it). Default 3 m.</summary>
    public float MaxAgentRadius
    {
        get => _maxAgentRadius;
        set
        {
            if (value <= 0f || value == _maxAgentRadius) return;
            _maxAgentRadius = value;
            NewGrid();
        }
    }

    /// <summary>How far an agent or a path start off the surface is moved onto it (default 2 m).</summary>
    public float SnapDistance
    {
        get => _finder.StartSnapDistance;
        set => _finder.StartSnapDistance = MathF.Max(0f, value);
    }

    /// <summary>
    /// Weight of the distance estimate in path searches (default 1.5, at least 1). 1 finds the shortest grid
    /// paths; more searches far fewer cells for paths that are at most that factor longer and in practice only a
    /// few percent longer once smoothed.
    /// </summary>
    public float SearchWeight
    {
        get => _finder.HeuristicWeight;
        set => _finder.HeuristicWeight = MathF.Max(1f, value);
    }

    /// <summary>Bumped on every change of the surface (rebuild or carve).</summary>
    public int SurfaceVersion
    {
        get
        {
            EnsureBuilt();
            return _grid.Version;
        }
    }

    /// <summary>Cells expanded by the last path search.</summary>
    public int LastSearchExpanded => _finder.LastExpanded;

    /// <summary>Number of registered agents (active and enabled).</summary>
    public int AgentCount
    {
        get
        {
            int n = 0;
            foreach (var a in _agents) if (a != null) n++;
            return n;
        }
    }

    void ILoopSubsystem.Attach(GameLoop loop) => loop.AddSystem(LoopPhase.AfterFrame, 0, Step);

    internal NavGrid Grid
    {
        get
        {
            EnsureBuilt();
            return _grid;
        }
    }

    private void NewGrid()
    {
        _grid = new NavGrid(_cellSize, _maxAgentRadius);
        _finder = new NavPathfinder(_grid) { StartSnapDistance = _finder.StartSnapDistance, HeuristicWeight = _finder.HeuristicWeight };
        _rebuild = true;
    }

    // ---------------------------------------------------------------- static queries

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> (on the
    /// ground plane) for an agent of <paramref name="agentRadius"/>. False (and an empty hit) when none.
    /// </summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit, float agentRadius = 0f) =>
        Current.Sample(point, maxDistance, agentRadius, out hit);

    /// <summary>
    /// Traces the surface from <paramref name="source"/> toward <paramref name="target"/>. True when the line leaves
    /// the walkable area (or starts off it): <paramref name="hit"/> is where, with the edge's normal. False when
    /// the whole line is walkable (the hit then holds the target).
    /// </summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavHit hit, float agentRadius = 0f) =>
        Current.Trace(source, target, agentRadius, out hit);

    /// <summary>
    /// Computes a path for an agent of <paramref name="agentRadius"/> into <paramref name="path"/>. True for a
    /// complete or partial path, false when the start is not on the surface.
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, NavPath path, float agentRadius = 0f) =>
        Current.FindPath(source, target, agentRadius, path) != PathStatus.Invalid;

    /// <summary>Is the point on the walkable surface (within half a cell) for an agent of this radius?</summary>
    public static bool IsWalkable(Vector3 point, float agentRadius = 0f) => Current.Grid.PassableAt(point.X, point.Z, agentRadius);

    // ---------------------------------------------------------------- instance queries

    internal bool Sample(Vector3 point, float maxDistance, float radius, out NavHit hit)
    {
        hit = default;
        var g = Grid;
        if (!g.HasSurface || maxDistance < 0f) return false;
        int c = g.CellAt(point.X, point.Z);
        if (!g.Passable(c, radius))
        {
            c = g.NearestPassable(point.X, point.Z, radius, maxDistance);
            if (c < 0) return false;
        }
        var p = g.Passable(g.CellAt(point.X, point.Z), radius) ? new Vector2(point.X, point.Z) : g.ClosestPointInCell(c, point.X, point.Z);
        hit.Position = new Vector3(p.X, g.HeightOf(c), p.Y);
        hit.Distance = Vector2.Distance(p, new Vector2(point.X, point.Z));
        hit.Hit = true;
        return hit.Distance <= maxDistance + 1e-4f;
    }

    internal bool Trace(Vector3 a, Vector3 b, float radius, out NavHit hit)
    {
        hit = default;
        var g = Grid;
        int c = g.CellAt(a.X, a.Z);
        if (!g.Passable(c, radius))
        {
            hit.Position = a;
            hit.Hit = true;
            return true;
        }
        if (g.Trace(a.X, a.Z, b.X, b.Z, radius, out float t, out bool acrossX))
        {
            hit.Position = new Vector3(b.X, g.HeightOf(g.CellAt(b.X, b.Z)), b.Z);
            hit.Distance = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            return false;
        }
        var p = new Vector2(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t);
        hit.Hit = true;
        hit.Position = new Vector3(p.X, g.HeightOf(c), p.Y);
        hit.Distance = Vector2.Distance(new Vector2(a.X, a.Z), p);
        hit.Normal = acrossX ? new Vector3(b.X > a.X ? -1f : 1f, 0f, 0f) : new Vector3(0f, 0f, b.Z > a.Z ? -1f : 1f);
        return true;
    }

    internal PathStatus FindPath(Vector3 source, Vector3 target, float radius, NavPath path)
    {
        EnsureBuilt();
        return _finder.Find(source, target, radius, path);
    }

    // ---------------------------------------------------------------- registration

    internal void AddWalkable(NavWalkable w)
    {
        if (!_walkables.Contains(w)) _walkables.Add(w);
        _rebuild = true;
    }

    internal void RemoveWalkable(NavWalkable w)
    {
        if (_walkables.Remove(w)) _rebuild = true;
    }

    internal void WalkableChanged() => _rebuild = true;

    internal void AddObstacle(NavObstacle o)
    {
        if (!_obstacles.Contains(o)) _obstacles.Add(o);
        MarkObstacle(o);
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        _obstacles.Remove(o);
        MarkObstacle(o);
    }

    internal void MarkObstacle(NavObstacle o)
    {
        if (o.QueuedForCarve) return;
        o.QueuedForCarve = true;
        _dirtyObstacles.Add(o);
    }

    internal void AddAgent(NavAgent a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = _agents.Count;
        _agents.Add(a);
    }

    internal void RemoveAgent(NavAgent a)
    {
        int i = a.SystemSlot;
        if (i < 0) return;
        a.SystemSlot = -1;
        if (i < _agents.Count && _agents[i] == a)
        {
            _agents[i] = null;
            _agentsHoled = true;
        }
    }

    // ---------------------------------------------------------------- building

    /// <summary>Brings the surface up to date with the walkables and obstacles (done lazily before use).</summary>
    public void EnsureBuilt()
    {
        if (!_rebuild)
        {
            for (int i = 0; i < _walkables.Count; i++)
            {
                if (_walkables[i].HasMoved()) { _rebuild = true; break; }
            }
        }
        if (_rebuild)
        {
            Rebuild();
            return;
        }
        if (_dirtyObstacles.Count == 0) return;
        if (_dirtyObstacles.Count > 64)
        {
            Rebuild();
            return;
        }
        for (int i = 0; i < _dirtyObstacles.Count; i++)
        {
            var o = _dirtyObstacles[i];
            o.QueuedForCarve = false;
            bool want = o.WantsCarve;
            NavFootprint now = want ? o.ComputeFootprint() : default;
            if (o.IsCarved)
            {
                if (want && o.Carved.RoughlyEquals(now, 1e-4f)) continue;
                _grid.Carve(o.Carved, -1);
                o.IsCarved = false;
            }
            if (want)
            {
                _grid.Carve(now, +1);
                o.Carved = now;
                o.IsCarved = true;
            }
        }
        _dirtyObstacles.Clear();
    }

    private void Rebuild()
    {
        _rebuild = false;
        _walkPrints.Clear();
        foreach (var w in _walkables)
        {
            _walkPrints.Add(w.ComputeFootprint());
        }
        _obstaclePrints.Clear();
        foreach (var o in _obstacles) o.IsCarved = false;
        foreach (var o in _dirtyObstacles) { o.QueuedForCarve = false; o.IsCarved = false; }
        _dirtyObstacles.Clear();
        foreach (var o in _obstacles)
        {
            if (!o.WantsCarve) continue;
            var f = o.ComputeFootprint();
            o.Carved = f;
            o.IsCarved = true;
            _obstaclePrints.Add(f);
        }
        _grid.Build(_walkPrints, _obstaclePrints);
    }

    // ---------------------------------------------------------------- the frame

    private void Step(float dt)
    {
        // obstacles moved by code or tweens re-carve when they moved noticeably
        for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].CheckMoved(this);
        EnsureBuilt();
        int n = _agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (a == null) continue;
            try
            {
                a.Step(dt);
            }
            catch (Exception e)
            {
                Services.Log.Exception(e, "NavAgent::Step");
            }
        }
        if (_agentsHoled) Compact();
        if (SeparateAgents) Separate();
    }

    private void Compact()
    {
        _agentsHoled = false;
        int w = 0;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a == null) continue;
            a.SystemSlot = w;
            _agents[w++] = a;
        }
        _agents.RemoveRange(w, _agents.Count - w);
    }

    // ---------------------------------------------------------------- keeping agents apart

    /// <summary>
    /// Push agents that overlap apart after they moved (default true): each pair closer than their radii together
    /// is moved apart by the overlap, the agent with the higher <see cref="NavAgent.AvoidancePriority"/>
    /// number giving way (equal numbers share), never off the surface. Agents with
    /// <see cref="NavAgent.AvoidOthers"/> off neither push nor get pushed.
    /// </summary>
    public bool SeparateAgents { get; set; } = true;

    private int[] _bucketHead = [];
    private int[] _bucketNext = [];
    private Vector2[] _push = [];
    private const float BucketSize = 2f;

    private void Separate()
    {
        int n = _agents.Count;
        if (n < 2 || !_grid.HasSurface) return;
        float extentX = _grid.Width * _grid.CellSize, extentZ = _grid.Depth * _grid.CellSize;
        int bw = Math.Max(1, (int)MathF.Ceiling(extentX / BucketSize));
        int bd = Math.Max(1, (int)MathF.Ceiling(extentZ / BucketSize));
        if (_bucketHead.Length < bw * bd) _bucketHead = new int[bw * bd];
        Array.Fill(_bucketHead, -1, 0, bw * bd);
        if (_bucketNext.Length < n)
        {
            _bucketNext = new int[n];
            _push = new Vector2[n];
        }
        float ox = _grid.OriginX, oz = _grid.OriginZ;
        int active = 0;
        for (int i = 0; i < n; i++)
        {
            _push[i] = Vector2.Zero;
            var a = _agents[i];
            if (a == null || !a.TakesPart) continue;
            var p = a.NextPosition;
            int b = Bucket(p, ox, oz, bw, bd);
            _bucketNext[i] = _bucketHead[b];
            _bucketHead[b] = i;
            active++;
        }
        if (active < 2) return;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (a == null || !a.TakesPart) continue;
            var pa = a.NextPosition;
            int bx = Math.Clamp((int)((pa.X - ox) / BucketSize), 0, bw - 1);
            int bz = Math.Clamp((int)((pa.Z - oz) / BucketSize), 0, bd - 1);
            for (int z = Math.Max(0, bz - 1); z <= Math.Min(bd - 1, bz + 1); z++)
            {
                for (int x = Math.Max(0, bx - 1); x <= Math.Min(bw - 1, bx + 1); x++)
                {
                    for (int j = _bucketHead[z * bw + x]; j >= 0; j = _bucketNext[j])
                    {
                        if (j <= i) continue;
                        var b = _agents[j]!;
                        var pb = b.NextPosition;
                        float dx = pa.X - pb.X, dz = pa.Z - pb.Z;
                        float rr = a.Radius + b.Radius;
                        float d2 = dx * dx + dz * dz;
                        if (d2 >= rr * rr) continue;
                        float d = MathF.Sqrt(d2);
                        Vector2 dir = d > 1e-4f ? new Vector2(dx / d, dz / d) : ((i + j) % 2 == 0 ? Vector2.UnitX : Vector2.UnitY);
                        float overlap = rr - d;
                        float shareA = a.AvoidancePriority == b.AvoidancePriority ? 0.5f : a.AvoidancePriority > b.AvoidancePriority ? 1f : 0f;
                        _push[i] += dir * (overlap * shareA);
                        _push[j] -= dir * (overlap * (1f - shareA));
                        any = true;
                    }
                }
            }
        }
        if (!any) return;
        for (int i = 0; i < n; i++)
        {
            if (_push[i] != Vector2.Zero) _agents[i]?.Nudge(_push[i]);
        }
    }

    private static int Bucket(Vector3 p, float ox, float oz, int bw, int bd)
    {
        int bx = Math.Clamp((int)((p.X - ox) / BucketSize), 0, bw - 1);
        int bz = Math.Clamp((int)((p.Z - oz) / BucketSize), 0, bd - 1);
        return bz * bw + bx;
    }
}
