using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the object's forward (+Z) with its up (+Y).
/// The projections work headless from <see cref="Screen"/>: screen points are pixels with the origin at the
/// BOTTOM-left and +y up, z the distance in front of the camera; viewport points are the same in 0..1.
/// </summary>
public sealed class Camera : SwitchedComponent
{
    [NonCopied] internal int Slot = -1;
    [NonCopied] internal int Order = int.MaxValue;


    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Asked for a depth texture (kept for scene set-ups that ask; the forward renderer needs none).</summary>
    public bool DepthTexture { get; set; }

    /// <summary>Width over height of the picture (the screen's).</summary>
    public float Aspect => Screen.Aspect;


    /// <summary>The main camera: the first enabled camera tagged "MainCamera", else the first enabled camera; null if none.</summary>
    public static Camera? Main => GameLoop.HasCurrent ? GameLoop.Current.Subsystem<RenderSystem>().FindMainCamera() : null;

    /// <summary>The camera the UI is seen through: the enabled camera on an object named "UICamera", else <see cref="Main"/>.
    /// The UI draws in screen space; world-space canvases use this camera to face it and to test pointers.</summary>
    public static Camera? UICamera => GameLoop.HasCurrent ? GameLoop.Current.Subsystem<RenderSystem>().FindUICamera() : null;

    /// <summary>World to view matrix (row-vector convention).</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    /// <summary>View to clip matrix.</summary>
    public Matrix4x4 ProjectionMatrix => CameraMath.Perspective(FieldOfView, Aspect, Near, Far);

    /// <summary>World to clip matrix.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>World point to screen pixels (bottom-left origin); z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>World point to viewport (0..1 across the view, bottom-left origin); z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float z = view.Z;
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = view.X * f / Aspect / w;
        float ny = view.Y * f / w;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, z);
    }

    /// <summary>Viewport point (0..1) to screen pixels; z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>Screen pixels to viewport; z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    /// <summary>Screen pixels (x, y) with z = distance in front of the camera to the world point there.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenWithDepth) => ViewportToWorldPoint(ScreenToViewportPoint(screenWithDepth));

    /// <summary>Viewport point (x, y in 0..1) with z = distance in front of the camera to the world point there.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float z = viewport.Z;
        float vx = (viewport.X * 2f - 1f) * z * Aspect / f;
        float vy = (viewport.Y * 2f - 1f) * z / f;
        var t = Transform;
        var rot = t.Rotation;
        return t.Position + Vector3.Transform(new Vector3(vx, vy, z), rot);
    }

    /// <summary>The ray from the near plane through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, Near));
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, Near + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>The ray through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(ViewportToScreenPoint(viewport));

    /// <summary>Whether a world box may be seen by this camera.</summary>
    public bool CanSee(in Bounds bounds)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        var vp = ViewProjectionMatrix;
        CameraMath.FrustumPlanes(vp, planes);
        return CameraMath.Intersects(planes, bounds);
    }

    protected override void OnCopied(Component original)
    {
        Slot = -1;
    }

    protected override void OnSwitched(bool on)
    {
        var system = GameLoop.Current.Subsystem<RenderSystem>();
        if (on) system.AddCamera(this);
        else system.RemoveCamera(this);
    }
}
