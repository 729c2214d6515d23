using System.Reflection;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Player;

/// <summary>
/// Late-bound calls from the kaiju into parts of the game that may not be in the build yet: the panel manager and
/// its panels, the home HUD and head portraits, the camera rig, the map, the new-player guide, followers, nests and
/// portals. Each call finds its class by its simple name in the game assembly at run time; while the class is
/// missing the call finds nothing and does nothing. Method lookups are cached, so a call costs one reflection
/// invoke. A class that exists but lacks the member logs one warning.
/// </summary>
internal static class PlayerLinks
{
    private const BindingFlags AnyInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
    private const BindingFlags AnyStatic = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private static Dictionary<string, Type>? s_types;
    private static readonly Dictionary<(Type, string, int), MethodInfo?> s_methods = new();
    private static readonly HashSet<string> s_warned = new();
    private static readonly MethodInfo s_findObjectOfType =
        typeof(SceneObject).GetMethod(nameof(SceneObject.FindObjectOfType), BindingFlags.Public | BindingFlags.Static)!;

    /// <summary>The public game type of that simple name, or null.</summary>
    public static Type? TypeNamed(string name)
    {
        if (s_types == null)
        {
            var map = new Dictionary<string, Type>();
            foreach (var t in typeof(PlayerLinks).Assembly.GetTypes())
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

    /// <summary>Whether a public game class of that name exists.</summary>
    public static bool Exists(string typeName) => TypeNamed(typeName) != null;

    /// <summary>The first live component of that type name in the loaded scenes (inactive ones too), or null.</summary>
    public static Component? FindComponent(string typeName)
    {
        var type = TypeNamed(typeName);
        if (type == null || !typeof(Component).IsAssignableFrom(type))
        {
            return null;
        }
        return s_findObjectOfType.MakeGenericMethod(type).Invoke(null, [true]) as Component;
    }

    /// <summary>Calls an instance method with that many arguments on <paramref name="target"/>; null when there is none.</summary>
    public static object? Call(object? target, string method, params object?[] args)
    {
        if (target == null)
        {
            return null;
        }
        var mi = Method(target.GetType(), method, args.Length, AnyInstance);
        return mi == null ? null : Invoke(mi, target, args);
    }

    /// <summary>Calls a static method of the class of that name; null when the class or the method is missing.</summary>
    public static object? CallStatic(string typeName, string method, params object?[] args)
    {
        var type = TypeNamed(typeName);
        if (type == null)
        {
            return null;
        }
        var mi = Method(type, method, args.Length, AnyStatic);
        return mi == null ? null : Invoke(mi, null, args);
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
        return type.GetProperty(member, AnyInstance)?.GetValue(target);
    }

    /// <summary>Reads a static field or property of the class of that name; null when missing.</summary>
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

    /// <summary>Parses the enum value <paramref name="valueName"/> of the enum class of that name, or null.</summary>
    public static object? EnumValue(string enumTypeName, string valueName)
    {
        var type = TypeNamed(enumTypeName);
        if (type == null || !type.IsEnum)
        {
            return null;
        }
        return Enum.TryParse(type, valueName, out var value) ? value : null;
    }

    // ---------------------------------------------------------------- panels

    /// <summary>The scene's panel manager, or null.</summary>
    public static Component? UIManager() => FindComponent("UIManager");

    /// <summary>The panel registered under <paramref name="name"/>, or null.</summary>
    public static object? GetUIBase(string name) => Call(UIManager(), "GetUIBase", name);

    /// <summary>Shows a panel with its arguments.</summary>
    public static void ShowUI(string name, params object?[] args) => Call(UIManager(), "ShowUI", name, args);

    /// <summary>Hides a panel.</summary>
    public static void HideUI(string name) => Call(UIManager(), "HideUI", name);

    // ---------------------------------------------------------------- the new-player guide

    /// <summary>Whether the new-player guide runs (false without one).</summary>
    public static bool IsNeedGuide => UI.NewGuide.IsNeedGuide;

    /// <summary>Guide signal: reports the signal of that name to the guide while it runs.</summary>
    public static void GuideSignal(string listenerType)
    {
        if (UI.NewGuide.IsNeedGuide && Enum.TryParse<UI.NewGuideListenerType>(listenerType, out var value))
        {
            UI.NewGuide.UpdateGuideStatus(value);
        }
    }

    private static MethodInfo? Method(Type type, string name, int argCount, BindingFlags flags)
    {
        var key = (type, name, argCount);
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
        if (found == null && s_warned.Add(type.Name + "." + name))
        {
            Log.Warning("PlayerLinks::Call-> " + type.Name + " has no " + name + " with " + argCount + " arguments");
        }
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
            Log.Exception(ex.InnerException, "PlayerLinks::" + mi.DeclaringType?.Name + "." + mi.Name);
            return null;
        }
        catch (ArgumentException ex)
        {
            if (s_warned.Add(mi.DeclaringType?.Name + "." + mi.Name + "#args"))
            {
                Log.Warning("PlayerLinks::Call-> " + mi.DeclaringType?.Name + "." + mi.Name + ": " + ex.Message);
            }
            return null;
        }
    }
}
