using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Game.Enemies;

/// <summary>A fortified gate: when its guard dies (<see cref="Broken"/>), the door's pieces are blown apart and shrink away.</summary>
public class Bastion : Behaviour
{
    /// <summary>The door; its children are its pieces.</summary>
    public SceneObject? door;

    /// <summary>Blows each piece of the door out from just under the door's centre and shrinks it away after 2 s.</summary>
    public void Broken()
    {
        if (door == null)
        {
            return;
        }
        var pieces = door.Transform;
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            var piece = pieces.GetChild(i).SceneObject;
            if (piece.GetComponent<Collider>() == null)
            {
                piece.AddComponent<BoxCollider>();
            }
            var body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            var parent = piece.Transform.Parent;
            var from = (parent != null ? parent.Position : piece.Transform.Position) - new Vector3(0f, 0.5f, 0f);
            body.AddExplosionForce(500f, from, 5f);
            StartTask(ShrinkLater(piece.Transform));
        }
    }

    private static IEnumerator ShrinkLater(Transform piece)
    {
        yield return Wait.Seconds(2f);
        if (piece.Alive())
        {
            piece.TweenScale(Vector3.Zero, 1f);
        }
    }
}
