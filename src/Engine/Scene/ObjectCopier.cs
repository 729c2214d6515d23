/*
 * Clones a scene object tree by reflection in two passes. CloneTree first makes bare copies and
 * records original-to-copy pairs in a map; FixFields then carries field values over and looks
 * references up in that finished map, so they may point forward or back in the tree. Classify
 * picks a Kind from a type, BuildPlan stores the picks per field, and CopyValue acts on them,
 * recursing through containers and owned classes. Copy runs the passes, the OnCopied calls and the
 * placement inside one construction batch, so copied behaviours sleep until fields and active
 * flags are set.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Scene;

/// <summary>
/// Copies an object with its whole hierarchy and its components. Rules for each field of a component:
/// <list type="bullet">
/// <item>values, strings and enums are copied;</item>
/// <item>a reference to an object or component inside the copied hierarchy points to its copy; outside ones are shared;</item>
/// <item>delegates whose target is inside the hierarchy are rebound to the copy of the target;</item>
/// <item>arrays and List&lt;T&gt; are copied with their elements remapped by the same rules;</item>
/// <item>classes marked [Serializable] or <see cref="ICopiedWithOwner"/> get a copy of their own (fields by the same rules);</item>
/// <item>other collections (dictionaries, sets, queues) are runtime state: the copy keeps what its constructor made;</item>
/// <item>every other reference (templates, data records, materials, meshes) is shared.</item>
/// </list>
/// The engine's own bookkeeping in Component and Behaviour is never copied. After the fields, each copied
/// component gets <see cref="Component.OnCopied"/>; then the copy is placed and its lifecycle starts.
/// </summary>
public static class ObjectCopier
{
    /// <summary>
    /// How a value travels from the original to the copy. Classify chooses it from a type alone;
    /// for Ref the runtime value still has a say, through the map and CopyDynamic.
    /// </summary>
    private enum Kind
    {
        Plain,
        Ref,
        Delegate,
        Array,
        List,
        Owned,
        /// <summary>
        /// FixFields skips such a field. BuildPlan also uses this kind for fields marked NonCopied,
        /// whatever their type.
        /// </summary>
        Runtime,
        StructWithRefs,
    }

    private sealed record FieldPlan(FieldInfo Field, Kind Kind);

    /// <summary>
    /// Plans depend on the type alone, so they are built once and shared by later copies. If two
    /// threads race on a new type, both build an equal plan and one is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> s_plans = new();
    private static readonly Func<object, object> s_memberwiseClone = CreateMemberwiseClone();

    /// <summary>Copies <paramref name="original"/>; see the class summary for the rules.</summary>
    internal static SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var loop = GameLoop.Current;
        // Maps originals to copies: objects, transforms, components, and owned instances as they
        // are met. Keys compare by reference, so a class that overrides Equals can't make two
        // distinct instances share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        SceneObject copy;
        using (ConstructionBatch.Begin())
        {
            copy = CloneTree(original, null, map, pairs);
            // Needs the map complete: a component on the root may refer to one on the last child,
            // which exists only after CloneTree has returned.
            foreach (var (o, c) in pairs) FixFields(o, c, map);
            // A separate loop, so OnCopied sees the remapped fields of the other copied components
            // too. It runs before the copy is placed and before OnCreate; an exception is logged
            // and the remaining components still get their call.
            foreach (var (o, c) in pairs)
            {
                try
                {
                    c.CallCopied(o);
                }
                catch (Exception e)
                {
                    Services.Log.Exception(e, $"{c.GetType().Name}::OnCopied");
                }
            }
            // place: as a root of the placement scene or under the given parent
            var scene = parent?.SceneObject.Scene ?? loop.SceneManager.PlacementScene;
            if (parent != null)
            {
                // The copy holds just the local values of the original, whose own parent may
                // differ from the new one. The world position and rotation are therefore read from
                // the original and written back after parenting; scale is not written back.
                if (worldPositionStays)
                {
                    var wp = original.Transform.Position;
                    var wr = original.Transform.Rotation;
                    copy.Transform.SetParent(parent, false);
                    copy.Transform.Position = wp;
                    copy.Transform.Rotation = wr;
                }
                else
                {
                    copy.Transform.SetParent(parent, false);
                }
            }
            else if (scene != null)
            {
                // AddRoot only lists the object; SetSceneRecursive gives it and its descendants
                // their OwnerScene, without which ComputeActive returns false. When the placement
                // scene is null, as in a template build, neither runs and the copy stays inactive
                // outside every scene.
                scene.AddRoot(copy);
                copy.SetSceneRecursive(scene);
            }
            // Comes after parenting because these are world values; they also override a pose kept
            // by worldPositionStays.
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            // The objects are still suspended, so this computes active flags without running
            // OnCreate or OnActivate. It must precede the end of the batch, because Wake skips
            // objects that are not active in the hierarchy.
            copy.RefreshActiveState();
        }
        // The behaviours have woken by now unless an outer batch is open; then the returned copy
        // sleeps until that one closes.
        return copy;
    }

    /// <summary>
    /// Works depth first, keeping the order of components and children. The caller attaches the
    /// result to its parent after the whole tree is done, so a parent inside the original is not
    /// walked into as part of the copy.
    /// </summary>
    private static SceneObject CloneTree(SceneObject src, Transform? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // With place false the constructor adds no root to a scene, but the open batch still
        // tracks and suspends the object.
        var dst = new SceneObject(src.Name, place: false) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActiveRaw(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parentCopy != null)
        {
            parentCopy.AddChildRaw(dst.Transform);
        }
        var comps = src.Components;
        // Starts at 1 because component 0 is the transform, which the SceneObject constructor has
        // already made and which was mapped above.
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // Runs the parameterless constructor, which supplies the values that skipped fields
            // keep. A component type without a public one makes this throw.
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            // BuildPlan stops before Behaviour's own fields, so the enabled flag has to be carried
            // over by hand.
            if (c is Behaviour sb && clone is Behaviour db) db.CopyEnabled(sb.Enabled);
            dst.AddCopiedComponent(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            CloneTree(src.Transform.GetChild(i).SceneObject, dst.Transform, map, pairs);
        }
        return dst;
    }

    /// <summary>
    /// Expects dst to have the same runtime type as src. It also serves boxed structs, since
    /// SetValue on a box changes that box in place.
    /// </summary>
    private static void FixFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var plan in GetPlan(src.GetType()))
        {
            var f = plan.Field;
            switch (plan.Kind)
            {
                // Leaves what dst already holds: the constructor's value in a component, or the
                // memberwise-copied value in an owned object or struct.
                case Kind.Runtime:
                    break;
                case Kind.Plain:
                    f.SetValue(dst, f.GetValue(src));
                    break;
                default:
                    f.SetValue(dst, CopyValue(f.GetValue(src), plan.Kind, f.FieldType, map));
                    break;
            }
        }
    }

    private static object? CopyValue(object? value, Kind kind, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        switch (kind)
        {
            case Kind.Ref:
                // A hit means the target lies in the copied hierarchy or is an owned instance
                // already cloned. A miss goes to CopyDynamic, which shares outside objects and
                // components.
                return map.TryGetValue(value, out var mapped) ? mapped : CopyDynamic(value, map);
            case Kind.Delegate:
                return RemapDelegate((Delegate)value, map);
            case Kind.Array:
            {
                var arr = (Array)value;
                // Takes the element type from the actual array, not from the field, so a derived
                // array assigned to a base-typed field keeps its type.
                var et = arr.GetType().GetElementType()!;
                var ek = Classify(et);
                var res = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) res.SetValue(ek == Kind.Plain ? arr.GetValue(i) : CopyValue(arr.GetValue(i), ek, et, map), i);
                return res;
            }
            case Kind.List:
            {
                var list = (IList)value;
                var et = value.GetType().GetGenericArguments()[0];
                var ek = Classify(et);
                // The count goes to the list's capacity constructor; the new list starts empty and
                // is filled in order.
                var res = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) res.Add(ek == Kind.Plain ? item : CopyValue(item, ek, et, map));
                return res;
            }
            case Kind.Owned:
            {
                if (map.TryGetValue(value, out var done)) return done;
                var clone = s_memberwiseClone(value);
                // Recorded before its fields are fixed, so cycles end: if A refers to B and B back
                // to A, the second visit to A finds its clone here. Two fields sharing one owned
                // instance likewise share one clone.
                map[value] = clone;
                FixFields(value, clone, map);
                return clone;
            }
            case Kind.StructWithRefs:
            {
                // The value is boxed here, so the clone is a new box whose fields can be fixed
                // before it is stored. It is not mapped, as a struct has no identity to preserve.
                var boxed = s_memberwiseClone(value);
                FixFields(value, boxed, map);
                return boxed;
            }
            // Reached for Runtime elements of an array or list, such as a list of dictionaries:
            // the new container has no constructor-made element to keep, so the element is shared.
            default:
                return value;
        }
    }

    // a field typed as object or an interface: decide by the runtime value
    private static object? CopyDynamic(object value, Dictionary<object, object> map)
    {
        var k = Classify(value.GetType());
        return k switch
        {
            Kind.Owned or Kind.Array or Kind.List or Kind.Delegate => CopyValue(value, k, value.GetType(), map),
            _ => value,
        };
    }

    /// <summary>
    /// Rebinds part by part and combines in the same order. With two handlers, one on a copied
    /// component and one on an outside object, the result calls the copy first and then the same
    /// outside object. Static methods have a null target and stay as they are.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate rebound = part;
            if (target != null && map.TryGetValue(target, out var newTarget))
            {
                rebound = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            }
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }

    private static FieldPlan[] GetPlan(Type type) => s_plans.GetOrAdd(type, BuildPlan);

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        // Climbs the base types one at a time because reflection doesn't return a base class's
        // private fields from a derived type. Stopping at Behaviour and Component leaves their
        // owner and lifecycle state untouched.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonCopiedAttribute), false))
                {
                    plans.Add(new FieldPlan(f, Kind.Runtime));
                    continue;
                }
                plans.Add(new FieldPlan(f, Classify(f.FieldType)));
            }
        }
        return plans.ToArray();
    }

    /// <summary>
    /// The order of tests matters: value types leave before the class tests, and List&lt;T&gt; is
    /// caught before the System.Collections rule would make it Runtime. An IList&lt;T&gt; field is
    /// an interface, so it becomes Ref and CopyDynamic copies the list it finds.
    /// </summary>
    private static Kind Classify(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return Kind.Plain;
        if (t.IsValueType) return HasRefs(t, 0) ? Kind.StructWithRefs : Kind.Plain;
        if (typeof(Delegate).IsAssignableFrom(t)) return Kind.Delegate;
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return Kind.Ref;
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        // The Serializable mark is read from the type itself and not from its bases. Enumerable
        // classes and those in System namespaces are not owned through that mark.
        if (typeof(ICopiedWithOwner).IsAssignableFrom(t) || (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(IEnumerable).IsAssignableFrom(t) && t.IsClass && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal))) return Kind.Owned;
        if (t.IsInterface || t == typeof(object)) return Kind.Ref;
        if (typeof(IEnumerable).IsAssignableFrom(t) && t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true) return Kind.Runtime;
        return Kind.Ref;
    }

    /// <summary>
    /// Decides whether a struct needs field-by-field work. Fields holding objects, components,
    /// interfaces, object or delegates count; arrays, lists and other classes do not, so a struct
    /// with just those is copied as Plain and shares them. For a struct of a Vector3 and a
    /// SceneObject, the vector yields false and the object then yields true.
    /// </summary>
    private static bool HasRefs(Type t, int depth)
    {
        // The struct itself is depth 0, so nesting is searched down to depth 4.
        if (depth > 4) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)) continue;
            if (ft.IsValueType)
            {
                if (ft != t && HasRefs(ft, depth + 1)) return true;
                continue;
            }
            if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) || ft.IsInterface || ft == typeof(object) || typeof(Delegate).IsAssignableFrom(ft)) return true;
        }
        return false;
    }

    /// <summary>
    /// Builds an open instance delegate: the first argument takes the place of this, so one
    /// delegate clones objects of whatever type, without a reflective Invoke per call.
    /// </summary>
    private static Func<object, object> CreateMemberwiseClone()
    {
        var mi = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>), mi);
    }

    internal static bool IsCompilerGenerated(Type t) => t.IsDefined(typeof(CompilerGeneratedAttribute), false);
}
