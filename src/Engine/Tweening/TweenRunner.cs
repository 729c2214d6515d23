using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Advances the tweens of one loop, once per frame in <see cref="LoopPhase.Tweens"/> (after the frame callbacks and
/// frame tasks, before the late-frame callbacks), by the frame's delta time. Get it with
/// <c>GameLoop.Current.Subsystem&lt;TweenRunner&gt;()</c>; game code normally goes through <see cref="Tweens"/>.
/// </summary>
/// <remarks>
/// Tweens made at any time wait in a pending list and join at the start of the next tweens pass, so a tween made
/// in a frame callback moves in the same frame and one made by a tween callback moves from the next frame on.
/// A tween that throws (in a getter, setter or ease) is logged and killed; callbacks that throw are logged and the
/// tween goes on. Steady state allocates nothing: lists are reused and compacted in place.
/// </remarks>
public sealed class TweenRunner : ILoopSubsystem
{
    private readonly List<Tween> _active = new(1024);
    private readonly List<Tween> _pending = new(256);

    /// <summary>Tweens that are running or waiting to start (children of sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (IsRoot(_active[i])) n++;
            for (int i = 0; i < _pending.Count; i++) if (IsRoot(_pending[i])) n++;
            return n;
        }
    }

    /// <inheritdoc />
    public void Attach(GameLoop loop) => loop.AddSystem(LoopPhase.Tweens, 0, Run);

    /// <summary>Hands a new tween to this runner; it first moves in the next tweens pass.</summary>
    internal void Add(Tween tween) => _pending.Add(tween);

    private static bool IsRoot(Tween t) => t._parent == null && t.IsActive;

    private void Run(float deltaTime)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (IsRoot(t)) _active.Add(t);
        }
        _pending.Clear();

        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!IsRoot(t) || t._paused) continue;
            try
            {
                t.Goto(t._position + deltaTime);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "TweenRunner::Run");
                t.KillSilently();
            }
        }

        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (IsRoot(t)) _active[write++] = t;
        }
        _active.RemoveRange(write, count - write);
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>, also inside sequences; returns how many.</summary>
    internal int Kill(object target, bool complete)
    {
        int n = KillIn(_active, target, complete);
        return n + KillIn(_pending, target, complete);
    }

    /// <summary>Kills every tween of this runner.</summary>
    internal int KillAll(bool complete)
    {
        int n = KillAllIn(_active, complete);
        return n + KillAllIn(_pending, complete);
    }

    /// <summary>True if an active tween (or a child of an active sequence) targets <paramref name="target"/>.</summary>
    internal bool IsTweening(object target)
    {
        return AnyIn(_active, target) || AnyIn(_pending, target);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        // Completion callbacks may add tweens, which land in the pending list: walk by index over a fixed count.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRoot(t)) continue;
            if (ReferenceEquals(t._target, target))
            {
                t.Kill(complete);
                n++;
            }
            else if (t is Sequence s)
            {
                n += s.KillChildren(target, complete);
            }
        }
        return n;
    }

    private static int KillAllIn(List<Tween> list, bool complete)
    {
        int n = 0;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRoot(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static bool AnyIn(List<Tween> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRoot(t)) continue;
            if (ReferenceEquals(t._target, target)) return true;
            if (t is Sequence s && s.HasChildWithTarget(target)) return true;
        }
        return false;
    }
}
