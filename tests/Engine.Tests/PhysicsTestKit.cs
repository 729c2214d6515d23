/*
 * Builds single-collider scene objects for physics tests and turns what the engine reports into
 * strings that are easy to compare. A builder places a new object, configures its collider and
 * returns that collider, from which a test can reach the object. Names flattens a filled query
 * buffer, while a ContactLog attached to an object appends its contact callbacks to Events in
 * arrival order. Changes then filters that list down to the enters and exits.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tests;

/// <summary>Small builders for physics scenes and a behaviour that records every contact callback.</summary>
internal static class PhysicsTestKit
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
        });
    }

    /// <summary>
    /// Reads just the first count entries, so a buffer longer than the result is fine. Those
    /// entries must be non-null, and a count above the buffer length throws.
    /// </summary>
    public static string[] Names(Collider[] buffer, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = buffer[i].Name;
        return names;
    }
}

/// <summary>Records contact callbacks as "kind:other" lines, e.g. "TriggerEnter:mover".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public bool Throw { get; set; }

    /// <summary>
    /// A null collider is recorded as an empty name, for example "CollisionExit:".
    /// </summary>
    private void Add(string what, Collider? other)
    {
        // The event is stored before the optional throw, so a test can still see that a throwing
        // callback was reached.
        Events.Add($"{what}:{other?.Name}");
        if (Throw) throw new InvalidOperationException("boom");
    }

    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other);
    protected override void OnCollisionEnter(Collision collision) => Add("CollisionEnter", collision.Collider);
    protected override void OnCollisionStay(Collision collision) => Add("CollisionStay", collision.Collider);
    protected override void OnCollisionExit(Collision collision) => Add("CollisionExit", collision.Collider);

    /// <summary>The events without the stays, which repeat every step.</summary>
    public List<string> Changes() => Events.Where(e => !e.Contains("Stay", StringComparison.Ordinal)).ToList();
}
