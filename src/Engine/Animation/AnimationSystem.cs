using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Animation;

/// <summary>
/// Steps every active, enabled <see cref="Animator"/> of one loop once per frame in the AfterFrame phase (after
/// the frame callbacks and the navigation agents, before frame tasks), in the order they became active.
/// Animators made or activated during the step start in the next frame.
/// </summary>
public sealed class AnimationSystem : ILoopSubsystem
{
    private readonly List<Animator?> _animators = [];
    private bool _holed;

    /// <summary>The current loop's animation system.</summary>
    public static AnimationSystem Current => GameLoop.Current.Subsystem<AnimationSystem>();

    /// <summary>Number of animators being stepped.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators) if (a != null) n++;
            return n;
        }
    }

    void ILoopSubsystem.Attach(GameLoop loop) => loop.AddSystem(LoopPhase.AfterFrame, 10, Step);

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.SystemSlot;
        if (i < 0) return;
        a.SystemSlot = -1;
        if (i < _animators.Count && _animators[i] == a)
        {
            _animators[i] = null;
            _holed = true;
        }
    }

    private void Step(float dt)
    {
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try
            {
                a.Advance(dt);
            }
            catch (Exception e)
            {
                Services.Log.Exception(e, "Animator::Advance");
            }
        }
        if (!_holed) return;
        _holed = false;
        int w = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            a.SystemSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
    }
}
