using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// The layout of a UI object inside its parent's rect: anchors (min and max, as fractions of the parent rect),
/// a pivot (fraction of its own rect), an anchored position (the pivot's offset from the anchor reference point)
/// and a size delta (added to the size the anchors give). Units are canvas units: the reference-resolution pixels
/// of a screen-space canvas, world units divided by the canvas scale of a world-space one.
/// <para>
/// The object's <see cref="Transform.LocalPosition"/> stays the truth for where it is (tweens and game code move
/// it freely; on a screen-space canvas the world position is the screen pixel position). The anchored position
/// is the local position measured from the anchor reference point; when the parent's rect changes (a window
/// resize, a new size delta, new anchors) or the object moves under a new parent with its local position kept,
/// the local position follows so that the anchored position is kept. Read it at any time; the UI system brings
/// all rects up to date at the start of each frame and before drawing.
/// </para>
/// A child without a RectTransform is a plain node: it passes its parent's rect on, moved by its local position.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // Where the anchor reference point was at the last sync, under which parent, and the local position then.
    private bool _synced;
    private Vector2 _lastRef;
    private Transform? _lastParent;
    private Vector3 _lastLocal;

    /// <summary>Extra draw and hit scale about the pivot (a pressed button shrinks with it); 1 normally.</summary>
    [NonCopied] internal float VisualScale = 1f;

    /// <summary>Set by a root canvas on its own rect: the canvas drives size and placement.</summary>
    [NonCopied] internal Canvas? DrivenBy;

    /// <summary>The RectTransform on <paramref name="obj"/>, added if it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Lower-left anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Relayout(() => _anchorMin = value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Relayout(() => _anchorMax = value);
    }

    /// <summary>The point of this rect (as a fraction of its size) that sits at the anchored position.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Relayout(() => _pivot = value);
    }

    /// <summary>What is added to the size the anchors give (for point anchors: the size itself).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - _lastRef;
        }
        set
        {
            Sync();
            var lp = Transform.LocalPosition;
            var next = new Vector3(_lastRef.X + value.X, _lastRef.Y + value.Y, lp.Z);
            Transform.LocalPosition = next;
            _lastLocal = next;
        }
    }

    /// <summary>The rect's size now.</summary>
    public Vector2 Size => ComputeSize(ParentRect());

    /// <summary>The rect in its own frame (the pivot at the origin), in canvas units.</summary>
    public UiRect Rect => UiGeometry.LocalRect(Size, _pivot);

    /// <summary>Sets anchors and pivot in one go, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        Relayout(() =>
        {
            _anchorMin = anchorMin;
            _anchorMax = anchorMax;
            _pivot = pivot;
        });

    /// <summary>Makes the rect <paramref name="size"/> wide (axis 0) or tall (axis 1) with the anchors it has.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect().Size;
        if (axis == 0) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>Stretches the rect over the whole parent (anchors 0..1, no size delta, centred pivot, at the anchor).</summary>
    public void StretchToParent()
    {
        SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The canvas this rect is drawn on (the nearest root canvas above it), or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>The matrix from this rect's own frame to screen pixels (origin bottom-left).</summary>
    public Matrix3x2 LocalToScreen => UiLayout.LocalToScreen(Transform);

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, LocalToScreen);

    /// <summary>The rect's centre in screen pixels.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, LocalToScreen);

    /// <summary>The smallest screen rect holding this rect (pixels, origin bottom-left).</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Writes the four corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(r.Min, m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(r.Max, m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>Turns a screen point into this rect's own frame; false if the rect is degenerate or not shown.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>Is the screen point inside this rect?</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var l) && Rect.Contains(l);

    // ---- layout ----

    internal Vector2 ComputeSize(UiRect parentRect) =>
        DrivenBy != null ? _sizeDelta : UiGeometry.AnchoredSize(parentRect.Size, _anchorMin, _anchorMax, _sizeDelta);

    internal UiRect ComputeRect(UiRect parentRect) => UiGeometry.LocalRect(ComputeSize(parentRect), _pivot);

    /// <summary>Sets the driven values of a root canvas's rect.</summary>
    internal void Drive(Canvas canvas, Vector2 size, Vector2 pivot)
    {
        DrivenBy = canvas;
        _anchorMin = _anchorMax = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _pivot = pivot;
    }

    /// <summary>The rect of the parent in the parent's own frame.</summary>
    internal UiRect ParentRect() => Transform.Parent is { } p ? UiLayout.RectOf(p) : default;

    /// <summary>Brings the local position up to date with the parent rect computed on demand.</summary>
    internal void Sync() => SyncWith(ParentRect());

    /// <summary>
    /// Brings the local position up to date with <paramref name="parentRect"/>: if the anchor reference point
    /// moved since the last sync (or the object moved under a new parent without being placed anew), the local
    /// position moves with it, so the anchored position is kept.
    /// </summary>
    internal void SyncWith(UiRect parentRect)
    {
        if (DrivenBy != null) return;
        var t = Transform;
        var reference = UiGeometry.AnchorReference(parentRect, _anchorMin, _anchorMax, _pivot);
        var lp = t.LocalPosition;
        var parent = t.Parent;
        if (!_synced)
        {
            // Until the first layout the local position is read as the anchored position.
            lp = new Vector3(reference.X + lp.X, reference.Y + lp.Y, lp.Z);
            if (reference != Vector2.Zero) t.LocalPosition = lp;
        }
        else if (parent != _lastParent)
        {
            // Moved under a new parent: keep the anchored position unless it was placed anew (world position kept).
            if (lp == _lastLocal) lp = Shift(t, lp, reference - _lastRef);
        }
        else if (reference != _lastRef)
        {
            lp = Shift(t, lp, reference - _lastRef);
        }
        _synced = true;
        _lastRef = reference;
        _lastParent = parent;
        _lastLocal = lp;
    }

    private static Vector3 Shift(Transform t, Vector3 lp, Vector2 by)
    {
        if (by == Vector2.Zero) return lp;
        var next = new Vector3(lp.X + by.X, lp.Y + by.Y, lp.Z);
        t.LocalPosition = next;
        return next;
    }

    private void Relayout(Action change)
    {
        if (!HasOwner)
        {
            change();
            return;
        }
        Sync();
        change();
        Sync();
    }
}
