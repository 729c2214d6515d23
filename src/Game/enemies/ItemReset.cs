using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// A part of a boss that its fight may knock loose (a plate thrown off, a horn snapped): <see cref="SaveMsg"/>
/// records where it belongs and <see cref="ResetMsg"/> puts it back when the boss is reset.
/// </summary>
public class ItemReset : Behaviour
{
    public Vector3 startLocadPosition;
    public Vector3 startLocadAngle;
    public Vector3 startLocadScale = Vector3.One;
    public Transform? parent;
    public bool isActive = true;

    /// <summary>Records the parent, local position, angles and scale and the own active flag.</summary>
    public void SaveMsg()
    {
        parent = Transform.Parent;
        startLocadPosition = Transform.LocalPosition;
        startLocadAngle = Transform.LocalEulerAngles;
        startLocadScale = Transform.LocalScale;
        isActive = SceneObject.ActiveSelf;
    }

    /// <summary>Re-parents to the recorded parent and restores the recorded values and active flag.</summary>
    public void ResetMsg()
    {
        // a part knocked loose came off under physics: it rests again where it belongs
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        if (parent != null && parent.Alive())
        {
            Transform.SetParent(parent, false);
        }
        Transform.LocalPosition = startLocadPosition;
        Transform.LocalEulerAngles = startLocadAngle;
        Transform.LocalScale = startLocadScale;
        SceneObject.SetActive(isActive);
    }
}
