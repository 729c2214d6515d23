using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// A vision cone on a unit's root object (its forward is the unit's facing). Every <see cref="checkInterval"/>
/// seconds it lists the targets on <see cref="targetMask"/> within <see cref="viewRadius"/> and inside the
/// horizontal <see cref="viewAngle"/> that no obstacle on <see cref="obstacleMask"/> hides, plus anything within
/// <see cref="offsetRadius"/>. With <see cref="isShowArea"/> it draws the cone as a flat mesh that turns red while
/// something is seen.
/// </summary>
public class FieldOfView : Behaviour
{
    private const string FindTaskName = "FindTargetsWithDelay";

    /// <summary>Close range: anything on the target layers this near counts as seen.</summary>
    public float offsetRadius = 0.2f;

    /// <summary>Cone radius.</summary>
    public float viewRadius;

    /// <summary>Full horizontal opening angle of the cone, degrees (0 to 360).</summary>
    public float viewAngle;

    /// <summary>Layers whose colliders can be seen.</summary>
    public int targetMask;

    /// <summary>Layers that block sight.</summary>
    public int obstacleMask;

    /// <summary>Seconds between two target checks.</summary>
    public float checkInterval = 0.2f;

    /// <summary>Draw the cone mesh.</summary>
    public bool isShowArea;

    /// <summary>Rays per degree of cone for the mesh.</summary>
    public float meshResolution = 1f;

    /// <summary>Bisection steps used to sharpen an edge of the mesh.</summary>
    public int edgeResolveIterations = 4;

    /// <summary>Hit-distance difference of two neighbouring rays above which an edge lies between them.</summary>
    public float edgeDstThreshold = 0.5f;

    /// <summary>Result of the last check (callers read it, never change it).</summary>
    [NonCopied] public List<SceneObject> visibleTargets = [];

    /// <summary>Child object that carries the cone mesh.</summary>
    public SceneObject? showObj;

    /// <summary>Mesh material while nothing is seen.</summary>
    public Material? viewNormalMaterial;

    /// <summary>Mesh material while something is seen.</summary>
    public Material? viewFindMaterial;

    /// <summary>Renderer holding and drawing the cone mesh (the engine's renderer carries its mesh).</summary>
    public MeshRenderer? viewMeshRenderer;

    /// <summary>The cone mesh.</summary>
    [NonCopied] public Mesh? viewMesh;

    /// <summary>Called once for each target found inside the cone by a check.</summary>
    [NonCopied] public CallBack<SceneObject> findTargetCallBack = new();

    [NonCopied] private readonly Collider[] m_colliders = new Collider[128];
    [NonCopied] private readonly List<Vector3> m_viewPoints = [];
    [NonCopied] private Vector3[] m_vertices = [];
    [NonCopied] private int[] m_triangles = [];
    [NonCopied] private WaitSeconds? m_wait;

    /// <inheritdoc />
    protected override void OnActivate()
    {
        if (isShowArea)
        {
            if (showObj == null || !showObj.Alive())
            {
                BuildViewMesh();
            }
            else
            {
                showObj.SetActive(true);
            }
        }
        StartDetection();
    }

    /// <inheritdoc />
    protected override void OnCopied(Component original)
    {
        // the copy builds its own mesh on its first activation
        if (showObj != null && showObj.Alive())
        {
            SceneObject.Destroy(showObj);
        }
        showObj = null;
        viewMeshRenderer = null;
    }

    /// <summary>Restarts the periodic check with the current <see cref="checkInterval"/>.</summary>
    public void StartDetection()
    {
        StopDetection();
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        StartTask(FindTargetsWithDelay(checkInterval), FindTaskName);
    }

    /// <summary>Stops the periodic check.</summary>
    public void StopDetection() => StopTask(FindTaskName);

    private IEnumerator FindTargetsWithDelay(float delay)
    {
        m_wait ??= new WaitSeconds(delay);
        m_wait.Duration = delay;
        while (true)
        {
            yield return m_wait;
            FindVisibleTargets();
        }
    }

    /// <summary>True when the last check listed anything.</summary>
    public bool IsFind() => visibleTargets.Count > 0;

    /// <summary>The last check's list itself.</summary>
    public List<SceneObject> GetFindResult() => visibleTargets;

    /// <summary>The listed object nearest to <paramref name="startPosition"/> on the ground plane (first of equals), or none.</summary>
    public SceneObject? GetMinDistanceResult(Vector3 startPosition)
    {
        SceneObject? best = null;
        float bestSq = float.MaxValue;
        for (int i = 0; i < visibleTargets.Count; i++)
        {
            var t = visibleTargets[i];
            if (!t.Alive())
            {
                continue;
            }
            var p = t.Transform.Position;
            float dx = p.X - startPosition.X;
            float dz = p.Z - startPosition.Z;
            float sq = dx * dx + dz * dz;
            if (sq < bestSq)
            {
                bestSq = sq;
                best = t;
            }
        }
        return best;
    }

    /// <summary>Whether the last check listed <paramref name="target"/>.</summary>
    public bool IsInView(SceneObject? target) => target != null && visibleTargets.Contains(target);

    /// <summary>The target layers.</summary>
    public int GetTargetLayerMast() => targetMask;

    /// <summary>Sets radius and angle; the next check and the next mesh use them.</summary>
    public void UpdateView(float viewRadius, float angle)
    {
        this.viewRadius = viewRadius;
        viewAngle = angle;
    }

    /// <summary>Horizontal unit vector (sin a, 0, cos a) for yaw a in degrees; the unit's world yaw is added first unless global.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal)
        {
            angleInDegrees += Transform.EulerAngles.Y;
        }
        float r = angleInDegrees * 0.017453292f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>One check: the cone pass, then the close-range pass; then the mesh colour.</summary>
    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var position = Transform.Position;
        var forward = Transform.Forward;
        int n = Physics.OverlapSphere(position, viewRadius, m_colliders, targetMask);
        for (int i = 0; i < n; i++)
        {
            var target = m_colliders[i].SceneObject;
            var toTarget = target.Transform.Position - position;
            float distance = toTarget.Length();
            var dir = distance < 1e-5f ? Vector3.Zero : toTarget / distance;
            if (AngleBetween(forward, dir) < viewAngle / 2f)
            {
                if (!Physics.Raycast(position, dir, distance, obstacleMask))
                {
                    visibleTargets.Add(target);
                    findTargetCallBack.Invoke(target);
                }
            }
        }
        n = Physics.OverlapSphere(position, offsetRadius, m_colliders, targetMask);
        for (int i = 0; i < n; i++)
        {
            var target = m_colliders[i].SceneObject;
            if (!visibleTargets.Contains(target))
            {
                visibleTargets.Add(target);
            }
        }
        if (isShowArea && viewMeshRenderer != null)
        {
            var material = visibleTargets.Count > 0 ? viewFindMaterial : viewNormalMaterial;
            if (material != null)
            {
                viewMeshRenderer.SharedMaterial = material;
            }
        }
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        float cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    // ---------------------------------------------------------------- cone mesh

    private void BuildViewMesh()
    {
        showObj = new SceneObject("--CheckArea--");
        showObj.Transform.SetParent(Transform, false);
        showObj.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        showObj.Transform.LocalRotation = Quaternion.Identity;
        viewMesh = new Mesh("view mesh");
        viewMeshRenderer = showObj.AddComponent<MeshRenderer>();
        viewMeshRenderer.Mesh = viewMesh;
        viewMeshRenderer.Batchable = false;
        viewNormalMaterial = new Material(new Color(1f, 1f, 1f, 1f), Shader.Lit, "viewNormal");
        viewFindMaterial = new Material(new Color(1f, 0f, 0f, 1f), Shader.Lit, "viewFind");
        viewMeshRenderer.SharedMaterial = viewNormalMaterial;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (isShowArea)
        {
            DrawFieldOfView();
        }
    }

    /// <summary>Rebuilds the cone mesh from the current radius, angle and obstacles.</summary>
    public void DrawFieldOfView()
    {
        if (viewMesh == null)
        {
            return;
        }
        int stepCount = (int)MathF.Round(viewAngle * meshResolution, MidpointRounding.ToEven);
        if (stepCount <= 0)
        {
            return;
        }
        float stepAngle = viewAngle / stepCount;
        float yaw0 = Transform.EulerAngles.Y;
        m_viewPoints.Clear();
        var previous = default(ViewCastInfo);
        for (int i = 0; i <= stepCount; i++)
        {
            float yaw = yaw0 - viewAngle / 2f + stepAngle * i;
            var cast = ViewCast(yaw);
            if (i > 0)
            {
                bool edgeDstExceeded = MathF.Abs(previous.dst - cast.dst) > edgeDstThreshold;
                if (previous.hit != cast.hit || (previous.hit && cast.hit && edgeDstExceeded))
                {
                    var edge = FindEdge(previous, cast);
                    if (!IsZero(edge.pointA))
                    {
                        m_viewPoints.Add(edge.pointA);
                    }
                    if (!IsZero(edge.pointB))
                    {
                        m_viewPoints.Add(edge.pointB);
                    }
                }
            }
            m_viewPoints.Add(cast.point);
            previous = cast;
        }
        int vertexCount = m_viewPoints.Count + 1;
        int triangleCount = Math.Max(0, m_viewPoints.Count - 1);
        if (m_vertices.Length != vertexCount)
        {
            m_vertices = new Vector3[vertexCount];
        }
        if (m_triangles.Length != triangleCount * 3)
        {
            m_triangles = new int[triangleCount * 3];
        }
        m_vertices[0] = Vector3.Zero;
        for (int k = 0; k < m_viewPoints.Count; k++)
        {
            m_vertices[k + 1] = Transform.InverseTransformPoint(m_viewPoints[k]);
        }
        for (int k = 0; k < triangleCount; k++)
        {
            m_triangles[k * 3] = 0;
            m_triangles[k * 3 + 1] = k + 1;
            m_triangles[k * 3 + 2] = k + 2;
        }
        viewMesh.Clear();
        viewMesh.SetVertices(m_vertices);
        viewMesh.SetTriangles(m_triangles);
        viewMesh.RecalculateNormals();
    }

    private static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    /// <summary>One sight ray along world yaw <paramref name="globalAngle"/>, at most <see cref="viewRadius"/> long.</summary>
    public ViewCastInfo ViewCast(float globalAngle)
    {
        var dir = DirFromAngle(globalAngle, true);
        var position = Transform.Position;
        if (Physics.Raycast(position, dir, out var hit, viewRadius, obstacleMask))
        {
            return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
        }
        return new ViewCastInfo(false, position + dir * viewRadius, viewRadius, globalAngle);
    }

    /// <summary>Bisects between two rays to find where an edge lies.</summary>
    public EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast)
    {
        float minAngle = minViewCast.angle;
        float maxAngle = maxViewCast.angle;
        var minPoint = Vector3.Zero;
        var maxPoint = Vector3.Zero;
        for (int i = 0; i < edgeResolveIterations; i++)
        {
            float angle = (minAngle + maxAngle) / 2f;
            var cast = ViewCast(angle);
            bool edgeDstExceeded = MathF.Abs(minViewCast.dst - cast.dst) > edgeDstThreshold;
            if (cast.hit == minViewCast.hit && !edgeDstExceeded)
            {
                minAngle = angle;
                minPoint = cast.point;
            }
            else
            {
                maxAngle = angle;
                maxPoint = cast.point;
            }
        }
        return new EdgeInfo(minPoint, maxPoint);
    }
}
