/*
 * Steps iterator-based tasks from one wait to the next. Start runs a task at once up to its first
 * wait, and Park then files it in the physics, end-of-frame or frame list by the kind of wait.
 * GameLoop drains the physics list in each physics step, the frame list after the AfterFrame
 * systems and the end list after the Render systems. Each drain first swaps its list with an empty
 * work list, so a task that parks again meanwhile waits for the next drain.
 */
using System.Collections;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Loop;

/// <summary>Resumes stepped tasks at their wait points. Tasks stopped meanwhile are dropped when met.</summary>
internal sealed class TaskScheduler
{
    private List<TaskHandle> _frame = new();
    private List<TaskHandle> _frameWork = new();
    private List<TaskHandle> _physics = new();
    private List<TaskHandle> _physicsWork = new();
    private List<TaskHandle> _end = new();
    private List<TaskHandle> _endWork = new();
    private readonly GameLoop _loop;

    internal TaskScheduler(GameLoop loop) => _loop = loop;

    /// <summary>
    /// Stopped tasks still count until a drain meets and drops them.
    /// </summary>
    internal int Count => _frame.Count + _physics.Count + _end.Count;

    internal void Start(TaskHandle t) => Advance(t);

    internal void RunFrameTasks()
    {
        (_frame, _frameWork) = (_frameWork, _frame);
        double now = _loop.Time.TimeSinceStartDouble;
        for (int i = 0; i < _frameWork.Count; i++)
        {
            // FramePhaseStamp rises just before the frame callbacks. A task parked in a physics
            // step at stamp 6 meets stamp 7 here and may resume in the same frame; one parked in a
            // frame callback at 7 has to wait for 8, even with a zero-second wait.
            var t = _frameWork[i];
            if (!t.IsRunning) continue;
            // a task parked during this frame's frame callbacks waits for the next frame
            bool ready = t.ParkStamp < _loop.FramePhaseStamp && t.Kind switch
            {
                TaskHandle.WaitKind.Seconds => now >= t.ResumeAt - 1e-9,
                TaskHandle.WaitKind.Until => Check(t),
                TaskHandle.WaitKind.Task => t.Awaited == null || !t.Awaited.IsRunning,
                _ => true,
            };
            // A waiting task keeps its old ParkStamp. One that Check has just finished is also put
            // back, and the next pass drops it through IsRunning.
            if (ready) Advance(t);
            else _frame.Add(t);
        }
        _frameWork.Clear();
    }

    internal void RunPhysicsTasks() => RunAll(ref _physics, ref _physicsWork);

    internal void RunEndOfFrameTasks() => RunAll(ref _end, ref _endWork);

    private void RunAll(ref List<TaskHandle> list, ref List<TaskHandle> work)
    {
        (list, work) = (work, list);
        for (int i = 0; i < work.Count; i++)
        {
            var t = work[i];
            if (t.IsRunning) Advance(t);
        }
        work.Clear();
    }

    private static bool Check(TaskHandle t)
    {
        try
        {
            return t.Until!();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{t.Owner.GetType().Name}::{t.Name ?? "task"}");
            // A throwing condition ends only its own task; the drain goes on with the others.
            t.Finish();
            return false;
        }
    }

    /// <summary>Runs the task until it yields a wait, finishes or throws.</summary>
    private void Advance(TaskHandle t)
    {
        while (t.IsRunning)
        {
            var top = t.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{t.Owner.GetType().Name}::{t.Name ?? "task"}");
                t.Finish();
                return;
            }
            // The step may have stopped its own task, which must then not be parked again.
            if (!t.IsRunning) return;
            if (!more)
            {
                t.Stack.Pop();
                if (t.Stack.Count == 0)
                {
                    t.Finish();
                    return;
                }
                continue; // the parent goes on at once
            }
            switch (top.Current)
            {
                case null:
                    Park(t, TaskHandle.WaitKind.Frame);
                    return;
                // The nested routine starts in this same call, and its parent resumes once it is
                // popped, so nesting by itself costs no frame.
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                case WaitSeconds s:
                    t.ResumeAt = _loop.Time.TimeSinceStartDouble + s.Duration;
                    Park(t, TaskHandle.WaitKind.Seconds);
                    return;
                case WaitUntil u:
                    t.Until = u.Condition;
                    Park(t, TaskHandle.WaitKind.Until);
                    return;
                case TaskHandle other:
                    // Finishing or stopping the awaited task both release the waiter, through
                    // IsRunning.
                    t.Awaited = other;
                    Park(t, TaskHandle.WaitKind.Task);
                    return;
                default:
                    if (ReferenceEquals(top.Current, Wait.PhysicsStep)) Park(t, TaskHandle.WaitKind.Physics);
                    else if (ReferenceEquals(top.Current, Wait.EndOfFrame)) Park(t, TaskHandle.WaitKind.EndOfFrame);
                    else Park(t, TaskHandle.WaitKind.Frame);
                    return;
            }
        }
    }

    private void Park(TaskHandle t, TaskHandle.WaitKind kind)
    {
        t.Kind = kind;
        t.ParkStamp = _loop.FramePhaseStamp;
        switch (kind)
        {
            case TaskHandle.WaitKind.Physics: _physics.Add(t); break;
            case TaskHandle.WaitKind.EndOfFrame: _end.Add(t); break;
            default: _frame.Add(t); break;
        }
    }
}
