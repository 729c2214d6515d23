namespace KaijuCity.Engine.Rendering;

/// <summary>One merged mesh of a static batch and the world box around it.</summary>
internal sealed class StaticChunk
{
    public StaticChunk(Mesh mesh, Bounds bounds)
    {
        Mesh = mesh;
        Bounds = bounds;
    }

    public Mesh Mesh { get; }

    public Bounds Bounds { get; }
}
