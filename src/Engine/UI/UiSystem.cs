using System.Numerics;
using KaijuCity.Engine.Input;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.UI;

/// <summary>
/// The UI of one loop: keeps the active canvases, lays them out, builds the draw order and routes the pointers.
/// <para>
/// Every frame in the input phase (after the input snapshot, order <see cref="RouteOrder"/>) it lays out every
/// canvas and routes each pointer of the snapshot: a press goes to the topmost graphic under the pointer that
/// catches rays (later siblings over earlier ones, children over parents, screen canvases over world ones,
/// higher sort order over lower); the first pointer-down handler found on that object or its parents gets
/// <see cref="IPointerDownHandler.OnPointerDown"/>. While held, moves past <see cref="DragThreshold"/> start a drag
/// (<see cref="IBeginDragHandler"/>, then <see cref="IDragHandler"/> each frame it moves) on the object that had
/// the drag handler at the press. The release goes to the pressed object (<see cref="IPointerUpHandler"/>,
/// wherever the pointer is), then a click (<see cref="IPointerClickHandler"/>) if it is released over the same
/// click target, then the end of the drag. Each pointer id is followed on its own. Graphics under a group that
/// is not interactable still catch the pointer but deliver nothing; groups that do not block rays are skipped.
/// </para>
/// In the render phase (order <see cref="LayoutOrder"/>) it lays out again, so the renderer draws this frame's
/// state from <see cref="Items"/>. Made on first use per loop (a canvas becoming active does it).
/// </summary>
public sealed class UiSystem : ILoopSubsystem
{
    /// <summary>Order of layout and pointer routing in the input phase (the snapshot runs at <see cref="InputSystem.Order"/>).</summary>
    public const int RouteOrder = 100;

    /// <summary>Order of the layout in the render phase (before the renderer draws).</summary>
    public const int LayoutOrder = -100;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _order = new();
    private readonly List<UiDrawItem> _items = new(256);
    private List<(UiRect Rect, float Margin)> _keepOut = new();
    private List<(UiRect Rect, float Margin)> _keepOutNext = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _stale = new(4);

    /// <summary>The UI of the current loop.</summary>
    public static UiSystem Current => GameLoop.Current.Subsystem<UiSystem>();

    /// <summary>The screen size the canvases lay out for, in pixels.</summary>
    public static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>
    /// Projects a world point to the screen for world-space canvases: pixels from the bottom-left, z = distance in
    /// front of the camera. Null (the default) uses the main camera; tests may put a projection of their own here.
    /// </summary>
    public static Func<Vector3, Vector3>? WorldToScreen { get; set; }

    /// <summary>The camera's right direction in the world (world-space canvases face the camera). Null uses the main camera's.</summary>
    public static Func<Vector3>? CameraRight { get; set; }

    /// <summary>Projects with <see cref="WorldToScreen"/> or the main camera; false when there is neither.</summary>
    internal static bool Project(Vector3 world, out Vector3 screen, out Vector3 cameraRight)
    {
        var project = WorldToScreen;
        if (project != null)
        {
            screen = project(world);
            cameraRight = CameraRight?.Invoke() ?? Vector3.UnitX;
            return true;
        }
        var cam = Camera.Main;
        if (cam == null)
        {
            screen = default;
            cameraRight = Vector3.UnitX;
            return false;
        }
        screen = cam.WorldToScreenPoint(world);
        cameraRight = CameraRight?.Invoke() ?? cam.Transform.Right;
        return true;
    }

    /// <summary>How far (screen pixels) a pressed pointer moves before a drag starts.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The registered canvases (active ones), in registration order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The graphics in draw order as of the last <see cref="Build"/>.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>How many times the draw order was built (the renderer skips a rebuild when nothing ran since).</summary>
    public long BuildCount { get; private set; }

    /// <inheritdoc />
    public void Attach(GameLoop loop)
    {
        loop.Subsystem<InputSystem>();
        loop.AddSystem(LoopPhase.Input, RouteOrder, _ =>
        {
            Build();
            Route();
        });
        loop.AddSystem(LoopPhase.Render, LayoutOrder, _ =>
        {
            FrameProfile.Mark(FrameProfile.Phase.RenderUi);
            Build();
            FrameProfile.Mark(FrameProfile.Phase.UiLayout);
        });
        UiOverlayHook.Attach(loop, this);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // ---- layout ----

    /// <summary>
    /// Lays out every root canvas now and rebuilds <see cref="Items"/>. Runs twice per frame by itself; call it to
    /// read rects right after changing the layout (tests do).
    /// </summary>
    public void Build()
    {
        BuildCount++;
        var screen = ScreenSize;
        _order.Clear();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.HasOwner || c.SceneObject.IsDestroyed) _canvases.RemoveAt(i);
        }
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            c.UpdateRoot(screen);
            if (c.IsVisible && !KeptOut(c)) _order.Add(c);
        }
        SortCanvases();
        _items.Clear();
        _keepOutNext.Clear();
        for (int i = 0; i < _order.Count; i++) VisitCanvas(_order[i]);
        (_keepOut, _keepOutNext) = (_keepOutNext, _keepOut);
    }

    /// <summary>The screen rects world canvases keep out of, as of the last <see cref="Build"/>.</summary>
    public IEnumerable<UiRect> KeepOutRects
    {
        get
        {
            foreach (var k in _keepOut) yield return k.Rect;
        }
    }

    // a world canvas that would touch a keep-out element of the last layout is not drawn
    private bool KeptOut(Canvas c)
    {
        if (c.RenderMode != CanvasRenderMode.WorldSpace || !c.KeepsOutOfHud) return false;
        var r = c.ScreenRect;
        for (int i = 0; i < _keepOut.Count; i++)
        {
            if (UiGeometry.Overlaps(r, _keepOut[i].Rect, _keepOut[i].Margin)) return true;
        }
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort (stable, no allocation): world canvases far to near, then screen canvases by sort order.
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_order[j], c))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        bool aWorld = a.RenderMode == CanvasRenderMode.WorldSpace;
        bool bWorld = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld) return !aWorld;
        return aWorld ? a.Depth < b.Depth : a.SortOrder > b.SortOrder;
    }

    private void VisitCanvas(Canvas canvas)
    {
        var obj = canvas.SceneObject;
        var rt = obj.GetComponent<RectTransform>();
        var rect = rt != null ? rt.ComputeRect(default) : default;
        float alpha = 1f;
        bool interact = true, blocks = true;
        ApplyGroups(obj, ref alpha, ref interact, ref blocks);
        ApplySelectables(obj, interact);
        Visit(canvas, canvas.Transform, canvas.RootMatrix(), rect, alpha, interact, blocks);
    }

    private void Visit(Canvas canvas, Transform t, Matrix3x2 toScreen, UiRect rect, float alpha, bool interact, bool blocks)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                _items.Add(new UiDrawItem(g, toScreen, rect, alpha, interact, blocks, canvas));
            }
            else if (comps[i] is UiKeepOut k && k.IsActiveAndEnabled && alpha > 0.01f && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                _keepOutNext.Add((UiGeometry.Bounds(rect, toScreen), k.Margin));
            }
        }
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            float a = alpha;
            bool it = interact, bl = blocks;
            ApplyGroups(obj, ref a, ref it, ref bl);
            ApplySelectables(obj, it);
            var rt = obj.GetComponent<RectTransform>();
            UiRect childRect;
            float visual = 1f;
            if (rt != null)
            {
                rt.SyncWith(rect);
                childRect = rt.ComputeRect(rect);
                visual = rt.VisualScale;
            }
            else
            {
                childRect = UiLayout.PassOn(rect, child.LocalPosition);
            }
            Visit(canvas, child, UiLayout.LocalMatrix(child, visual) * toScreen, childRect, a, it, bl);
        }
    }

    private static void ApplyGroups(SceneObject obj, ref float alpha, ref bool interact, ref bool blocks)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
            if (g.IgnoreParentGroups)
            {
                alpha = g.Alpha;
                interact = g.Interactable;
                blocks = g.BlocksRaycasts;
            }
            else
            {
                alpha *= g.Alpha;
                interact &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
        }
    }

    private static void ApplySelectables(SceneObject obj, bool interact)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && s.IsActiveAndEnabled) s.ApplyState(interact);
        }
    }

    // ---- hit tests ----

    /// <summary>The topmost graphic catching rays at a screen point (pixels, origin bottom-left), laid out now; or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        Build();
        int i = RaycastIndex(screenPoint);
        return i >= 0 ? _items[i].Graphic.SceneObject : null;
    }

    /// <summary>
    /// Is the pointer with this id (−1 the mouse, 0 and up touches) over a UI graphic that catches rays? False
    /// for a pointer that is not in this frame's input snapshot.
    /// </summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if (!Input.Input.TryGetPointer(pointerId, out var p)) return false;
        Build();
        return RaycastIndex(p.Position) >= 0;
    }

    private int RaycastIndex(Vector2 point)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget) continue;
            if (item.Contains(point)) return i;
        }
        return -1;
    }

    // ---- pointer routing ----

    private void Route()
    {
        var pointers = Input.Input.Pointers;
        foreach (var kv in _pointers) kv.Value.Seen = false;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!_pointers.TryGetValue(p.Id, out var data))
            {
                data = new PointerEventData(p.Id);
                _pointers[p.Id] = data;
            }
            data.Seen = true;
            data.Position = p.Position;
            data.Delta = p.Delta;
            if (p.Down) Press(data);
            else if (p.Held && data.IsPressed) Move(data);
            if (p.Up && data.IsPressed) Release(data);
            if (p.IsMouse) Hover(data);
            else if (p.Up) SetHover(data, null);
        }
        _stale.Clear();
        foreach (var kv in _pointers)
        {
            if (kv.Value.Seen) continue;
            var data = kv.Value;
            if (data.IsPressed) Release(data);
            SetHover(data, null);
            _stale.Add(kv.Key);
        }
        for (int i = 0; i < _stale.Count; i++) _pointers.Remove(_stale[i]);
    }

    private void Press(PointerEventData data)
    {
        data.ResetPress();
        data.IsPressed = true;
        data.PressPosition = data.Position;
        int hit = RaycastIndex(data.Position);
        if (hit < 0) return;
        var item = _items[hit];
        var obj = item.Graphic.SceneObject;
        data.PressRaycastObject = obj;
        data.PressCanvas = item.Canvas;
        data.PressEventCamera = item.Canvas.RenderMode == CanvasRenderMode.WorldSpace ? Camera.Main : null;
        if (!item.Interactable) return;
        var down = Execute<IPointerDownHandler>(obj, data, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
        data.ClickTarget = FindHandlerObject<IPointerClickHandler>(obj);
        data.PointerPress = down ?? data.ClickTarget;
        data.PointerDrag = FindHandlerObject<IDragHandler>(obj);
    }

    private void Move(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag == null || !Usable(drag)) return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d), "OnBeginDrag");
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d), "OnDrag");
        }
    }

    private void Release(PointerEventData data)
    {
        var press = data.PointerPress;
        if (press != null && Usable(press))
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
        }
        var click = data.ClickTarget;
        if (click != null && Usable(click))
        {
            int hit = RaycastIndex(data.Position);
            if (hit >= 0 && _items[hit].Interactable && FindHandlerObject<IPointerClickHandler>(_items[hit].Graphic.SceneObject) == click)
            {
                Execute<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
            }
        }
        var drag = data.PointerDrag;
        if (data.Dragging && drag != null && Usable(drag))
        {
            Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d), "OnEndDrag");
        }
        data.ResetPress();
    }

    private void Hover(PointerEventData data)
    {
        int hit = RaycastIndex(data.Position);
        var target = hit >= 0 ? FindHandlerObject<IPointerEnterHandler>(_items[hit].Graphic.SceneObject) : null;
        SetHover(data, target);
    }

    private static void SetHover(PointerEventData data, SceneObject? target)
    {
        if (target == data.Hovered) return;
        var old = data.Hovered;
        data.Hovered = target;
        if (old != null && Usable(old)) Execute<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
        if (target != null) Execute<IPointerEnterHandler>(target, data, static (h, d) => h.OnPointerEnter(d), "OnPointerEnter");
    }

    private static bool Usable(SceneObject obj) => !obj.IsDestroyed && obj.ActiveInHierarchy;

    /// <summary>Calls the first handler of type T on <paramref name="start"/> or its parents; returns its object.</summary>
    private static SceneObject? Execute<T>(SceneObject start, PointerEventData data, Action<T, PointerEventData> call, string method) where T : class
    {
        var (handler, obj) = FindHandler<T>(start);
        if (handler == null) return null;
        try
        {
            call(handler, data);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{handler.GetType().Name}::{method}");
        }
        return obj;
    }

    private static SceneObject? FindHandlerObject<T>(SceneObject start) where T : class => FindHandler<T>(start).Object;

    private static (T? Handler, SceneObject? Object) FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not T h || c.IsDestroyed) continue;
                if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                return (h, t.SceneObject);
            }
        }
        return (null, null);
    }
}
