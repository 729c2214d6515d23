using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// A shader and its named property values (floats, colours, vectors). Renderers share a material unless a private
/// copy is asked for (a renderer's Material). Properties may be changed at any time from the main thread;
/// the change shows at the next draw. Unknown properties read as 0 and may be set (they are then known).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);
    private Shader _shader;
    private MaterialParams _params;
    private int _paramsVersion = -1;

    /// <summary>A material on <paramref name="shader"/> (the lit shader when null) with the shader's defaults.</summary>
    public Material(Shader? shader = null, string name = "Material")
    {
        _shader = shader ?? Shader.Lit;
        Name = name;
        foreach (var kv in _shader.Defaults) _values[kv.Key] = kv.Value;
    }

    /// <summary>A lit material of one colour.</summary>
    public Material(Color baseColor, Shader? shader = null, string name = "Material")
        : this(shader, name)
    {
        _values["_BaseColor"] = baseColor;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader and values, independent from then on.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name;
        foreach (var kv in source._values) _values[kv.Key] = kv.Value;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>The shader. Changing it keeps the values set so far and adds the new shader's missing defaults.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            var s = value ?? Shader.Lit;
            if (ReferenceEquals(s, _shader)) return;
            _shader = s;
            foreach (var kv in s.Defaults) _values.TryAdd(kv.Key, kv.Value);
            Version++;
        }
    }

    /// <summary>The base colour, "_BaseColor".</summary>
    public Color Color
    {
        get => GetColor("_BaseColor");
        set => SetColor("_BaseColor", value);
    }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the property is declared by the shader or was set.</summary>
    public bool HasProperty(string name) => _values.ContainsKey(name);

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => Set(name, new Vector4(value, 0, 0, 0));

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => Set(name, value);

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, Vector4 value) => Set(name, value);

    /// <summary>A float property (0 when unknown).</summary>
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v.X : 0f;

    /// <summary>A colour property (clear black when unknown).</summary>
    public Color GetColor(string name) => _values.TryGetValue(name, out var v) ? v : Color.Clear;

    /// <summary>A vector property (zero when unknown).</summary>
    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>A new independent copy.</summary>
    public Material Clone() => new(this) { Name = Name + " (Instance)" };

    /// <summary>Whether the material draws see-through (opacity below 1, or the dome).</summary>
    public bool IsTransparent => Params.IsTransparent;

    /// <summary>The values the renderer reads, cached until the next change.</summary>
    internal ref readonly MaterialParams Params
    {
        get
        {
            if (_paramsVersion != Version)
            {
                _params = new MaterialParams
                {
                    Kind = _shader.Kind,
                    BaseColor = GetColor("_BaseColor"),
                    Opacity = Math.Clamp(GetFloat("_opacity"), 0f, 1f),
                    Highlight = GetColor("_HighlightColor"),
                    Transform = GetFloat("_Transform"),
                    OutlineWidth = GetFloat("_OutlineWidth"),
                    OutlineAlpha = Math.Clamp(GetFloat("_OutlineAlpha"), 0f, 1f),
                    OutlineColor = HasProperty("_OutlineColor") ? GetColor("_OutlineColor") : new Color(1f, 0.85f, 0.2f),
                    RimBias = GetFloat("_RimBias"),
                };
                _paramsVersion = Version;
            }
            return ref _params;
        }
    }

    public override string ToString() => $"{Name} ({_shader.Name})";

    private void Set(string name, Vector4 value)
    {
        if (_values.TryGetValue(name, out var old) && old == value) return;
        _values[name] = value;
        Version++;
    }
}
