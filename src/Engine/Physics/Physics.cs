using System.Numerics;
using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// Physics queries on the current loop's <see cref="PhysicsWorld"/>. Every query filters by a layer mask, skips
/// disabled colliders and colliders of inactive objects, answers in a fixed order, and writes into the caller's
/// buffer without allocating (keep one buffer per caller and reuse it). Queries see placements as of the last
/// physics step or frame start; call <see cref="SyncTransforms"/> first to see objects moved since.
/// Main thread only; may be called at any point of the frame.
/// </summary>
public static class Physics
{
    private static GameLoop? s_loop;
    private static PhysicsWorld? s_world;

    /// <summary>The current loop's physics world (made on first use).</summary>
    public static PhysicsWorld World
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, s_loop) || s_world == null)
            {
                s_world = loop.Subsystem<PhysicsWorld>();
                s_loop = loop;
            }
            return s_world;
        }
    }

    /// <summary>Gravity in m/s².</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Surfaces at most this far apart count as touching in overlaps and trigger contacts.</summary>
    public const float TouchTolerance = PhysicsWorld.TouchTolerance;

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Whether a ray hits anything (see <see cref="PhysicsWorld.Raycast"/>).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllLayers,
        QueryTriggers triggers = QueryTriggers.Include) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = Layers.AllLayers,
        QueryTriggers triggers = QueryTriggers.Include) =>
        World.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.SyncTransforms"/>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);
}
