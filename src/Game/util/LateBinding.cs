using System.Collections;
using System.Reflection;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Util;

/// <summary>
/// Late-bound calls into game classes found by their simple name in the game assembly at run time: while a class is
/// not part of the build a call finds nothing and does nothing. Type, method and finder lookups are cached (shared by
/// every binding), so a call costs one reflection invoke. A class that exists but lacks the member logs one warning,
/// under the owner's name given to the constructor. Not for per-frame code.
/// </summary>
internal sealed class LateBinding
{
    private const BindingFlags AnyInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
    private const BindingFlags AnyStatic = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private static Dictionary<string, Type>? s_types;
    private static readonly Dictionary<(Type, string, int, bool), MethodInfo?> s_methods = new();
    private static readonly Dictionary<Type, MethodInfo> s_finders = new();
    private static readonly MethodInfo s_findObjectOfType =
        typeof(SceneObject).GetMethod(nameof(SceneObject.FindObjectOfType), BindingFlags.Public | BindingFlags.Static)!;

    private readonly string m_owner;
    private readonly HashSet<string> m_warned = new();

    /// <param name="owner">The class name that warnings and errors are logged under ("Owner::Call-> ...").</param>
    public LateBinding(string owner)
    {
        m_owner = owner;
    }

    /// <summary>The public game type of that simple name, or null.</summary>
    public static Type? TypeNamed(string name)
    {
        if (s_types == null)
        {
            var map = new Dictionary<string, Type>();
            foreach (var t in typeof(LateBinding).Assembly.GetTypes())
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

    /// <summary>Empties a static list of the class of that name (no-op when missing).</summary>
    public static void ClearStaticList(string typeName, string member)
    {
        if (GetStatic(typeName, member) is IList list)
        {
            list.Clear();
        }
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

    /// <summary>Calls the instance method <paramref name="method"/> with that many arguments on <paramref name="target"/>; null when there is none.</summary>
    public object? Call(object? target, string method, params object?[] args)
    {
        if (target == null)
        {
            return null;
        }
        var mi = Method(target.GetType(), method, args.Length, AnyInstance);
        return mi == null ? null : Invoke(mi, target, args);
    }

    /// <summary>Calls the static method of the class of that name; null when the class or the method is missing.</summary>
    public object? CallStatic(string typeName, string method, params object?[] args)
    {
        var type = TypeNamed(typeName);
        if (type == null)
        {
            return null;
        }
        var mi = Method(type, method, args.Length, AnyStatic);
        return mi == null ? null : Invoke(mi, null, args);
    }

    private MethodInfo? Method(Type type, string name, int argCount, BindingFlags flags)
    {
        var key = (type, name, argCount, (flags & BindingFlags.Static) != 0);
        if (!s_methods.TryGetValue(key, out var found))
        {
            foreach (var mi in type.GetMethods(flags))
            {
                if (mi.Name == name && mi.GetParameters().Length == argCount && !mi.IsGenericMethodDefinition)
                {
                    found = mi;
                    break;
                }
            }
            s_methods[key] = found;
        }
        if (found == null && m_warned.Add(type.Name + "." + name))
        {
            Log.Warning(m_owner + "::Call-> " + type.Name + " has no " + name + " with " + argCount + " arguments");
        }
        return found;
    }

    private object? Invoke(MethodInfo mi, object? target, object?[] args)
    {
        try
        {
            return mi.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            Log.Exception(ex.InnerException, m_owner + "::" + mi.DeclaringType?.Name + "." + mi.Name);
            return null;
        }
        catch (ArgumentException ex)
        {
            if (m_warned.Add(mi.DeclaringType?.Name + "." + mi.Name + "#args"))
            {
                Log.Warning(m_owner + "::Call-> " + mi.DeclaringType?.Name + "." + mi.Name + ": " + ex.Message);
            }
            return null;
        }
    }
}
