using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Base of the things that draw. A renderer draws while it is <see cref="SwitchedComponent.Enabled"/> and its object is active.
/// <see cref="SharedMaterial"/> is the material it shares with others (copies of an object share it too);
/// reading <see cref="Material"/> gives the renderer its own private copy, made on first use.
/// </summary>
public abstract class Renderer : SwitchedComponent
{
    private static Material? s_default;

    private Material? _material;
    private bool _ownsMaterial;
    [NonCopied] internal int Slot = -1;

    /// <summary>The material renderers get when none was given: plain white lit.</summary>
    public static Material DefaultMaterial => s_default ??= new Material(Color.White, Shader.Lit, "Default");

    /// <inheritdoc />
    protected override void OnEnabledChanged() => Changed++;

    /// <summary>The shared material. Setting it drops any private copy.</summary>
    public Material SharedMaterial
    {
        get => _material ?? DefaultMaterial;
        set
        {
            _material = value;
            _ownsMaterial = false;
            Changed++;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use. Setting it makes it the
    /// renderer's own.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = SharedMaterial.Clone();
                _ownsMaterial = true;
                Changed++;
            }
            return _material!;
        }
        set
        {
            _material = value;
            _ownsMaterial = value != null;
            Changed++;
        }
    }

    /// <summary>Whether <see cref="Material"/> was already made private.</summary>
    public bool HasPrivateMaterial => _ownsMaterial;

    /// <summary>True when the renderer was inside the camera's view in the last drawn (or prepared) frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Bumped when the renderer's own settings change (material swap, enable, mesh).</summary>
    internal int Changed { get; set; }

    /// <summary>The box around what it draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnCopied(Component original)
    {
        // a copy shares the material until it asks for its own
        _ownsMaterial = false;
        Slot = -1;
    }

    protected override void OnSwitched(bool on)
    {
        var system = GameLoop.Current.Subsystem<RenderSystem>();
        if (on) Register(system);
        else Unregister(system);
    }

    internal abstract void Register(RenderSystem system);

    internal abstract void Unregister(RenderSystem system);
}
