using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// The root of a UI tree. Its object's children (with <see cref="RectTransform"/>s) are laid out in its rect and
/// drawn in sibling order: a later sibling is drawn over an earlier one, children over their parent.
/// <para>
/// Screen space (<see cref="CanvasRenderMode.ScreenSpace"/>): the canvas covers the window. It is laid out at
/// <see cref="ReferenceResolution"/> and scaled by <see cref="ScaleFactor"/>: the window's width and height each
/// ask for a scale (window size / reference size) and <see cref="MatchWidthOrHeight"/> blends them in log space —
/// 0 keeps the reference width, 1 the reference height, 0.5 (the default) the geometric mean. The canvas's rect is
/// therefore window size / scale factor canvas units. The canvas places its own transform at the window centre
/// with the scale factor as its scale, so a UI object's world position is its position in screen pixels
/// (origin bottom-left).
/// </para>
/// <para>
/// World space (<see cref="CanvasRenderMode.WorldSpace"/>): the canvas sits at its object's world position and
/// faces the camera like a billboard. Its rect is its RectTransform's size; one canvas unit is its lossy x scale
/// in world units (a 200 × 30 bar at scale 0.01 is 2 × 0.3 world units). It is projected with the main camera at
/// its pivot and hidden while behind the camera. World-space canvases are drawn under the screen-space ones,
/// farthest first.
/// </para>
/// A canvas inside another canvas is only a grouping node of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>Screen space or world space.</summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            if (value == CanvasRenderMode.WorldSpace && HasRect(out var rt) && rt.DrivenBy == this) rt.DrivenBy = null;
        }
    }

    /// <summary>The size the screen-space layout is made for, in canvas units (default 1280 × 720).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the window width, 1 with its height, between blends in log space (default 0.5).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen-space canvases draw in ascending sort order (ties: the one registered first draws first).</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit: the screen-space scale, or the projected size at a world canvas's depth.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>
    /// For a world-space canvas: the most screen pixels its rect may be tall (0: no limit). Close to the camera a
    /// label keeps its world size until it would pass this, then stops growing.
    /// </summary>
    public float MaxScreenHeight { get; set; }

    /// <summary>For a world-space canvas: it is not drawn while its screen rect touches a <see cref="UiKeepOut"/> element (default on).</summary>
    public bool KeepsOutOfHud { get; set; } = true;

    /// <summary>For a world-space canvas: its rect in screen pixels at the last layout.</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>For a world-space canvas: in front of the camera at the last layout.</summary>
    public bool IsVisible { get; private set; } = true;

    /// <summary>For a world-space canvas: its distance in front of the camera at the last layout.</summary>
    public float Depth { get; private set; }

    /// <summary>True when no canvas is above this one (a root canvas is laid out and drawn by the UI system).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            }
            return true;
        }
    }

    /// <summary>This canvas's rect (its RectTransform).</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The nearest root canvas at or above <paramref name="t"/>, or null.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.Parent)
        {
            var c = x.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <inheritdoc />
    protected override void OnActivate()
    {
        UpdateRoot(UiSystem.ScreenSize);
        GameLoop.Current.Subsystem<UiSystem>().Register(this);
    }

    /// <inheritdoc />
    protected override void OnDeactivate()
    {
        GameLoop.Current.TryGetSubsystem<UiSystem>()?.Unregister(this);
    }

    /// <summary>The matrix from the canvas's own frame to screen pixels, computed now.</summary>
    internal Matrix3x2 RootMatrix()
    {
        if (_renderMode == CanvasRenderMode.ScreenSpace)
        {
            var screen = UiSystem.ScreenSize;
            float s = UiGeometry.CanvasScale(screen, ReferenceResolution, MatchWidthOrHeight);
            return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screen * 0.5f);
        }
        return WorldMatrix(out _, out _, out _);
    }

    /// <summary>
    /// Updates the scale, the driven rect and transform (screen space) or the projection (world space). Called by
    /// the UI system for every root canvas before layout and hit tests.
    /// </summary>
    internal void UpdateRoot(Vector2 screen)
    {
        if (!IsRoot) return;
        if (_renderMode == CanvasRenderMode.WorldSpace)
        {
            var m = WorldMatrix(out float k, out bool visible, out float depth);
            ScaleFactor = k;
            IsVisible = visible;
            Depth = depth;
            ScreenRect = visible && HasRect(out var rt) ? UiGeometry.Bounds(rt.ComputeRect(default), m) : default;
            return;
        }
        IsVisible = true;
        float s = UiGeometry.CanvasScale(screen, ReferenceResolution, MatchWidthOrHeight);
        ScaleFactor = s;
        RectTransform.Of(SceneObject).Drive(this, screen / s, new Vector2(0.5f, 0.5f));
        var t = Transform;
        var center = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (Vector3.DistanceSquared(t.Position, center) > 1e-8f) t.Position = center;
        if (!t.Rotation.IsIdentity) t.Rotation = Quaternion.Identity;
        var lossy = t.LossyScale;
        if (MathF.Abs(lossy.X - s) > 1e-6f || MathF.Abs(lossy.Y - s) > 1e-6f || MathF.Abs(lossy.Z - 1f) > 1e-6f)
        {
            var ps = t.Parent?.LossyScale ?? Vector3.One;
            t.LocalScale = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(1f, ps.Z));
        }
    }

    private Matrix3x2 WorldMatrix(out float pixelsPerUnit, out bool visible, out float depth)
    {
        pixelsPerUnit = 0f;
        visible = false;
        depth = 0f;
        var t = Transform;
        var pos = t.Position;
        if (!UiSystem.Project(pos, out var sp, out var right)) return Matrix3x2.CreateScale(0f);
        depth = sp.Z;
        if (sp.Z <= 0f) return Matrix3x2.CreateScale(0f);
        UiSystem.Project(pos + right * t.LossyScale.X, out var edge, out _);
        float k = new Vector2(edge.X - sp.X, edge.Y - sp.Y).Length();
        if (MaxScreenHeight > 0f && HasRect(out var rt))
        {
            float h = rt.SizeDelta.Y;
            if (h > 0f && k * h > MaxScreenHeight) k = MaxScreenHeight / h;
        }
        pixelsPerUnit = k;
        visible = k > 0f;
        return Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(sp.X, sp.Y);
    }

    private bool HasRect(out RectTransform rt)
    {
        rt = null!;
        if (!HasOwner) return false;
        var found = SceneObject.GetComponent<RectTransform>();
        if (found == null) return false;
        rt = found;
        return true;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
