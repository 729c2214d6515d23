/*
 * Records each child's local pose once at creation, scatters the children on every activation and
 * writes the recorded poses back on deactivation. The three lists run in parallel and are indexed
 * by child order, so the children must keep their order while the object lives. Activation never
 * sets the scale, so each shrink starts from the scale that the last deactivation restored.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Game.World;

/// <summary>
/// The debris of a broken item (one template per item name): its children burst away from below, tumble and
/// shrink away; the pool takes it back after 2 s and its children are put back for the next use.
/// </summary>
public class BuildingBloken : Behaviour
{
    /// <summary>Number of debris children.</summary>
    public int debrisCount;

    public List<Vector3> recordPosition = new();
    public List<Vector3> recordScale = new();
    public List<Vector3> recordRotate = new();

    protected override void OnCreate()
    {
        recordPosition.Clear();
        recordScale.Clear();
        recordRotate.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            recordPosition.Add(c.LocalPosition);
            recordScale.Add(c.LocalScale);
            recordRotate.Add(c.LocalEulerAngles);
        }
        debrisCount = t.ChildCount;
    }

    protected override void OnActivate()
    {
        var t = Transform;
        // The blast centre sits half a unit below the object, so pieces gathered near its origin
        // are thrown mostly upwards.
        var centre = t.Position - new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            c.LocalEulerAngles = Rng.InsideUnitSphere * 180f;
            c.LocalPosition = Rng.InsideUnitSphere * 0.3f;
            var obj = c.SceneObject;
            // Added components stay on the child, so later activations find them and add no second
            // one.
            if (obj.GetComponent<Collider>() == null)
            {
                obj.AddComponent<BoxCollider>();
            }
            var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.AddExplosionForce(300f, centre, 5f);
            Tweens.Kill(c);
            // The shrink ends 1.5 s after activation (0.5 s delay plus 1 s).
            c.TweenScale(Vector3.Zero, 1f).SetDelay(0.5f);
        }
    }

    protected override void OnDeactivate()
    {
        var t = Transform;
        // A child added after creation has no recorded pose and is left as it is.
        int n = Math.Min(t.ChildCount, recordPosition.Count);
        for (int i = 0; i < n; i++)
        {
            var c = t.GetChild(i);
            // A shrink still running would overwrite the scale restored below.
            Tweens.Kill(c);
            var body = c.SceneObject.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            c.LocalPosition = recordPosition[i];
            c.LocalScale = recordScale[i];
            c.LocalEulerAngles = recordRotate[i];
        }
    }
}
