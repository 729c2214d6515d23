using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>The camera that frames a model portrait (see <see cref="PortraitFraming"/>), in the model's own frame.</summary>
public readonly struct PortraitFrame
{
    /// <summary>Camera position.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Camera rotation (looks along its +Z).</summary>
    public Quaternion Rotation { get; init; }

    /// <summary>The point the camera looks at (the middle of the framed picture).</summary>
    public Vector3 Target { get; init; }

    /// <summary>Distance from the camera to <see cref="Target"/>.</summary>
    public float Distance { get; init; }

    /// <summary>Near clip distance (in front of the nearest corner of the bounds).</summary>
    public float Near { get; init; }

    /// <summary>Far clip distance (behind the farthest corner).</summary>
    public float Far { get; init; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; init; }

    /// <summary>Width over height of the picture.</summary>
    public float Aspect { get; init; }

    /// <summary>World (model frame) to view matrix, row-vector convention.</summary>
    public Matrix4x4 View => CameraMath.View(Position, Rotation);

    /// <summary>Model frame to GL clip space.</summary>
    public Matrix4x4 ViewProjection => View * CameraMath.Perspective(FieldOfView, Aspect, Near, Far);
}
