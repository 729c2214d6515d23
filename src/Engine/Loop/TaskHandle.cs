using System.Collections;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Loop;

/// <summary>A running stepped task of a behaviour. Yield it from another task to wait for it.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ParkStamp;
    internal Func<bool>? Until;
    internal TaskHandle? Awaited;

    internal TaskHandle(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(routine);
        IsRunning = true;
    }

    /// <summary>The behaviour that runs the task.</summary>
    public Behaviour Owner { get; }

    /// <summary>The name given at start, if any.</summary>
    public string? Name { get; }

    /// <summary>False once finished or stopped.</summary>
    public bool IsRunning { get; private set; }

    internal void Stop() => IsRunning = false;

    internal void Finish()
    {
        IsRunning = false;
        Owner.ForgetTask(this);
    }

    internal enum WaitKind
    {
        Frame,
        Seconds,
        Until,
        Task,
        Physics,
        EndOfFrame,
    }
}
