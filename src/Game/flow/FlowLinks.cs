using System.Collections;
using System.Reflection;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Flow;

/// <summary>
/// Late-bound calls from the game flow into the panel manager, the camera rig, the map, the player controller,
/// the ads data and the world registries. Each call looks its class up by name in the game assembly at run time;
/// while a class is not part of the build the call simply finds nothing and does nothing. Start-up and ledger
/// calls only (never per frame). A class that exists but lacks the expected member logs one warning.
/// </summary>
internal static class FlowLinks
{
    private static Dictionary<string, Type>? s_types;
    private static readonly HashSet<string> s_warned = new();
    private static readonly Dictionary<(Type, string, int, bool), MethodInfo?> s_methods = new();
    private static readonly Dictionary<Type, MethodInfo> s_finders = new();
    private static readonly MethodInfo s_findObjectOfType =
        typeof(SceneObject).GetMethod(nameof(SceneObject.FindObjectOfType), BindingFlags.Public | BindingFlags.Static)!;

    private const BindingFlags AnyInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
    private const BindingFlags AnyStatic = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>The game type of that simple name, or null.</summary>
    public static Type? TypeNamed(string name)
    {
        if (s_types == null)
        {
            var map = new Dictionary<string, Type>();
            foreach (var t in typeof(FlowLinks).Assembly.GetTypes())
            {
                if (t.IsPublic && !t.IsGenericTypeDefinition)
                {
                    map.TryAdd(t.Name, t);
                }
            }
            s_types = map;
        }
        return s_types.TryGetValue(name, out var type) ? type : null;
    }

    /// <summary>The first live component of that type name in the loaded scenes (inactive ones too), or null.</summary>
    public static Component? FindComponent(string typeName)
    {
        var type = TypeNamed(typeName);
        if (type == null || !typeof(Component).IsAssignableFrom(type))
        {
            return null;
        }
        if (!s_finders.TryGetValue(type, out var finder))
        {
            finder = s_findObjectOfType.MakeGenericMethod(type);
            s_finders[type] = finder;
        }
        return finder.Invoke(null, [true]) as Component;
    }

    /// <summary>
    /// The scene singleton of that class: its static <c>Instance</c> (found in the scene or made on first use), else
    /// the first such component in the scene; null when the class is missing.
    /// </summary>
    public static object? SingletonOf(string typeName)
    {
        var type = TypeNamed(typeName);
        if (type == null)
        {
            return null;
        }
        var prop = type.GetProperty("Instance", AnyStatic);
        if (prop != null && type.IsAssignableFrom(prop.PropertyType))
        {
            return prop.GetValue(null);
        }
        return FindComponent(typeName);
    }

    /// <summary>Calls the instance method <paramref name="method"/> with that many arguments on <paramref name="target"/>; null when there is none.</summary>
    public static object? Call(object? target, string method, params object?[] args)
    {
        if (target == null)
        {
            return null;
        }
        var mi = FindMethod(target.GetType(), method, args.Length, AnyInstance);
        if (mi == null)
        {
            WarnOnce(target.GetType().Name + "." + method);
            return null;
        }
        return Invoke(mi, target, args);
    }

    /// <summary>Calls the static method of the class of that name; null when the class or method is missing.</summary>
    public static object? CallStatic(string typeName, string method, params object?[] args)
    {
        var type = TypeNamed(typeName);
        if (type == null)
        {
            return null;
        }
        var mi = FindMethod(type, method, args.Length, AnyStatic);
        if (mi == null)
        {
            WarnOnce(typeName + "." + method);
            return null;
        }
        return Invoke(mi, null, args);
    }

    /// <summary>Reads a field or property of <paramref name="target"/>; null when it has none.</summary>
    public static object? Get(object? target, string member)
    {
        if (target == null)
        {
            return null;
        }
        var type = target.GetType();
        var field = type.GetField(member, AnyInstance);
        if (field != null)
        {
            return field.GetValue(target);
        }
        var prop = type.GetProperty(member, AnyInstance);
        return prop?.GetValue(target);
    }

    /// <summary>Writes a field or property of <paramref name="target"/>; false when it has none.</summary>
    public static bool Set(object? target, string member, object? value)
    {
        if (target == null)
        {
            return false;
        }
        var type = target.GetType();
        var field = type.GetField(member, AnyInstance);
        if (field != null)
        {
            field.SetValue(target, value);
            return true;
        }
        var prop = type.GetProperty(member, AnyInstance);
        if (prop != null && prop.CanWrite)
        {
            prop.SetValue(target, value);
            return true;
        }
        return false;
    }

    /// <summary>Reads a static field or property of the class of that name.</summary>
    public static object? GetStatic(string typeName, string member)
    {
        var type = TypeNamed(typeName);
        if (type == null)
        {
            return null;
        }
        var field = type.GetField(member, AnyStatic);
        if (field != null)
        {
            return field.GetValue(null);
        }
        return type.GetProperty(member, AnyStatic)?.GetValue(null);
    }

    /// <summary>Empties a static list of the class of that name (no-op when missing).</summary>
    public static void ClearStaticList(string typeName, string member)
    {
        if (GetStatic(typeName, member) is IList list)
        {
            list.Clear();
        }
    }

    // ----------------------------------------------------------------- the panel manager

    /// <summary>The scene's panel manager, or null while there is none.</summary>
    public static Component? UIManager() => FindComponent("UIManager");

    /// <summary><c>UIManager.ShowUI(name, args)</c>.</summary>
    public static void ShowUI(string name, object[] args) => Call(UIManager(), "ShowUI", name, args);

    /// <summary><c>UIManager.HideUI(name)</c>.</summary>
    public static void HideUI(string name) => Call(UIManager(), "HideUI", name);

    /// <summary><c>UIManager.GetUIBase(name)</c>, or null.</summary>
    public static object? GetUIBase(string name) => Call(UIManager(), "GetUIBase", name);

    private static MethodInfo? FindMethod(Type type, string name, int argCount, BindingFlags flags)
    {
        var key = (type, name, argCount, (flags & BindingFlags.Static) != 0);
        if (s_methods.TryGetValue(key, out var cached))
        {
            return cached;
        }
        MethodInfo? found = null;
        foreach (var mi in type.GetMethods(flags))
        {
            if (mi.Name == name && mi.GetParameters().Length == argCount && !mi.IsGenericMethodDefinition)
            {
                found = mi;
                break;
            }
        }
        s_methods[key] = found;
        return found;
    }

    private static object? Invoke(MethodInfo mi, object? target, object?[] args)
    {
        try
        {
            return mi.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            Log.Exception(ex.InnerException, "FlowLinks::" + mi.DeclaringType?.Name + "." + mi.Name);
            return null;
        }
        catch (ArgumentException ex)
        {
            WarnOnce(mi.DeclaringType?.Name + "." + mi.Name + ": " + ex.Message);
            return null;
        }
    }

    private static void WarnOnce(string what)
    {
        if (s_warned.Add(what))
        {
            Log.Warning("FlowLinks::Call-> no usable member " + what);
        }
    }
}
