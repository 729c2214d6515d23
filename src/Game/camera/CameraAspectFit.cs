using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// Keeps the camera's side-to-side view in a tall window: below the wide aspect the scene was framed for, the
/// vertical field of view opens up so the same width of the city stays in sight (up to a limit).
/// </summary>
public class CameraAspectFit : Behaviour
{
    /// <summary>The vertical field of view at the framed aspect, degrees.</summary>
    public float baseFieldOfView = 55f;

    /// <summary>The aspect (width over height) the view was framed for.</summary>
    public float framedAspect = 16f / 9f;

    /// <summary>The widest vertical field of view it opens up to, degrees.</summary>
    public float maxFieldOfView = 85f;

    [NonCopied] private Camera? m_camera;

    protected override void OnLateFrame() => Fit();

    /// <summary>Sets the field of view for the screen's aspect now.</summary>
    public void Fit()
    {
        m_camera ??= GetComponent<Camera>();
        if (m_camera == null)
        {
            return;
        }
        m_camera.FieldOfView = FieldOfViewFor(Screen.Aspect);
    }

    /// <summary>The vertical field of view that shows the framed width at <paramref name="aspect"/>.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (aspect >= framedAspect || aspect <= 0f)
        {
            return baseFieldOfView;
        }
        float half = baseFieldOfView * 0.5f * MathF.PI / 180f;
        float wide = 2f * MathF.Atan(MathF.Tan(half) * framedAspect / aspect) * 180f / MathF.PI;
        return MathF.Min(wide, maxFieldOfView);
    }
}
