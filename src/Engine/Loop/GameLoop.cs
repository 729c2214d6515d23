using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

namespace KaijuCity.Engine.Loop;

/// <summary>
/// The player loop. One is current per process; hosts (window or headless) call <see cref="RunFrame(float)"/> once per
/// frame. Order inside a frame: input systems → pending first-run calls → physics steps of 0.02 s (each:
/// physics-step callbacks, PhysicsStep systems, physics-step tasks; at most <see cref="MaxPhysicsStepsPerFrame"/>,
/// the excess time is dropped) → frame callbacks → AfterFrame systems → frame and seconds tasks → Tweens systems →
/// late-frame callbacks → one slice of a background scene build → Render systems → end-of-frame tasks → deferred
/// destroys → scene swap → store tick.
/// </summary>
public sealed class GameLoop
{
    private static GameLoop? s_current;

    private readonly Dictionary<Type, object> _subsystems = new();
    private readonly List<(LoopPhase Phase, int Order, Action<float> Run)> _systems = new();
    private Action<float>[][] _byPhase = new Action<float>[5][];
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> _delayedDestroys = new();
    private double _accumulator;

    /// <summary>Makes a loop (not yet current).</summary>
    public GameLoop()
    {
        for (int i = 0; i < _byPhase.Length; i++) _byPhase[i] = [];
        Time = new TimeState();
        Random = new RandomSource();
        Registry = new BehaviourRegistry();
        TaskScheduler = new TaskScheduler(this);
        Construction = new ConstructionBatch();
        SceneManager = new SceneManager(this);
    }

    /// <summary>The current loop (made on first use if no host made one).</summary>
    public static GameLoop Current
    {
        get
        {
            s_current ??= new GameLoop();
            return s_current;
        }
    }

    /// <summary>Whether a loop is current.</summary>
    public static bool HasCurrent => s_current != null;

    /// <summary>Makes this loop the current one.</summary>
    public void MakeCurrent() => s_current = this;

    /// <summary>
    /// Ends this loop: clears the current loop if it is this one and frees what its subsystems hold outside the
    /// managed heap (the physics world's buffers). A released loop is not run again. Idempotent.
    /// </summary>
    public void Release()
    {
        if (s_current == this) s_current = null;
        if (IsReleased) return;
        IsReleased = true;
        foreach (var subsystem in _subsystems.Values)
        {
            if (subsystem is IDisposable disposable) disposable.Dispose();
        }
    }

    /// <summary>True once <see cref="Release"/> ran.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>This loop's clock values.</summary>
    public TimeState Time { get; }

    /// <summary>This loop's random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The loaded scenes.</summary>
    public SceneManager SceneManager { get; }

    /// <summary>The open construction batch, if any.</summary>
    public ConstructionBatch Construction { get; }

    internal BehaviourRegistry Registry { get; }

    internal TaskScheduler TaskScheduler { get; }

    internal Dictionary<string, SceneObject> TemplateCache { get; } = new();

    internal long FramePhaseStamp;

    /// <summary>Catch-up cap: physics steps in one frame at most.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Whether the application has focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True once <see cref="Quit"/> ran.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True once something asked the game to close (<see cref="RequestQuit"/>); the host ends its loop and quits.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after the current frame, as the window's close button does. Any time.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised after a scene swap with the new active scene.</summary>
    public event Action<Scene.Scene>? SceneChanged;

    /// <summary>Raised on focus changes, after the behaviours' OnFocus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the loop quits, after the behaviours' OnQuit.</summary>
    public event Action? Quitting;

    /// <summary>The subsystem of type <typeparamref name="T"/> for this loop, made on first use.</summary>
    public T Subsystem<T>() where T : class, new()
    {
        if (_subsystems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _subsystems[typeof(T)] = made;
        if (made is ILoopSubsystem ls) ls.Attach(this);
        return made;
    }

    /// <summary>The subsystem of type <typeparamref name="T"/> if it was made, else null.</summary>
    public T? TryGetSubsystem<T>() where T : class => _subsystems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds an engine system to a phase; lower order runs first, equal orders in registration order.</summary>
    public void AddSystem(LoopPhase phase, int order, Action<float> run)
    {
        _systems.Add((phase, order, run));
        int p = (int)phase;
        _byPhase[p] = _systems.Where(s => s.Phase == phase).OrderBy(s => s.Order).Select(s => s.Run).ToArray();
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of game time.</summary>
    public void RunFrame(float deltaTime) => RunFrame(deltaTime, deltaTime);

    /// <summary>Runs one frame; <paramref name="realDeltaTime"/> feeds the real clock and the store's flush timer.</summary>
    public void RunFrame(float deltaTime, float realDeltaTime)
    {
        if (deltaTime < 0f) deltaTime = 0f;
        var time = Time;
        time.FrameDelta = deltaTime;
        time.FrameCount++;
        time.TimeSinceStartDouble += deltaTime;
        time.RealTimeSinceStart += realDeltaTime;
        WallClockTick(deltaTime);

        FrameProfile.Mark(FrameProfile.Phase.Other);
        RunSystems(LoopPhase.Input, deltaTime);
        RunFirstRuns();
        FrameProfile.Mark(FrameProfile.Phase.Input);

        _accumulator += deltaTime;
        int steps = 0;
        while (_accumulator >= TimeState.FixedStep - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            _accumulator -= TimeState.FixedStep;
            steps++;
            PhysicsStep();
        }
        if (_accumulator < 0) _accumulator = 0;
        FrameProfile.Mark(FrameProfile.Phase.Physics);

        FramePhaseStamp++;
        Walk(Registry.Frame, 0);
        FrameProfile.Mark(FrameProfile.Phase.Update);
        RunSystems(LoopPhase.AfterFrame, deltaTime);
        TaskScheduler.RunFrameTasks();
        RunSystems(LoopPhase.Tweens, deltaTime);
        FrameProfile.Mark(FrameProfile.Phase.Systems);
        Walk(Registry.Late, 2);
        SceneManager.StepBackground();
        FrameProfile.Mark(FrameProfile.Phase.Late);
        RunSystems(LoopPhase.Render, deltaTime);
        FrameProfile.Mark(FrameProfile.Phase.RenderUi);
        TaskScheduler.RunEndOfFrameTasks();
        ApplyDestroys();
        SceneManager.ApplyPendingLoad();
        Registry.Frame.Compact();
        Registry.Physics.Compact();
        Registry.Late.Compact();
        Settings.Tick(realDeltaTime);
        Services.Services.Tick(realDeltaTime);
    }

    /// <summary>Set by hosts that keep a fake wall clock moving with game time.</summary>
    public bool WallClockFollowsGameTime { get; set; }

    private void WallClockTick(float dt)
    {
        if (WallClockFollowsGameTime) WallClock.Advance(dt * 1000.0);
    }

    private void PhysicsStep()
    {
        var time = Time;
        time.InPhysicsStep = true;
        time.PhysicsStepCount++;
        try
        {
            Walk(Registry.Physics, 1);
            RunSystems(LoopPhase.PhysicsStep, TimeState.FixedStep);
            TaskScheduler.RunPhysicsTasks();
        }
        finally
        {
            time.InPhysicsStep = false;
        }
    }

    private void RunSystems(LoopPhase phase, float dt)
    {
        var list = _byPhase[(int)phase];
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i](dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"GameLoop::{phase}");
            }
        }
    }

    private void RunFirstRuns()
    {
        var pending = Registry.PendingFirstRun;
        int n = pending.Count;
        if (n == 0) return;
        var batch = pending.GetRange(0, n);
        pending.RemoveRange(0, n);
        foreach (var b in batch)
        {
            b.FirstRunPending = false;
            if (b.IsDestroyed || b.FirstRunDone) continue;
            if (!b.Activated) continue; // runs when activated again
            b.FirstRunDone = true;
            Invoke(b, LifecycleCall.FirstRun);
            if (b.Activated && !b.IsDestroyed) Registry.Join(b);
        }
    }

    private static void Walk(BehaviourRegistry.SlotList list, int which)
    {
        int n = list.Count;
        var items = list.Items;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try
            {
                switch (which)
                {
                    case 0: b.CallFrame(); break;
                    case 1: b.CallPhysicsStep(); break;
                    default: b.CallLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}::{(which == 0 ? "OnFrame" : which == 1 ? "OnPhysicsStep" : "OnLateFrame")}");
            }
        }
    }

    internal void Invoke(Behaviour b, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Create: b.CallCreate(); break;
                case LifecycleCall.Activate: b.CallActivate(); break;
                case LifecycleCall.FirstRun: b.CallFirstRun(); break;
                case LifecycleCall.Deactivate: b.CallDeactivate(); break;
                case LifecycleCall.Destroy: b.CallDestroyed(); break;
                case LifecycleCall.Quit: b.CallQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name}::On{call switch { LifecycleCall.Create => "Create", LifecycleCall.Activate => "Activate", LifecycleCall.FirstRun => "FirstRun", LifecycleCall.Deactivate => "Deactivate", LifecycleCall.Destroy => "Destroyed", _ => "Quit" }}");
        }
    }

    internal void ScheduleDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.TimeSinceStartDouble + delay));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    private void ApplyDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeSinceStartDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= now + 1e-9)
                {
                    var o = _delayedDestroys[i].Obj;
                    _delayedDestroys.RemoveAt(i);
                    ScheduleDestroy(o, 0f);
                }
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (!c.IsDestroyed && c.HasOwner) c.SceneObject.RemoveComponentNow(c);
            }
        }
        // destroying may queue more destroys (OnDestroyed handlers); run until quiet
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs)
            {
                o.DestroyPending = false;
                if (!o.IsDestroyed) o.DestroyNow();
            }
        }
    }

    /// <summary>The application gained (true) or lost focus; losing it flushes the store.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        foreach (var b in ActiveBehaviours())
        {
            try
            {
                b.CallFocus(hasFocus);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}::OnFocus");
            }
        }
        FocusChanged?.Invoke(hasFocus);
        if (!hasFocus) Settings.Flush();
    }

    /// <summary>Quits: every active behaviour gets OnQuit, then the store is flushed.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var b in ActiveBehaviours()) Invoke(b, LifecycleCall.Quit);
        Quitting?.Invoke();
        Settings.Flush();
    }

    internal void RaiseSceneChanged(Scene.Scene scene) => SceneChanged?.Invoke(scene);

    /// <summary>Every enabled behaviour on an active object in the loaded scenes (a snapshot).</summary>
    public List<Behaviour> ActiveBehaviours()
    {
        var result = new List<Behaviour>();
        foreach (var scene in SceneManager.LoadedScenes())
        {
            foreach (var r in scene.RootObjects) r.GetComponentsInChildren(result);
        }
        result.RemoveAll(b => !b.IsActiveAndEnabled);
        return result;
    }
}
