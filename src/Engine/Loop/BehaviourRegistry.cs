using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Loop;

/// <summary>
/// The behaviours that take frame, physics-step and late-frame calls, in activation order. Removal leaves a hole
/// that is compacted after the walk, so walks never see the list shift; additions during a walk are appended and
/// first called in the next walk.
/// </summary>
internal sealed class BehaviourRegistry
{
    internal readonly SlotList Frame = new(0);
    internal readonly SlotList Physics = new(1);
    internal readonly SlotList Late = new(2);
    internal readonly List<Behaviour> PendingFirstRun = new();

    internal void OnActivated(Behaviour b)
    {
        if (!b.FirstRunDone)
        {
            if (!b.FirstRunPending)
            {
                b.FirstRunPending = true;
                PendingFirstRun.Add(b);
            }
            return;
        }
        Join(b);
    }

    internal void Join(Behaviour b)
    {
        if ((b.Overrides & Behaviour.Callbacks.Frame) != 0) Frame.Add(b);
        if ((b.Overrides & Behaviour.Callbacks.Physics) != 0) Physics.Add(b);
        if ((b.Overrides & Behaviour.Callbacks.Late) != 0) Late.Add(b);
    }

    internal void OnDeactivated(Behaviour b)
    {
        Frame.Remove(b);
        Physics.Remove(b);
        Late.Remove(b);
    }

    /// <summary>A list of behaviours where each remembers its slot.</summary>
    internal sealed class SlotList
    {
        private readonly int _which;
        private Behaviour?[] _items = new Behaviour?[256];
        private int _count;
        private int _holes;

        internal SlotList(int which) => _which = which;

        internal int Count => _count;

        internal Behaviour?[] Items => _items;

        internal void Add(Behaviour b)
        {
            if (GetSlot(b) >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_count] = b;
            SetSlot(b, _count);
            _count++;
        }

        internal void Remove(Behaviour b)
        {
            int s = GetSlot(b);
            if (s < 0) return;
            _items[s] = null;
            SetSlot(b, -1);
            _holes++;
        }

        /// <summary>Closes the holes left by removals, keeping order.</summary>
        internal void Compact()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (b == null) continue;
                _items[w] = b;
                SetSlot(b, w);
                w++;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }

        private int GetSlot(Behaviour b) => _which switch { 0 => b.FrameSlot, 1 => b.PhysicsSlot, _ => b.LateSlot };

        private void SetSlot(Behaviour b, int s)
        {
            switch (_which)
            {
                case 0: b.FrameSlot = s; break;
                case 1: b.PhysicsSlot = s; break;
                default: b.LateSlot = s; break;
            }
        }
    }
}
