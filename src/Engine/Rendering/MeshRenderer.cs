using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Draws one mesh (a built-in primitive or one built at run time) with one material at its object's transform.
/// Under a <see cref="GroupRenderer"/> it takes the group's material looks; under a <see cref="StaticBatch"/> it is
/// merged into the batch's chunk meshes while it stays still and plain.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    [NonCopied] private long _boundsStamp = -1;
    [NonCopied] private int _boundsMeshVersion = -1;
    [NonCopied] private Mesh? _boundsMesh;
    [NonCopied] private Bounds _worldBounds;
    [NonCopied] internal GroupRenderer? Group;
    [NonCopied] internal StaticBatch? Batch;
    [NonCopied] internal bool Baked;

    /// <summary>The mesh drawn (shared between copies). Null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Changed++;
        }
    }

    /// <summary>Switches to a shared built-in mesh.</summary>
    public void SetPrimitive(PrimitiveType type) => Mesh = Mesh.GetPrimitive(type);

    /// <summary>Whether its shadow-free look may be merged into a static batch (default true).</summary>
    public bool Batchable { get; set; } = true;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (_boundsStamp != t.ChangeStamp || !ReferenceEquals(_boundsMesh, _mesh) || (_mesh != null && _boundsMeshVersion != _mesh.Version))
            {
                _boundsStamp = t.ChangeStamp;
                _boundsMesh = _mesh;
                _boundsMeshVersion = _mesh?.Version ?? -1;
                _worldBounds = _mesh == null
                    ? new Bounds(t.Position, Vector3.Zero)
                    : _mesh.Bounds.Transformed(t.LocalToWorld);
            }
            return _worldBounds;
        }
    }

    /// <summary>The material values this renderer draws with (its own, combined with its group's).</summary>
    internal MaterialParams EffectiveParams() => EffectiveParams(Group);

    /// <summary>The material values with <paramref name="g"/> as the group (a model that is not in a scene has none set).</summary>
    internal MaterialParams EffectiveParams(GroupRenderer? g)
    {
        var own = SharedMaterial.Params;
        if (g == null || g.IsDestroyed) return own;
        var gp = g.SharedMaterial.Params;
        var p = gp;
        p.BaseColor = own.BaseColor * gp.BaseColor;
        return p;
    }

    /// <summary>Whether the group (if any) lets it draw.</summary>
    internal bool GroupAllows => Group == null || Group.IsDestroyed || Group.Enabled;

    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        Group = null;
        Batch = null;
        Baked = false;
    }

    internal override void Register(RenderSystem system)
    {
        Group = GetComponentInParent<GroupRenderer>();
        system.AddMeshRenderer(this);
        var batch = GetComponentInParent<StaticBatch>();
        if (batch != null && !ReferenceEquals(batch, Batch)) batch.Join(this);
    }

    internal override void Unregister(RenderSystem system)
    {
        system.RemoveMeshRenderer(this);
    }
}
