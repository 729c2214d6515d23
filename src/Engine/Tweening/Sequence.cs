using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// A tween made of tweens, intervals and callbacks placed on one time line. Made by <see cref="Tweens.Sequence"/>;
/// filled in the frame it was made (before it starts); runs like any tween and may itself be nested in another.
/// </summary>
/// <remarks>
/// <para>Placement: <see cref="Append"/> puts a tween at the current end of the sequence; <see cref="Join"/> starts a
/// tween together with the one appended last; <see cref="Insert"/> puts one at a given time; intervals and callbacks
/// are appended at the end. Durations (a speed-based child's included, measured from the values at that moment) are
/// fixed when the sequence starts.</para>
/// <para>Each child reads its start value when the sequence reaches it, so appended moves chain. A child whose target
/// is destroyed stops silently and the rest of the sequence goes on; give the sequence a target with
/// <see cref="TweenSettings.SetTarget{T}"/> to have it stop with that object.</para>
/// <para>Callbacks run when the sequence passes their time going forward, in the order they were placed. A child
/// that loops endlessly is played once. The default ease of a sequence is <see cref="Ease.Linear"/>.</para>
/// </remarks>
public sealed class Sequence : Tween
{
    private enum Placement
    {
        Append,
        Join,
        Insert,
        Interval,
        Callback,
        InsertCallback,
    }

    private sealed class Entry
    {
        public Placement Kind;
        public Tween? Tween;
        public Action? Callback;
        public float At;
        public float Start;
        public bool Fired;
    }

    private readonly List<Entry> _entries = new();
    private bool _laidOut;
    private float _lastTime;

    internal Sequence()
        : base(0f)
    {
        _ease = Ease.Linear;
    }

    /// <summary>Number of placed tweens, intervals and callbacks.</summary>
    public int Count => _entries.Count;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(Placement.Append, tween, null, 0f, "Sequence::Append");

    /// <summary>Starts <paramref name="tween"/> together with the tween appended last (at 0 if none was).</summary>
    public Sequence Join(Tween tween) => Place(Placement.Join, tween, null, 0f, "Sequence::Join");

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(Placement.Insert, tween, null, MathF.Max(0f, atTime), "Sequence::Insert");

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds) => Place(Placement.Interval, null, null, MathF.Max(0f, seconds), "Sequence::AppendInterval");

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => Place(Placement.Callback, null, callback, 0f, "Sequence::AppendCallback");

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback) =>
        Place(Placement.InsertCallback, null, callback, MathF.Max(0f, atTime), "Sequence::InsertCallback");

    private Sequence Place(Placement kind, Tween? tween, Action? callback, float at, string where)
    {
        if (_started || _laidOut || !IsActive)
        {
            Log.Warning(where + "-> the sequence has already started or ended");
            return this;
        }
        bool needsTween = kind is Placement.Append or Placement.Join or Placement.Insert;
        if (needsTween)
        {
            if (tween == null)
            {
                Log.Warning(where + "-> tween is null");
                return this;
            }
            if (tween._parent != null || tween._started || !tween.IsActive)
            {
                Log.Warning(where + "-> the tween is already in a sequence, has started or has ended");
                return this;
            }
            if (ReferenceEquals(tween, this) || IsAncestor(tween))
            {
                Log.Warning(where + "-> a sequence cannot contain itself");
                return this;
            }
            tween._parent = this;
        }
        else if ((kind is Placement.Callback or Placement.InsertCallback) && callback == null)
        {
            Log.Warning(where + "-> callback is null");
            return this;
        }
        _entries.Add(new Entry { Kind = kind, Tween = tween, Callback = callback, At = at });
        return this;
    }

    private bool IsAncestor(Tween tween)
    {
        for (var s = _parent; s != null; s = s._parent)
        {
            if (ReferenceEquals(s, tween)) return true;
        }
        return false;
    }

    internal override void PrepareLayout()
    {
        if (_laidOut) return;
        _laidOut = true;
        float end = 0f;
        float lastAppend = 0f;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            float length = 0f;
            if (e.Tween != null)
            {
                var t = e.Tween;
                t.PrepareLayout();
                if (t._loops < 0)
                {
                    Log.Warning("Sequence::Append-> an endless loop inside a sequence is played once");
                    t._loops = 1;
                }
                length = t.FullDuration;
            }
            switch (e.Kind)
            {
                case Placement.Append:
                    e.Start = end;
                    lastAppend = end;
                    break;
                case Placement.Join:
                    e.Start = lastAppend;
                    break;
                case Placement.Insert:
                case Placement.InsertCallback:
                    e.Start = e.At;
                    break;
                case Placement.Interval:
                    e.Start = end;
                    length = e.At;
                    break;
                case Placement.Callback:
                    e.Start = end;
                    break;
            }
            end = MathF.Max(end, e.Start + length);
        }
        _duration = end;
    }

    internal override bool Begin()
    {
        PrepareLayout();
        _lastTime = 0f;
        return true;
    }

    internal override void Render(float eased)
    {
        float time = eased * _duration;
        if (time >= _lastTime)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                RenderEntry(_entries[i], time, forward: true);
                if (_killed || _completed) return;
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                RenderEntry(_entries[i], time, forward: false);
                if (_killed || _completed) return;
            }
        }
        _lastTime = time;
    }

    private static void RenderEntry(Entry e, float time, bool forward)
    {
        var t = e.Tween;
        if (t == null)
        {
            if (e.Callback == null) return;
            if (time < e.Start)
            {
                e.Fired = false;
            }
            else if (forward && !e.Fired)
            {
                e.Fired = true;
                Invoke(e.Callback, "Sequence::Callback");
            }
            return;
        }
        if (!t.IsActive) return;
        float local = time - e.Start;
        if (local < 0f)
        {
            if (!t._started) return;
            local = 0f;
        }
        float full = t.FullDuration;
        if (local > full) local = full;
        if (t._started && local == t._position) return;
        t.Goto(local);
    }

    internal override void Rewind()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            e.Fired = false;
            var t = e.Tween;
            if (t != null && t.IsActive && t._started)
            {
                t.Goto(0f);
                t.Rewind();
            }
            if (_killed || _completed) return;
        }
        _lastTime = 0f;
    }

    internal override void Finish(bool completed)
    {
        base.Finish(completed);
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t != null && t.IsActive) t.Finish(completed);
        }
    }

    /// <summary>Kills the children (at any depth) whose target is <paramref name="target"/>; returns how many.</summary>
    internal int KillChildren(object target, bool complete)
    {
        int count = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t == null || !t.IsActive) continue;
            if (ReferenceEquals(t._target, target))
            {
                t.Kill(complete);
                count++;
            }
            else if (t is Sequence s)
            {
                count += s.KillChildren(target, complete);
            }
        }
        return count;
    }

    /// <summary>True if a child (at any depth) targets <paramref name="target"/> and is active.</summary>
    internal bool HasChildWithTarget(object target)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t == null || !t.IsActive) continue;
            if (ReferenceEquals(t._target, target)) return true;
            if (t is Sequence s && s.HasChildWithTarget(target)) return true;
        }
        return false;
    }
}
