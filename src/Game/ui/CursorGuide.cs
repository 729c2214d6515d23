using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.UI;

/// <summary>
/// The guide's screen-edge cursor for a scene target (name "CursorGuide"): over the target while it is on screen,
/// else on the edge of the screen in the target's direction from the kaiju. It is kept see-through: the arrow at
/// the kaiju's feet and the marker over the target do the guiding; the cursor only tracks where a hint would go.
/// </summary>
public class CursorGuide : UIBase, ILogic
{
    private const float ViewMargin = 0.01f;
    private const float RayLength = 10000f;

    /// <summary>The scene object pointed at.</summary>
    public Transform? target;

    /// <summary>The kaiju (the object named "Character", else the one tagged "Player").</summary>
    public Transform? player;

    /// <summary>The cursor sprite (the first child).</summary>
    public Transform? cursor;

    /// <summary>The cursor's opacity control.</summary>
    public CanvasGroup? canvasGroup;

    private readonly Vector3[] m_edgeStart = new Vector3[4];
    private readonly Vector3[] m_edgeEnd = new Vector3[4];
    private bool m_bIsSetUp;

    public override string GetName() => UIConfig.CursorGuide;

    public override void OnEnter(object[] args)
    {
        SceneObject.SetActive(true);
        TakeTarget(args);
        var cam = Camera.Main;
        if (target != null && target.Alive() && cam != null && OnScreen(cam, target.Position))
        {
            PlaceOver(cam, target.Position);
        }
        SetUp();
    }

    public override void OnUpdate(object[] args) => TakeTarget(args);

    public override void OnPause() => SceneObject.SetActive(false);

    public override void OnResume() => SceneObject.SetActive(true);

    public void OnFixedUpdate()
    {
    }

    public void OnUpdate()
    {
    }

    public void OnLateUpdate()
    {
        if (!SceneObject.ActiveInHierarchy || target == null || !target.Alive())
        {
            return;
        }
        var cam = Camera.Main;
        if (cam == null)
        {
            return;
        }
        if (OnScreen(cam, target.Position))
        {
            PlaceOver(cam, target.Position);
            if (cursor != null)
            {
                cursor.Rotation = Quaternion.Identity;
            }
        }
        else
        {
            PlaceOnEdge(cam);
        }
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_bIsSetUp && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachLogic(this);
        }
        m_bIsSetUp = false;
    }

    /// <summary>Where the cursor is put for an off-screen target: the first crossing, in the order top, bottom, left, right, of the ray from the kaiju's screen point along the target's ground direction with the four edge lines.</summary>
    public static bool EdgePoint(Vector2 from, Vector2 direction, ReadOnlySpan<Vector3> edgeStart, ReadOnlySpan<Vector3> edgeEnd, out Vector3 point)
    {
        var a = new Vector3(from, 0f);
        var b = new Vector3(from + direction * RayLength, 0f);
        for (int i = 0; i < edgeStart.Length && i < edgeEnd.Length; i++)
        {
            if (MathUtilLite.TryGetIntersectPoint(a, b, edgeStart[i], edgeEnd[i], out point))
            {
                return true;
            }
        }
        point = Vector3.Zero;
        return false;
    }

    private void SetUp()
    {
        if (!m_bIsSetUp)
        {
            LogicNodeMgr.Instance.AttachLogic(this, LogicType.LateFrame, 0);
            m_bIsSetUp = true;
        }
        player = (SceneObject.Find("Character") ?? SceneObject.FindWithTag(TagLayer.tagPlayer))?.Transform;
        cursor = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (canvasGroup == null || canvasGroup.IsDestroyed)
        {
            canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        }
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Alpha = 0f;
        var cam = Camera.Main;
        if (cam == null)
        {
            return;
        }
        var topLeft = Screen3(cam, 0.1f, 0.95f);
        var bottomLeft = Screen3(cam, 0.1f, 0.05f);
        var topRight = Screen3(cam, 0.9f, 0.95f);
        var bottomRight = Screen3(cam, 0.9f, 0.05f);
        m_edgeStart[0] = topLeft;
        m_edgeEnd[0] = topRight;
        m_edgeStart[1] = bottomLeft;
        m_edgeEnd[1] = bottomRight;
        m_edgeStart[2] = topLeft;
        m_edgeEnd[2] = bottomLeft;
        m_edgeStart[3] = topRight;
        m_edgeEnd[3] = bottomRight;
    }

    private void TakeTarget(object[] args)
    {
        if (args.Length == 0)
        {
            return;
        }
        target = args[0] switch
        {
            Transform t => t,
            Component c => c.Transform,
            SceneObject o => o.Transform,
            _ => target,
        };
    }

    private static bool OnScreen(Camera cam, Vector3 position) =>
        cam.WorldToViewportPoint(position).Z > 0f && MathUtilLite.IsInView(cam, position, ViewMargin, ViewMargin, ViewMargin, ViewMargin);

    private static Vector3 Screen3(Camera cam, float x, float y) => new(MathUtilLite.ViewToScreen(cam, new Vector2(x, y)), 0f);

    private void PlaceOver(Camera cam, Vector3 position)
    {
        var p = MathUtilLite.ProjectToScreen(cam, position + Vector3.UnitY);
        Transform.Position = new Vector3(p, 0f);
    }

    private void PlaceOnEdge(Camera cam)
    {
        if (player == null || !player.Alive() || target == null)
        {
            return;
        }
        var d = new Vector2(target.Position.X - player.Position.X, target.Position.Z - player.Position.Z);
        if (d.LengthSquared() < 1e-8f)
        {
            return;
        }
        d = Vector2.Normalize(d);
        if (cursor != null)
        {
            // turn the sprite's up vector (0, 1) to −d: a turn by θ takes it to (−sin θ, cos θ)
            float angle = MathF.Atan2(d.X, -d.Y);
            cursor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        var from = MathUtilLite.ProjectToScreen(cam, player.Position);
        if (EdgePoint(from, d, m_edgeStart, m_edgeEnd, out var hit))
        {
            Transform.Position = new Vector3(hit.X, hit.Y, 0f);
        }
    }
}
