using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable surface. Give it a destination and it follows a smoothed path there at
/// <see cref="Speed"/> (speeding up and braking by <see cref="Acceleration"/>), turning toward where it goes at
/// <see cref="AngularSpeed"/> degrees a second, and stops <see cref="StoppingDistance"/> short of the end.
/// Or move it by an offset with <see cref="Move"/>: it slides along the edge of the surface instead of leaving it.
/// Agents step in the AfterFrame phase of the loop (after the frame callbacks). The agent keeps its centre
/// <see cref="Radius"/> away from closed ground. Moving the object's transform by code puts the agent there
/// (onto the nearest walkable point). A disabled or inactive agent does nothing and forgets its path.
/// </summary>
public sealed class NavAgent : Behaviour
{
    [NonCopied] private NavPath _path = new();
    [NonCopied] private NavPath _scratch = new();
    private Vector3 _destination;
    private Vector3 _pathTarget;
    private Vector3 _position;
    private Vector3 _velocity;
    private float _speedNow;
    private int _corner;
    private bool _hasPath;
    private bool _isStopped;
    private bool _onSurface;
    private long _writtenStamp = -1;
    private int _pathVersion;
    private bool _warnedOffSurface;
    internal int SystemSlot = -1;

    /// <summary>Top speed along a path, metres per second (default 3.5).</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast it gets up to speed and brakes, metres per second squared (default 8).</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed toward the walking direction, degrees per second (default 120).</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>It stops when the rest of the path is this short (default 0).</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Its body radius: its centre keeps this far from closed ground (default 0.5).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above the surface (default 0).</summary>
    public float BaseOffset { get; set; }

    /// <summary>Brake ahead of the end of the path so as to stop there (default true).</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Write the simulated position into the transform (default true). Off: read <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Turn the transform about Y toward the walking direction (default true).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Keep apart from other agents (default true); see <see cref="NavSystem.SeparateAgents"/>.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>Who gives way when two agents overlap: the higher number (0..99, default 50); equal numbers share.</summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>The destination last set (a path leads to it or, if it is unreachable, as near as possible).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether it has a path (complete or partial) to follow.</summary>
    public bool HasPath => _hasPath;

    /// <summary>The status of the current path (Invalid without one).</summary>
    public PathStatus PathStatus => _hasPath ? _path.Status : PathStatus.Invalid;

    /// <summary>The corners of the current path (empty without one). Read only; refilled on each new path.</summary>
    public IReadOnlyList<Vector3> PathCorners => _hasPath ? _path.Corners : Array.Empty<Vector3>();

    /// <summary>The corner it walks to now (its own position without a path).</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.Corners.Count ? _path.Corners[_corner] : _position;

    /// <summary>While set it stands still but keeps its path (default false).</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _speedNow = 0f;
            }
        }
    }

    /// <summary>Its velocity along the path in the last step (metres per second).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The simulated position (the transform's too while <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition => _position;

    /// <summary>True when it is active, enabled and standing on the walkable surface.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            Sync();
            return _onSurface;
        }
    }

    /// <summary>Length of the rest of the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            var c = _path.Corners;
            if (_corner >= c.Count) return 0f;
            float d = Ground(c[_corner] - _position);
            for (int i = _corner + 1; i < c.Count; i++) d += Ground(c[i] - c[i - 1]);
            return d;
        }
    }

    // ---------------------------------------------------------------- lifecycle

    /// <inheritdoc />
    protected override void OnActivate()
    {
        _writtenStamp = -1;
        NavSystem.Current.AddAgent(this);
        Sync();
    }

    /// <inheritdoc />
    protected override void OnDeactivate()
    {
        NavSystem.Current.RemoveAgent(this);
        ClearPath();
    }

    /// <inheritdoc />
    protected override void OnCopied(Component original)
    {
        _path = new NavPath();
        _scratch = new NavPath();
        _hasPath = false;
        SystemSlot = -1;
        _writtenStamp = -1;
    }

    // ---------------------------------------------------------------- commands

    /// <summary>
    /// Sends it to <paramref name="target"/>: computes a path at once (complete, or partial to the nearest reachable
    /// point). False (logged) when the agent is inactive or off the surface. Setting a destination close to the
    /// current one only bends the end of the path when the end stays in sight, so calling it every frame is cheap.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"NavAgent::SetDestination-> agent on '{Name}' is not active");
            return false;
        }
        Sync();
        if (!_onSurface)
        {
            Log.Warning($"NavAgent::SetDestination-> agent on '{Name}' is not on the navigation surface");
            return false;
        }
        _destination = target;
        var sys = NavSystem.Current;
        var grid = sys.Grid;
        if (_hasPath && _pathVersion == grid.Version)
        {
            float moved = Ground(target - _pathTarget);
            if (moved < 1e-3f) return true;
            if (TryBendEnd(grid, target)) return true;
        }
        return Repath(sys, target);
    }

    /// <summary>Computes a path to <paramref name="target"/> into <paramref name="path"/> without following it. False when Invalid.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        if (path == null) return false;
        if (!IsActiveAndEnabled)
        {
            path.ClearCorners();
            return false;
        }
        Sync();
        return NavSystem.Current.FindPath(_position, target, Radius, path) != PathStatus.Invalid;
    }

    /// <summary>Follows a path computed by <see cref="CalculatePath"/>. False for an Invalid or empty path.</summary>
    public bool SetPath(NavPath path)
    {
        if (path == null || path.Status == PathStatus.Invalid || path.Corners.Count == 0 || !IsActiveAndEnabled) return false;
        _path.CopyFrom(path);
        _pathTarget = _destination = path.EndPoint;
        _pathVersion = NavSystem.Current.Grid.Version;
        _hasPath = true;
        _corner = Math.Min(1, _path.Corners.Count - 1);
        return true;
    }

    /// <summary>Forgets the path; it stands still.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>Stands still (same as setting <see cref="IsStopped"/>); the path is kept.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Walks on after <see cref="Stop"/>.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>
    /// Moves by a world offset at once, sliding along the edge of the walkable area rather than leaving it
    /// (only the ground-plane part counts; the height follows the surface). Only while active and enabled.
    /// </summary>
    public void Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"NavAgent::Move-> agent on '{Name}' is not active");
            return;
        }
        Sync();
        if (!_onSurface)
        {
            if (!_warnedOffSurface) Log.Warning($"NavAgent::Move-> agent on '{Name}' is not on the navigation surface");
            _warnedOffSurface = true;
            return;
        }
        _warnedOffSurface = false;
        var grid = NavSystem.Current.Grid;
        var p = grid.Slide(_position.X, _position.Z, offset.X, offset.Z, Radius);
        _position = new Vector3(p.X, grid.HeightOf(grid.CellAt(p.X, p.Y)) + BaseOffset, p.Y);
        Write(false, Vector3.Zero, 0f);
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> and forgets its path. False when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        ClearPath();
        var sys = NavSystem.Current;
        if (!sys.Sample(position, sys.SnapDistance, Radius, out var hit))
        {
            _position = position;
            _onSurface = false;
            if (UpdatePosition) { Transform.Position = position; _writtenStamp = Transform.ChangeStamp; }
            return false;
        }
        _position = hit.Position + new Vector3(0f, BaseOffset, 0f);
        _onSurface = true;
        Write(false, Vector3.Zero, 0f);
        return true;
    }

    // ---------------------------------------------------------------- stepping

    internal void Step(float dt)
    {
        if (!IsActiveAndEnabled || dt <= 0f) return;
        Sync();
        if (!_onSurface || !_hasPath)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0f;
            return;
        }
        var sys = NavSystem.Current;
        var grid = sys.Grid;
        if (_pathVersion != grid.Version && !PathStillClear(grid))
        {
            if (!Repath(sys, _destination)) return;
        }
        if (_isStopped)
        {
            _velocity = Vector3.Zero;
            return;
        }

        float remaining = RemainingDistance;
        float allowed = remaining - StoppingDistance;
        if (allowed <= 1e-4f)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0f;
            return;
        }
        // speed: accelerate toward top speed, brake to stop at the end
        float target = Speed;
        if (AutoBraking && Acceleration > 0f)
        {
            float brake = MathF.Sqrt(2f * Acceleration * allowed);
            if (brake < target) target = brake;
        }
        _speedNow = Acceleration > 0f ? MathEx.MoveTowards(_speedNow, target, Acceleration * dt) : target;
        float travel = MathF.Min(_speedNow * dt, allowed);

        var start = _position;
        var corners = _path.Corners;
        Vector3 heading = Vector3.Zero;
        while (travel > 1e-6f && _corner < corners.Count)
        {
            var c = corners[_corner];
            var d = new Vector3(c.X - _position.X, 0f, c.Z - _position.Z);
            float len = d.Length();
            if (len < 1e-5f)
            {
                _corner++;
                continue;
            }
            float stepLen = MathF.Min(travel, len);
            var dir = d / len;
            heading = dir;
            var p = grid.Slide(_position.X, _position.Z, dir.X * stepLen, dir.Z * stepLen, Radius);
            float got = Vector2.Distance(p, new Vector2(_position.X, _position.Z));
            _position = new Vector3(p.X, _position.Y, p.Y);
            if (stepLen >= len - 1e-5f && got >= len - 1e-3f)
            {
                _position = new Vector3(c.X, _position.Y, c.Z);
                _corner++;
            }
            travel -= stepLen;
            if (got < stepLen * 0.5f)
            {
                // pushed off the line by the edge (the path no longer fits): plan again next step
                _pathVersion = -1;
                break;
            }
        }
        _position.Y = grid.HeightOf(grid.CellAt(_position.X, _position.Z)) + BaseOffset;
        _velocity = new Vector3(_position.X - start.X, 0f, _position.Z - start.Z) / dt;
        if (_velocity.LengthSquared() > 1e-8f) heading = Vector3.Normalize(_velocity);
        Write(UpdateRotation && heading != Vector3.Zero, heading, dt);
    }

    // ---------------------------------------------------------------- internals

    internal bool TakesPart => AvoidOthers && _onSurface && IsActiveAndEnabled;

    /// <summary>Pushed aside by another agent: slides by the offset and keeps its path.</summary>
    internal void Nudge(Vector2 offset)
    {
        var grid = NavSystem.Current.Grid;
        var p = grid.Slide(_position.X, _position.Z, offset.X, offset.Y, Radius);
        _position = new Vector3(p.X, grid.HeightOf(grid.CellAt(p.X, p.Y)) + BaseOffset, p.Y);
        Write(false, Vector3.Zero, 0f);
    }

    private bool Repath(NavSystem sys, Vector3 target)
    {
        var status = sys.FindPath(_position, target, Radius, _scratch);
        if (status == PathStatus.Invalid)
        {
            ClearPath();
            return false;
        }
        (_path, _scratch) = (_scratch, _path);
        _pathTarget = target;
        _pathVersion = sys.Grid.Version;
        _hasPath = true;
        _corner = Math.Min(1, _path.Corners.Count - 1);
        return true;
    }

    /// <summary>
    /// A destination that moved a little: move the path's end if it stays in sight of the corner before it. An
    /// unreachable destination bends toward the reachable point nearest to it (found close to the old end).
    /// </summary>
    private bool TryBendEnd(NavGrid grid, Vector3 target)
    {
        var buf = _path.Buffer;
        if (buf.Count < 2) return false;
        // bending is for small moves: past a metre (or a quarter of the way) a fresh search does better
        float drift = Ground(target - _pathTarget);
        if (drift > MathF.Max(1f, RemainingDistance * 0.25f)) return false;
        int[] labels = grid.LabelsFor(Radius);
        int here = grid.CellAt(_position.X, _position.Z);
        if (here < 0) return false;
        int region = labels[here];
        int cell = grid.CellAt(target.X, target.Z);
        var status = PathStatus.Complete;
        Vector2 end = new(target.X, target.Z);
        if (cell < 0 || !grid.Passable(cell, Radius) || labels[cell] != region)
        {
            // the old end was the nearest reachable point; the new one is near it
            var old = buf[^1];
            float reach = Ground(target - old) + drift + grid.CellSize;
            cell = grid.NearestPassable(target.X, target.Z, Radius, reach, labels, region);
            if (cell < 0) return false;
            end = grid.ClosestPointInCell(cell, target.X, target.Z);
            status = PathStatus.Partial;
        }
        Vector3 from = _corner >= buf.Count - 1 ? _position : buf[^2];
        if (!grid.LineClear(from.X, from.Z, end.X, end.Y, Radius)) return false;
        buf[^1] = new Vector3(end.X, grid.HeightOf(cell), end.Y);
        if (_corner >= buf.Count) _corner = buf.Count - 1;
        _path.Status = status;
        _pathTarget = target;
        return true;
    }

    private bool PathStillClear(NavGrid grid)
    {
        var c = _path.Corners;
        if (_corner >= c.Count) return true;
        if (!grid.LineClear(_position.X, _position.Z, c[_corner].X, c[_corner].Z, Radius)) return false;
        for (int i = _corner + 1; i < c.Count; i++)
        {
            if (!grid.LineClear(c[i - 1].X, c[i - 1].Z, c[i].X, c[i].Z, Radius)) return false;
        }
        // a partial path may have become complete
        if (_path.Status == PathStatus.Partial) return false;
        _pathVersion = grid.Version;
        return true;
    }

    private void ClearPath()
    {
        _hasPath = false;
        _path.ClearCorners();
        _corner = 0;
        _velocity = Vector3.Zero;
        _speedNow = 0f;
    }

    /// <summary>Picks up moves of the transform made by others and keeps the agent on the surface.</summary>
    private void Sync()
    {
        var sys = NavSystem.Current;
        var grid = sys.Grid;
        bool external = UpdatePosition && Transform.ChangeStamp != _writtenStamp;
        if (external)
        {
            var p = Transform.Position;
            bool far = Ground(p - _position) > grid.CellSize;
            _position = p;
            _writtenStamp = Transform.ChangeStamp;
            if (far && _hasPath) _pathVersion = -1;
        }
        if (grid.PassableAt(_position.X, _position.Z, Radius))
        {
            _onSurface = true;
            float y = grid.HeightOf(grid.CellAt(_position.X, _position.Z)) + BaseOffset;
            if (external && MathF.Abs(_position.Y - y) > 1e-4f)
            {
                _position.Y = y;
                Write(false, Vector3.Zero, 0f);
            }
            return;
        }
        // off the surface (placed badly, or an obstacle appeared on top): step onto the nearest walkable point
        if (sys.Sample(_position, sys.SnapDistance, Radius, out var hit))
        {
            _position = hit.Position + new Vector3(0f, BaseOffset, 0f);
            _onSurface = true;
            if (_hasPath) _pathVersion = -1;
            Write(false, Vector3.Zero, 0f);
            return;
        }
        _onSurface = false;
    }

    private void Write(bool turn, Vector3 heading, float dt)
    {
        if (!UpdatePosition && !turn) return;
        var t = Transform;
        if (UpdatePosition) t.Position = _position;
        if (turn && AngularSpeed > 0f)
        {
            float want = MathF.Atan2(heading.X, heading.Z) * MathEx.Rad2Deg;
            float now = MathEx.ToEuler(t.Rotation).Y;
            float yaw = MathEx.MoveTowardsAngle(now, want, AngularSpeed * dt);
            t.Rotation = MathEx.Euler(0f, yaw, 0f);
        }
        _writtenStamp = t.ChangeStamp;
    }

    private static float Ground(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
