using System.Numerics;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// A shader a material draws with, with the properties it reads and their defaults. The three built-in shaders:
/// <see cref="Lit"/> ("Standard"), <see cref="LitOutline"/> ("Outline") and <see cref="EnergyDome"/> ("EnergyDome").
/// Also holds the global shader values (<see cref="SetGlobalFloat"/> and friends) that every shader may read; they
/// may be set at any time and take effect at the next draw.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Vector4> s_globals = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Vector4[]> s_globalArrays = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> s_globalArrayLengths = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Vector4> _defaults;

    private Shader(string name, ShaderKind kind, Dictionary<string, Vector4> defaults)
    {
        Name = name;
        Kind = kind;
        _defaults = defaults;
    }

    /// <summary>The lit shader: "_BaseColor", "_opacity", "_HighlightColor" (added emissive) and "_Transform" (glow blend toward a hot colour).</summary>
    public static Shader Lit { get; } = new("Standard", ShaderKind.Lit, LitDefaults());

    /// <summary>The lit shader with an outline: adds "_OutlineWidth", "_OutlineAlpha" and "_OutlineColor".</summary>
    public static Shader LitOutline { get; } = new("Outline", ShaderKind.LitOutline, OutlineDefaults());

    /// <summary>The see-through energy dome: rim from "_RimBias" and ripples from the globals "HitPosition",
    /// "HitSize" and "AffectorAmount".</summary>
    public static Shader EnergyDome { get; } = new("EnergyDome", ShaderKind.EnergyDome, DomeDefaults());

    /// <summary>The shader's name.</summary>
    public string Name { get; }

    internal ShaderKind Kind { get; }

    internal IReadOnlyDictionary<string, Vector4> Defaults => _defaults;

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(string name) => _defaults.ContainsKey(name);

    /// <summary>A built-in shader by name ("Standard", "Lit", "Outline", "EnergyDome"); null and an error for others.</summary>
    public static Shader? Find(string name)
    {
        switch (name)
        {
            case "Standard":
            case "Lit":
                return Lit;
            case "Outline":
            case "LitOutline":
                return LitOutline;
            case "EnergyDome":
                return EnergyDome;
            default:
                Log.Error($"Shader::Find-> no shader named '{name}'");
                return null;
        }
    }

    /// <summary>Sets a global float every shader can read.</summary>
    public static void SetGlobalFloat(string name, float value) => s_globals[name] = new Vector4(value, 0, 0, 0);

    /// <summary>Sets a global vector.</summary>
    public static void SetGlobalVector(string name, Vector4 value) => s_globals[name] = value;

    /// <summary>Sets a global colour.</summary>
    public static void SetGlobalColor(string name, Color value) => s_globals[name] = value;

    /// <summary>Sets a global float array (copied).</summary>
    public static void SetGlobalFloatArray(string name, ReadOnlySpan<float> values)
    {
        var arr = ArrayFor(name, values.Length);
        for (int i = 0; i < values.Length; i++) arr[i] = new Vector4(values[i], 0, 0, 0);
    }

    /// <summary>Sets a global vector array (copied).</summary>
    public static void SetGlobalVectorArray(string name, ReadOnlySpan<Vector4> values)
    {
        var arr = ArrayFor(name, values.Length);
        values.CopyTo(arr);
    }

    /// <summary>A global float, or 0 when it was never set.</summary>
    public static float GetGlobalFloat(string name) => s_globals.TryGetValue(name, out var v) ? v.X : 0f;

    /// <summary>A global vector, or zero when it was never set.</summary>
    public static Vector4 GetGlobalVector(string name) => s_globals.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>A global colour, or clear black when it was never set.</summary>
    public static Color GetGlobalColor(string name) => s_globals.TryGetValue(name, out var v) ? v : Color.Clear;

    /// <summary>A global array (vectors; float arrays in x), empty when never set.</summary>
    public static ReadOnlySpan<Vector4> GetGlobalArray(string name) =>
        s_globalArrays.TryGetValue(name, out var a) ? a.AsSpan(0, s_globalArrayLengths[name]) : ReadOnlySpan<Vector4>.Empty;

    /// <summary>Forgets every global value (tests).</summary>
    public static void ClearGlobals()
    {
        s_globals.Clear();
        s_globalArrays.Clear();
        s_globalArrayLengths.Clear();
    }

    public override string ToString() => Name;

    private static Vector4[] ArrayFor(string name, int length)
    {
        if (!s_globalArrays.TryGetValue(name, out var arr) || arr.Length < length)
        {
            arr = new Vector4[Math.Max(length, 4)];
            s_globalArrays[name] = arr;
        }
        s_globalArrayLengths[name] = length;
        return arr;
    }

    private static Dictionary<string, Vector4> LitDefaults() => new(StringComparer.Ordinal)
    {
        ["_BaseColor"] = Vector4.One,
        ["_opacity"] = new(1, 0, 0, 0),
        ["_HighlightColor"] = new(0, 0, 0, 1),
        ["_Transform"] = Vector4.Zero,
    };

    private static Dictionary<string, Vector4> OutlineDefaults()
    {
        var d = LitDefaults();
        d["_OutlineWidth"] = new(0.03f, 0, 0, 0);
        d["_OutlineAlpha"] = Vector4.Zero;
        d["_OutlineColor"] = new(1f, 0.85f, 0.2f, 1f);
        return d;
    }

    private static Dictionary<string, Vector4> DomeDefaults()
    {
        var d = LitDefaults();
        d["_BaseColor"] = new(0.35f, 0.8f, 1f, 1f);
        d["_RimBias"] = new(0.3f, 0, 0, 0);
        return d;
    }
}
