using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;

namespace KaijuCity.Engine.Scene;

/// <summary>
/// A component with a life: the loop calls it when it is created, activated, first runs, once per frame, once
/// per physics step (0.02 s), once per frame after all frame work, when it is deactivated and destroyed, when
/// the application gains or loses focus and when it quits. Only behaviours that are enabled and whose object is
/// active in the hierarchy are called. A callback that throws is caught and logged; the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Frame = 1,
        Physics = 2,
        Late = 4,
    }

    private static readonly ConcurrentDictionary<Type, Callbacks> s_callbacks = new();

    private bool _enabled = true;
    internal bool Created;
    internal bool Activated;
    internal bool FirstRunDone;
    internal bool FirstRunPending;
    internal int FrameSlot = -1;
    internal int PhysicsSlot = -1;
    internal int LateSlot = -1;
    internal List<TaskHandle>? Tasks;
    internal readonly Callbacks Overrides;

    /// <summary>Creates the behaviour; use <see cref="SceneObject.AddComponent{T}()"/> rather than calling this.</summary>
    protected Behaviour()
    {
        Overrides = s_callbacks.GetOrAdd(GetType(), FindOverrides);
    }

    /// <summary>Whether the behaviour takes calls. Switching it calls OnActivate/OnDeactivate when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (HasOwner && !IsDestroyed) SceneObject.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && HasOwner && SceneObject.ActiveInHierarchy && Activated;

    /// <summary>Called once, the first time the object is active (or at once when added to an active object).</summary>
    protected virtual void OnCreate() { }

    /// <summary>Called each time the behaviour becomes enabled on an active object.</summary>
    protected virtual void OnActivate() { }

    /// <summary>Called once at the start of the frame after activation, before the first frame or physics-step call.</summary>
    protected virtual void OnFirstRun() { }

    /// <summary>Called once per frame.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Called once per physics step of 0.02 s (Time.DeltaTime is the step inside it).</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Called once per frame after all frame work (tasks, tweens).</summary>
    protected virtual void OnLateFrame() { }

    /// <summary>Called when the behaviour is disabled or its object becomes inactive or is destroyed.</summary>
    protected virtual void OnDeactivate() { }

    /// <summary>Called once when the behaviour or its object is destroyed (only if OnCreate ran).</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Called when the application gains (true) or loses (false) focus.</summary>
    protected virtual void OnFocus(bool hasFocus) { }

    /// <summary>Called when the application quits.</summary>
    protected virtual void OnQuit() { }

    /// <summary>A trigger collider started touching one of this object's colliders.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger collider keeps touching (once per physics step).</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>A trigger collider stopped touching.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid collision started.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A solid collision goes on (once per physics step).</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>A solid collision ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// Starts a stepped task: runs it at once up to its first yield. Yield null or <see cref="Wait.NextFrame"/>,
    /// <see cref="Wait.PhysicsStep"/>, <see cref="Wait.EndOfFrame"/>, <see cref="Wait.Seconds"/>,
    /// <see cref="Wait.Until"/>, a nested IEnumerator or a <see cref="TaskHandle"/>. The task stops when the
    /// object is deactivated or destroyed. Returns null (and logs) when the behaviour is not active.
    /// </summary>
    public TaskHandle? StartTask(IEnumerator routine, string? name = null)
    {
        if (routine == null) return null;
        if (!HasOwner || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Services.Log.Warning($"{GetType().Name}::StartTask-> object is inactive, task '{name}' not started");
            return null;
        }
        var handle = new TaskHandle(this, routine, name);
        Tasks ??= new List<TaskHandle>();
        Tasks.Add(handle);
        GameLoop.Current.TaskScheduler.Start(handle);
        return handle;
    }

    /// <summary>Stops one task (no-op for null or finished tasks).</summary>
    public void StopTask(TaskHandle? handle)
    {
        if (handle == null) return;
        handle.Stop();
        Tasks?.Remove(handle);
    }

    /// <summary>Stops every running task started with this name.</summary>
    public void StopTask(string name)
    {
        if (Tasks == null) return;
        for (int i = Tasks.Count - 1; i >= 0; i--)
        {
            if (Tasks[i].Name == name)
            {
                Tasks[i].Stop();
                Tasks.RemoveAt(i);
            }
        }
    }

    /// <summary>Stops every task of this behaviour.</summary>
    public void StopAllTasks()
    {
        if (Tasks == null) return;
        foreach (var t in Tasks) t.Stop();
        Tasks.Clear();
    }


    // the loop calls these; subclasses override the protected callbacks
    internal void CallCreate() => OnCreate();
    internal void CallActivate() => OnActivate();
    internal void CallFirstRun() => OnFirstRun();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallDeactivate() => OnDeactivate();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallQuit() => OnQuit();
    internal void CallFocus(bool hasFocus) => OnFocus(hasFocus);
    internal void RaiseTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RaiseTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RaiseTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RaiseCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RaiseCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RaiseCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void CopyEnabled(bool enabled) => _enabled = enabled;

    internal void ForgetTask(TaskHandle handle) => Tasks?.Remove(handle);

    private static Callbacks FindOverrides(Type type)
    {
        var result = Callbacks.None;
        if (IsOverridden(type, nameof(OnFrame))) result |= Callbacks.Frame;
        if (IsOverridden(type, nameof(OnPhysicsStep))) result |= Callbacks.Physics;
        if (IsOverridden(type, nameof(OnLateFrame))) result |= Callbacks.Late;
        return result;
    }

    private static bool IsOverridden(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
