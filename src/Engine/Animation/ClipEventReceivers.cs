/*
 * Turns a clip event's method name into direct calls on the behaviours of one scene object. Fire
 * looks the name up in a per-instance table of bound delegates, and on a miss Find builds the
 * entry by asking Lookup for a matching method on each behaviour's type. Reflection results sit in
 * a static table shared by all instances, while the delegates belong to one instance because they
 * are bound to particular components. An instance should therefore serve one scene object, since
 * its table is keyed by event name alone.
 */
using System.Collections.Concurrent;
using System.Reflection;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Animation;

/// <summary>
/// Finds and caches, per animator, the methods that clip events call: an instance method (public or not,
/// declared on the behaviour's class or a base) with the event's name taking nothing, a string, an int, a float
/// or the <see cref="ClipEvent"/> itself, on each behaviour of the animator's object. Looked up once per name;
/// looked up again after components were added or removed.
/// </summary>
internal sealed class ClipEventReceivers
{
    private enum Arg : byte { None, String, Int, Float, Event }

    private readonly struct Target
    {
        /// <summary>
        /// Its delegate type must agree with Arg, because Fire casts by Arg; Find picks both
        /// together.
        /// </summary>
        public readonly Delegate Call;
        public readonly Arg Arg;
        public readonly Component Owner;

        public Target(Delegate call, Arg arg, Component owner)
        {
            Call = call;
            Arg = arg;
            Owner = owner;
        }
    }

    /// <summary>
    /// Misses are stored too, with a null Method, so a type lacking the name is searched by
    /// reflection just once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, Arg Arg)> s_methods = new();
    private readonly Dictionary<string, Target[]> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at -1, which no real count equals, so the first Fire records the count.
    /// </summary>
    private int _componentCount = -1;

    /// <summary>Calls every receiver of the event; returns false if there was none.</summary>
    public void Fire(SceneObject owner, ClipEvent e)
    {
        if (owner.Components.Count != _componentCount)
        {
            _byName.Clear();
            _componentCount = owner.Components.Count;
        }
        if (!_byName.TryGetValue(e.Function, out var targets))
        {
            targets = Find(owner, e.Function);
            _byName[e.Function] = targets;
        }
        if (targets.Length == 0)
        {
            // The warned names outlive a cache clear, so a missing receiver is logged once per
            // name, not on every loop of the clip.
            if (_warned.Add(e.Function)) Log.Warning($"Animator::FireEvent-> no receiver for animation event '{e.Function}' on '{owner.Name}'");
            return;
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            // Cached targets can outlive their component, and an earlier receiver in this same
            // loop may destroy a later one.
            if (t.Owner.IsDestroyed) continue;
            try
            {
                switch (t.Arg)
                {
                    case Arg.None: ((Action)t.Call)(); break;
                    case Arg.String: ((Action<string>)t.Call)(e.StringArgument); break;
                    case Arg.Int: ((Action<int>)t.Call)(e.IntArgument); break;
                    case Arg.Float: ((Action<float>)t.Call)(e.FloatArgument); break;
                    default: ((Action<ClipEvent>)t.Call)(e); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per receiver, so one that throws does not keep the rest from being
                // called.
                Log.Exception(ex, $"{t.Owner.GetType().Name}::{e.Function}");
            }
        }
    }

    private static Target[] Find(SceneObject owner, string name)
    {
        var list = new List<Target>();
        foreach (var c in owner.Components)
        {
            if (c is not Behaviour || c is Animator) continue;
            var (m, arg) = s_methods.GetOrAdd((c.GetType(), name), key => Lookup(key.Item1, key.Item2));
            if (m == null) continue;
            var type = arg switch
            {
                Arg.None => typeof(Action),
                Arg.String => typeof(Action<string>),
                Arg.Int => typeof(Action<int>),
                Arg.Float => typeof(Action<float>),
                _ => typeof(Action<ClipEvent>),
            };
            list.Add(new Target(m.CreateDelegate(type, c), arg, c));
        }
        return list.ToArray();
    }

    private static (MethodInfo?, Arg) Lookup(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks from the concrete class upward, one level at a time, because reflection on a
        // derived type does not return a base's private methods. The most derived match wins, and
        // Behaviour's own methods are out of reach.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return (m, Arg.None);
                // Unsupported signatures are passed over, not treated as a miss: with Step(int,
                // int) on the class and Step(float) on its base, the base method is used.
                if (ps.Length != 1) continue;
                var p = ps[0].ParameterType;
                if (p == typeof(string)) return (m, Arg.String);
                if (p == typeof(int)) return (m, Arg.Int);
                if (p == typeof(float)) return (m, Arg.Float);
                if (p == typeof(ClipEvent)) return (m, Arg.Event);
            }
        }
        return (null, Arg.None);
    }
}
