using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Puts one material over a whole rig: every <see cref="MeshRenderer"/> below this object draws with this
/// renderer's shader, opacity, highlight, glow and outline, its own base colour multiplied by this material's.
/// Switching it off hides the whole rig. Game code sees it as the model's single renderer.
/// </summary>
public sealed class GroupRenderer : Renderer
{
    [NonCopied] private readonly List<MeshRenderer> _parts = [];

    /// <summary>The box around every part, in world space.</summary>
    public override Bounds Bounds
    {
        get
        {
            _parts.Clear();
            GetComponentsInChildren(_parts);
            bool any = false;
            Bounds b = new(Transform.Position, default);
            foreach (var p in _parts)
            {
                if (!p.IsActiveAndEnabled) continue;
                b = any ? b.Encapsulate(p.Bounds) : p.Bounds;
                any = true;
            }
            return b;
        }
    }

    internal override void Register(RenderSystem system)
    {
        _parts.Clear();
        GetComponentsInChildren(_parts, includeInactive: true);
        foreach (var p in _parts) p.Group = this;
    }

    internal override void Unregister(RenderSystem system)
    {
    }
}
