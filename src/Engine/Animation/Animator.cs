using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's rig: keeps the parameter values, runs the state
/// machine, fires clip events and poses the joints. Steps once per frame in the AfterFrame phase (after frame
/// callbacks and navigation agents); each step: transitions whose conditions hold are taken, time advances by
/// the frame time x <see cref="Speed"/> x the state's speed, events passed are fired in time order, then the
/// pose is written. Rules that game code relies on:
/// <list type="bullet">
/// <item>a trigger stays set until a transition that names it is taken (that resets it) or ResetTrigger;</item>
/// <item>an event fires exactly once each time playback passes its time: also when one long frame jumps over it,
/// once per loop when several loops pass in one frame, and at the very start of a state for an event at 0;</item>
/// <item>when a transition is taken in the middle of a frame (an exit time reached), events of the source up to
/// that moment fire and none after; during a cross-fade only the destination fires events;</item>
/// <item>state behaviours: enter when a transition into the state starts, exit when the fade out of it ends
/// (at once without a fade; for an interrupted fade, when the next transition starts), update every step.</item>
/// </list>
/// Parameter setters may be called at any time; while the animator is inactive the values wait for its next
/// step. Deactivating it resets it to the default state and the default parameter values (unless
/// <see cref="KeepStateOnDisable"/>).
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxSwitchesPerStep = 8;
    private const int MaxEventsPerStep = 1000;

    private AnimatorController? _controller;
    [NonCopied] private Runtime _rt = new();
    internal int SystemSlot = -1;

    private struct Value
    {
        public float F;
        public int I;
        public bool B;
    }

    /// <summary>Everything an animator works out while playing; never copied with its object.</summary>
    private sealed class Runtime
    {
        public AnimatorController? Bound;
        public int BoundVersion = -1;
        public Value[] Values = [];
        public StateBehaviour[][] Behaviours = [];
        public AnimatorBinding[] Bindings = [];
        public int[][] CurveSlots = []; // per state: per curve, binding index (or -1)
        public Vector3[] PosA = [], EulA = [], SclA = [], PosB = [], EulB = [], SclB = [];
        public readonly ClipEventReceivers Receivers = new();
        public readonly HashSet<string> Warned = new(StringComparer.Ordinal);
        public Dictionary<string, (Vector3 P, Quaternion R, Vector3 S)>? InheritedRest;
        public int Current = -1;
        public float CurrentTime;
        public bool Fresh; // just entered: an event at the entry time still fires
        public bool PendingEnter;
        public int Previous = -1;
        public float PreviousTime;
        public float BlendTime;
        public float BlendDuration;
        public int Epoch; // bumped by Play, CrossFade and resets: an event handler that calls them ends the step
        public int EventsThisStep;
    }

    /// <summary>The controller played (shared). Setting it starts over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _rt.BoundVersion = -1;
            _rt.Current = -1;
            _rt.Previous = -1;
            _rt.Epoch++;
        }
    }

    /// <summary>Playback speed of the whole animator (default 1; 0 freezes it).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Write the pose into the joints (default true).</summary>
    public bool ApplyPose { get; set; } = true;

    /// <summary>Keep state and parameters when deactivated (default false: reset).</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>True while cross-fading from one state to another.</summary>
    public bool IsInTransition => _rt.Previous >= 0;

    /// <summary>
    /// The state playing: during a cross-fade the state being faded out of (as <see cref="NextStateInfo"/> gives the
    /// one faded into). Empty before the first step.
    /// </summary>
    public AnimatorStateInfo CurrentStateInfo
    {
        get
        {
            if (!EnsureBound()) return default;
            var rt = _rt;
            if (rt.Previous >= 0) return Info(rt.Previous, rt.PreviousTime);
            return rt.Current >= 0 ? Info(rt.Current, rt.CurrentTime) : default;
        }
    }

    /// <summary>During a cross-fade, the state being faded into; else empty.</summary>
    public AnimatorStateInfo NextStateInfo
    {
        get
        {
            if (!EnsureBound()) return default;
            var rt = _rt;
            return rt.Previous >= 0 && rt.Current >= 0 ? Info(rt.Current, rt.CurrentTime) : default;
        }
    }

    /// <summary>Same as <see cref="CurrentStateInfo"/>.</summary>
    public AnimatorStateInfo GetCurrentStateInfo() => CurrentStateInfo;

    /// <summary>Same as <see cref="NextStateInfo"/>.</summary>
    public AnimatorStateInfo GetNextStateInfo() => NextStateInfo;

    // ---------------------------------------------------------------- parameters

    /// <summary>Does the controller have a parameter of this name?</summary>
    public bool HasParameter(string name) => _controller != null && _controller.ParameterIndex(name) >= 0;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Param(name, AnimatorParameterType.Bool, "SetBool");
        if (i >= 0) _rt.Values[i].B = value;
    }

    /// <summary>Reads a bool parameter (false when missing).</summary>
    public bool GetBool(string name)
    {
        int i = Param(name, AnimatorParameterType.Bool, "GetBool");
        return i >= 0 && _rt.Values[i].B;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Param(name, AnimatorParameterType.Int, "SetInteger");
        if (i >= 0) _rt.Values[i].I = value;
    }

    /// <summary>Reads an int parameter (0 when missing).</summary>
    public int GetInteger(string name)
    {
        int i = Param(name, AnimatorParameterType.Int, "GetInteger");
        return i >= 0 ? _rt.Values[i].I : 0;
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorParameterType.Float, "SetFloat");
        if (i >= 0) _rt.Values[i].F = value;
    }

    /// <summary>Reads a float parameter (0 when missing).</summary>
    public float GetFloat(string name)
    {
        int i = Param(name, AnimatorParameterType.Float, "GetFloat");
        return i >= 0 ? _rt.Values[i].F : 0f;
    }

    /// <summary>Sets a trigger: it stays set until a transition naming it is taken.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger, "SetTrigger");
        if (i >= 0) _rt.Values[i].B = true;
    }

    /// <summary>Clears a trigger that no transition took yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger, "ResetTrigger");
        if (i >= 0) _rt.Values[i].B = false;
    }

    /// <summary>Is the trigger still set?</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger, "IsTriggerSet");
        return i >= 0 && _rt.Values[i].B;
    }

    private int Param(string name, AnimatorParameterType type, string caller)
    {
        if (!EnsureBound())
        {
            Warn($"Animator::{caller}-> '{Name}' has no controller", "");
            return -1;
        }
        int i = _controller!.ParameterIndex(name);
        if (i < 0)
        {
            Warn($"Animator::{caller}-> parameter '{name}' does not exist on '{Name}'", name);
            return -1;
        }
        var t = _controller.Parameters[i].Type;
        if (t != type && !(t == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool) && !(t == AnimatorParameterType.Bool && type == AnimatorParameterType.Trigger))
        {
            Warn($"Animator::{caller}-> parameter '{name}' on '{Name}' is a {t}", name);
            return -1;
        }
        return i;
    }

    private void Warn(string message, string key)
    {
        if (_rt.Warned.Add(message + key)) Log.Warning(message);
    }

    // ---------------------------------------------------------------- commands

    /// <summary>Switches to a state at once (no cross-fade), at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => CrossFade(stateName, 0f, normalizedTime);

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds, starting it at <paramref name="normalizedTime"/>.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        if (!EnsureBound()) return;
        var st = _controller!.FindState(stateName);
        if (st == null)
        {
            Warn($"Animator::Play-> state '{stateName}' does not exist on '{Name}'", stateName);
            return;
        }
        var rt = _rt;
        rt.Epoch++;
        if (rt.Current < 0 || rt.PendingEnter)
        {
            rt.PendingEnter = false;
            rt.Current = -1;
        }
        Switch(st, duration, normalizedTime * st.Length);
    }

    /// <summary>Reads the controller and the rig again (after adding joints); keeps the state and parameters.</summary>
    public void Rebind()
    {
        _rt.BoundVersion = -1;
        EnsureBound();
    }

    /// <summary>The copy of a behaviour of type <typeparamref name="T"/> attached to a state of the controller, or null.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        if (!EnsureBound()) return null;
        foreach (var list in _rt.Behaviours)
        {
            foreach (var b in list)
            {
                if (b is T t) return t;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- lifecycle

    /// <inheritdoc />
    protected override void OnActivate() => AnimationSystem.Current.Add(this);

    /// <inheritdoc />
    protected override void OnDeactivate()
    {
        AnimationSystem.Current.Remove(this);
        if (KeepStateOnDisable) return;
        var rt = _rt;
        rt.Current = -1;
        rt.Previous = -1;
        rt.PendingEnter = false;
        rt.Epoch++;
        ResetValues();
    }

    /// <inheritdoc />
    protected override void OnCopied(Component original)
    {
        SystemSlot = -1;
        if (original is not Animator a || a._rt.Bindings.Length == 0) return;
        // the original's joints may be mid-pose: bind the copy to the original's rest pose
        var rest = new Dictionary<string, (Vector3, Quaternion, Vector3)>(StringComparer.Ordinal);
        foreach (var b in a._rt.Bindings) rest[b.Path] = (b.RestPosition, b.RestRotation, b.RestScale);
        _rt.InheritedRest = rest;
    }

    // ---------------------------------------------------------------- binding

    private bool EnsureBound()
    {
        var c = _controller;
        if (c == null) return false;
        c.Resolve();
        int version = c.Version;
        var states = c.States;
        for (int i = 0; i < states.Count; i++) version += states[i].Clip?.Version ?? 0;
        var rt = _rt;
        if (rt.Bound == c && rt.BoundVersion == version) return true;
        Bind(c, version);
        return true;
    }

    private void Bind(AnimatorController c, int version)
    {
        var rt = _rt;
        bool sameController = rt.Bound == c;
        // parameters: keep the values of names that stay
        var old = rt.Values;
        var oldNames = rt.Bound?.Parameters;
        var values = new Value[c.Parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var p = c.Parameters[i];
            int j = -1;
            if (oldNames != null)
            {
                for (int k = 0; k < oldNames.Count && k < old.Length; k++)
                {
                    if (oldNames[k].Name == p.Name) { j = k; break; }
                }
            }
            values[i] = j >= 0 ? old[j] : Default(p);
        }
        rt.Values = values;

        // state behaviours: one copy per animator
        if (!sameController || rt.Behaviours.Length != c.States.Count)
        {
            rt.Behaviours = new StateBehaviour[c.States.Count][];
            for (int s = 0; s < c.States.Count; s++)
            {
                var src = c.States[s].Behaviours;
                var copies = new StateBehaviour[src.Count];
                for (int k = 0; k < src.Count; k++) copies[k] = src[k].CloneForAnimator();
                rt.Behaviours[s] = copies;
            }
        }

        // joints: one binding per path any clip drives; joints bound before keep their rest pose
        var byPath = new Dictionary<string, int>(StringComparer.Ordinal);
        var bindings = new List<AnimatorBinding>();
        var previous = new Dictionary<string, AnimatorBinding>(StringComparer.Ordinal);
        foreach (var b in rt.Bindings) previous[b.Path] = b;
        rt.CurveSlots = new int[c.States.Count][];
        for (int s = 0; s < c.States.Count; s++)
        {
            var clip = c.States[s].Clip;
            var curves = clip?.Curves ?? [];
            var slots = new int[curves.Count];
            for (int k = 0; k < curves.Count; k++)
            {
                var path = curves[k].Path;
                if (!byPath.TryGetValue(path, out int slot))
                {
                    slot = -1;
                    var t = path.Length == 0 ? Transform : Transform.Find(path);
                    if (t == null)
                    {
                        Warn($"Animator::Bind-> '{Name}' has no joint '{path}' for clip '{clip!.Name}'", path);
                    }
                    else
                    {
                        AnimatorBinding binding;
                        if (previous.TryGetValue(path, out var keep) && keep.Target == t)
                        {
                            binding = keep;
                            binding.HasPosition = binding.HasRotation = binding.HasScale = false;
                        }
                        else if (rt.InheritedRest != null && rt.InheritedRest.TryGetValue(path, out var r))
                        {
                            binding = new AnimatorBinding(path, t, r.P, r.R, r.S);
                        }
                        else
                        {
                            binding = new AnimatorBinding(path, t, t.LocalPosition, t.LocalRotation, t.LocalScale);
                        }
                        slot = bindings.Count;
                        bindings.Add(binding);
                    }
                    byPath[path] = slot;
                }
                slots[k] = slot;
                if (slot < 0) continue;
                var bd = bindings[slot];
                switch (curves[k].Property)
                {
                    case <= AnimationProperty.PositionZ: bd.HasPosition = true; break;
                    case <= AnimationProperty.RotationZ: bd.HasRotation = true; break;
                    default: bd.HasScale = true; break;
                }
            }
            rt.CurveSlots[s] = slots;
        }
        rt.Bindings = bindings.ToArray();
        int n = rt.Bindings.Length;
        rt.PosA = new Vector3[n]; rt.EulA = new Vector3[n]; rt.SclA = new Vector3[n];
        rt.PosB = new Vector3[n]; rt.EulB = new Vector3[n]; rt.SclB = new Vector3[n];

        if (!sameController || rt.Current >= c.States.Count || rt.Previous >= c.States.Count)
        {
            rt.Current = -1;
            rt.Previous = -1;
        }
        rt.Bound = c;
        rt.BoundVersion = version;
    }

    private static Value Default(AnimatorParameter p) => new()
    {
        F = p.DefaultFloat,
        I = p.DefaultInt,
        B = p.Type == AnimatorParameterType.Bool && p.DefaultBool,
    };

    private void ResetValues()
    {
        var c = _rt.Bound;
        if (c == null) return;
        for (int i = 0; i < _rt.Values.Length && i < c.Parameters.Count; i++) _rt.Values[i] = Default(c.Parameters[i]);
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now (the loop calls this once per frame).</summary>
    public void Advance(float deltaTime)
    {
        if (!EnsureBound()) return;
        var c = _controller!;
        var states = c.States;
        if (states.Count == 0) return;
        var rt = _rt;
        rt.EventsThisStep = 0;
        int epoch = rt.Epoch;
        if (rt.Current < 0)
        {
            var def = c.DefaultState!;
            rt.Current = def.Index;
            rt.CurrentTime = 0f;
            rt.Previous = -1;
            rt.PendingEnter = true;
        }
        if (rt.PendingEnter)
        {
            rt.PendingEnter = false;
            rt.Fresh = true;
            CallEnter(rt.Current, rt.CurrentTime);
            if (!Running(epoch)) return;
        }
        float remaining = deltaTime < 0f ? 0f : deltaTime;
        float blendAdvance = remaining;
        int switches = 0;
        while (true)
        {
            var st = states[rt.Current];
            float rate = Rate(st);
            float t0 = rt.CurrentTime;
            float t1 = t0 + remaining * rate;
            AnimatorTransition? tr = null;
            float tf = 0f;
            if (switches < MaxSwitchesPerStep) FindTransition(c, st, t0, t1, rate, out tr, out tf);
            if (tr == null)
            {
                bool ok = FireEvents(st, t0, t1, epoch);
                rt.CurrentTime = t1;
                rt.Fresh = false;
                if (!ok) return;
                break;
            }
            bool fired = FireEvents(st, t0, tf, epoch);
            rt.CurrentTime = tf;
            rt.Fresh = false;
            if (!fired || !Running(epoch)) return;
            if (rate != 0f) remaining = MathF.Max(0f, remaining - (tf - t0) / rate);
            Consume(tr);
            Switch(tr.Destination, tr.Duration, tr.Offset * tr.Destination.Length);
            rt.Epoch = epoch; // a transition of the step itself does not end it
            switches++;
            if (!Running(epoch)) return;
            blendAdvance = remaining;
        }

        if (rt.Previous >= 0)
        {
            rt.PreviousTime += blendAdvance * Rate(states[rt.Previous]);
            rt.BlendTime += blendAdvance;
            if (rt.BlendTime >= rt.BlendDuration)
            {
                int p = rt.Previous;
                rt.Previous = -1;
                CallExit(p, rt.PreviousTime);
                if (!Running(epoch)) return;
            }
        }
        CallUpdate(rt.Current, rt.CurrentTime);
        if (ApplyPose && Running(epoch)) WritePose(states);
    }

    private bool Running(int epoch) => _rt.Epoch == epoch && IsActiveAndEnabled && !IsDestroyed && _rt.Current >= 0;

    private float Rate(AnimatorState st)
    {
        float r = Speed * st.Speed;
        if (st.SpeedParamIndex >= 0 && st.SpeedParamIndex < _rt.Values.Length) r *= _rt.Values[st.SpeedParamIndex].F;
        return r;
    }

    /// <summary>The transition to take between state times t0 and t1 (the earliest; in order on ties).</summary>
    private void FindTransition(AnimatorController c, AnimatorState st, float t0, float t1, float rate, out AnimatorTransition? best, out float bestTime)
    {
        best = null;
        bestTime = float.PositiveInfinity;
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var tr = any[i];
            if (tr.Destination == st && !tr.CanTransitionToSelf) continue;
            Check(tr, st, t0, t1, rate, ref best, ref bestTime);
        }
        var own = st.Transitions;
        for (int i = 0; i < own.Count; i++) Check(own[i], st, t0, t1, rate, ref best, ref bestTime);
    }

    private void Check(AnimatorTransition tr, AnimatorState st, float t0, float t1, float rate, ref AnimatorTransition? best, ref float bestTime)
    {
        if (!ConditionsHold(tr)) return;
        float tf;
        if (!tr.HasExitTime)
        {
            tf = t0;
        }
        else
        {
            if (rate <= 0f) return;
            float len = st.Length;
            float exit = tr.ExitTime * len;
            if (st.Loop && tr.ExitTime < 1f)
            {
                // met once per loop: the next (k + exitTime) x length from t0 on
                tf = MathF.Floor((t0 - exit) / len) * len + exit;
                while (tf < t0 || (tf <= t0 && !_rt.Fresh)) tf += len;
            }
            else
            {
                tf = MathF.Max(t0, exit);
            }
            if (tf > t1) return;
        }
        if (tf < bestTime)
        {
            best = tr;
            bestTime = tf;
        }
    }

    private bool ConditionsHold(AnimatorTransition tr)
    {
        var conds = tr.Conditions;
        var idx = tr.ParamIndex;
        var values = _rt.Values;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = i < idx.Length ? idx[i] : -1;
            if (p < 0 || p >= values.Length) return false;
            var v = values[p];
            var cond = conds[i];
            var type = _controller!.Parameters[p].Type;
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v.B,
                AnimatorConditionMode.IfNot => !v.B,
                AnimatorConditionMode.Equals => type == AnimatorParameterType.Float ? v.F == cond.Threshold : v.I == (int)cond.Threshold,
                AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Float ? v.F != cond.Threshold : v.I != (int)cond.Threshold,
                AnimatorConditionMode.Greater => type == AnimatorParameterType.Float ? v.F > cond.Threshold : v.I > cond.Threshold,
                AnimatorConditionMode.Less => type == AnimatorParameterType.Float ? v.F < cond.Threshold : v.I < cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition tr)
    {
        var idx = tr.ParamIndex;
        for (int i = 0; i < idx.Length; i++)
        {
            int p = idx[i];
            if (p >= 0 && _controller!.Parameters[p].Type == AnimatorParameterType.Trigger) _rt.Values[p].B = false;
        }
    }

    /// <summary>Starts playing <paramref name="dest"/> at <paramref name="startTime"/>, fading over <paramref name="duration"/>.</summary>
    private void Switch(AnimatorState dest, float duration, float startTime)
    {
        var rt = _rt;
        int epoch = rt.Epoch;
        int from = rt.Current;
        float fromTime = rt.CurrentTime;
        if (rt.Previous >= 0)
        {
            // a fade interrupted: the state it faded out of stops now
            int p = rt.Previous;
            rt.Previous = -1;
            CallExit(p, rt.PreviousTime);
            if (rt.Epoch != epoch) return;
        }
        if (from >= 0 && duration > 0f)
        {
            rt.Previous = from;
            rt.PreviousTime = fromTime;
            rt.BlendTime = 0f;
            rt.BlendDuration = duration;
        }
        rt.Current = dest.Index;
        rt.CurrentTime = startTime;
        rt.Fresh = true;
        if (from >= 0 && duration <= 0f)
        {
            CallExit(from, fromTime);
            if (rt.Epoch != epoch) return;
        }
        CallEnter(dest.Index, startTime);
    }

    private AnimatorStateInfo Info(int state, float time)
    {
        var st = _controller!.States[state];
        return new AnimatorStateInfo(st, time, Rate(st));
    }

    private void CallEnter(int state, float time)
    {
        var list = _rt.Behaviours[state];
        if (list.Length == 0) return;
        var info = Info(state, time);
        foreach (var b in list)
        {
            try { b.OnStateEnter(this, info); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}::OnStateEnter"); }
        }
    }

    private void CallUpdate(int state, float time)
    {
        var list = _rt.Behaviours[state];
        if (list.Length == 0) return;
        var info = Info(state, time);
        foreach (var b in list)
        {
            try { b.OnStateUpdate(this, info); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}::OnStateUpdate"); }
        }
    }

    private void CallExit(int state, float time)
    {
        var list = _rt.Behaviours[state];
        if (list.Length == 0) return;
        var info = Info(state, time);
        foreach (var b in list)
        {
            try { b.OnStateExit(this, info); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}::OnStateExit"); }
        }
    }

    // ---------------------------------------------------------------- events

    /// <summary>Fires the state's clip events passed between state times from and to; false if a handler ended the step.</summary>
    private bool FireEvents(AnimatorState st, float from, float to, int epoch)
    {
        var clip = st.Clip;
        if (clip == null) return true;
        var events = clip.Events;
        if (events.Count == 0) return true;
        float len = clip.Length;
        if (len <= 0f) return true;
        bool inclusive = _rt.Fresh;
        if (to > from || (inclusive && to == from))
        {
            int k0 = clip.Loop ? (int)MathF.Floor(from / len) : 0;
            int k1 = clip.Loop ? (int)MathF.Floor(to / len) : 0;
            for (int k = k0; k <= k1; k++)
            {
                float start = k * len;
                for (int i = 0; i < events.Count; i++)
                {
                    float t = start + events[i].Time;
                    if (t < from || (t == from && !inclusive)) continue;
                    if (t > to) break;
                    if (!Fire(events[i], epoch)) return false;
                }
            }
        }
        else if (to < from)
        {
            // playing backward: events between to and from, latest first
            int k0 = clip.Loop ? (int)MathF.Floor(from / len) : 0;
            int k1 = clip.Loop ? (int)MathF.Floor(to / len) : 0;
            for (int k = k0; k >= k1; k--)
            {
                float start = k * len;
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    float t = start + events[i].Time;
                    if (t >= from && !(t == from && inclusive)) continue;
                    if (t < to) break;
                    if (!Fire(events[i], epoch)) return false;
                }
            }
        }
        return true;
    }

    private bool Fire(ClipEvent e, int epoch)
    {
        if (++_rt.EventsThisStep > MaxEventsPerStep) return false;
        _rt.Receivers.Fire(SceneObject, e);
        return Running(epoch);
    }

    // ---------------------------------------------------------------- pose

    private void WritePose(IReadOnlyList<AnimatorState> states)
    {
        var rt = _rt;
        int n = rt.Bindings.Length;
        if (n == 0) return;
        Clear(rt.PosA, rt.EulA, rt.SclA);
        Sample(states[rt.Current], rt.CurrentTime, rt.CurveSlots[rt.Current], rt.PosA, rt.EulA, rt.SclA);
        float w = 1f;
        if (rt.Previous >= 0 && rt.BlendDuration > 0f)
        {
            w = MathEx.Clamp01(rt.BlendTime / rt.BlendDuration);
            Clear(rt.PosB, rt.EulB, rt.SclB);
            Sample(states[rt.Previous], rt.PreviousTime, rt.CurveSlots[rt.Previous], rt.PosB, rt.EulB, rt.SclB);
        }
        for (int i = 0; i < n; i++)
        {
            var b = rt.Bindings[i];
            if (b.Target.IsDestroyed) continue;
            var qa = b.HasRotation ? MathEx.Euler(rt.EulA[i]) : Quaternion.Identity;
            if (w >= 1f)
            {
                b.Write(rt.PosA[i], qa, rt.SclA[i]);
                continue;
            }
            var qb = b.HasRotation ? MathEx.Euler(rt.EulB[i]) : Quaternion.Identity;
            b.Write(Vector3.Lerp(rt.PosB[i], rt.PosA[i], w), Quaternion.Slerp(qb, qa, w), Vector3.Lerp(rt.SclB[i], rt.SclA[i], w));
        }
    }

    private static void Clear(Vector3[] pos, Vector3[] eul, Vector3[] scl)
    {
        Array.Clear(pos);
        Array.Clear(eul);
        Array.Fill(scl, Vector3.One);
    }

    private static void Sample(AnimatorState st, float time, int[] slots, Vector3[] pos, Vector3[] eul, Vector3[] scl)
    {
        var clip = st.Clip;
        if (clip == null) return;
        float len = clip.Length;
        float t = len <= 0f ? 0f : clip.Loop ? time - MathF.Floor(time / len) * len : MathEx.Clamp(time, 0f, len);
        var curves = clip.Curves;
        for (int k = 0; k < curves.Count && k < slots.Length; k++)
        {
            int s = slots[k];
            if (s < 0) continue;
            var c = curves[k];
            float v = c.Curve.Evaluate(t);
            switch (c.Property)
            {
                case AnimationProperty.PositionX: pos[s].X = v; break;
                case AnimationProperty.PositionY: pos[s].Y = v; break;
                case AnimationProperty.PositionZ: pos[s].Z = v; break;
                case AnimationProperty.RotationX: eul[s].X = v; break;
                case AnimationProperty.RotationY: eul[s].Y = v; break;
                case AnimationProperty.RotationZ: eul[s].Z = v; break;
                case AnimationProperty.ScaleX: scl[s].X = v; break;
                case AnimationProperty.ScaleY: scl[s].Y = v; break;
                default: scl[s].Z = v; break;
            }
        }
    }
}
