using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>Leaves a footprint under the kaiju's left or right foot; called by the walk's animation events.</summary>
public class Footprints : Behaviour
{
    /// <summary>Length of a print against the body's scale: a little longer than the foot.</summary>
    public const float PrintScale = 0.6f;

    public Transform? footLPoint;
    public Transform? footRPoint;

    /// <summary>Asked for after each footprint: the camera's walking shake.</summary>
    [NonCopied] public Action? onStep;

    public void CreateLFootprints()
    {
        if (footLPoint == null)
        {
            return;
        }
        Lay(footLPoint.Position);
    }

    public void CreateRFootprints()
    {
        if (footRPoint == null)
        {
            return;
        }
        var p = footRPoint.Position;
        Lay(new Vector3(p.X, 0.1f, p.Z));
    }

    /// <summary>A print from the pool at <paramref name="position"/>, turned along the stride and sized to the body.</summary>
    private void Lay(Vector3 position)
    {
        var print = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.FootprintsEffect, position, Vector3.Zero, 2f);
        if (print != null)
        {
            var f = Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
            print.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            float s = PrintScale * MathF.Abs(Transform.LossyScale.X);
            print.Transform.LocalScale = new Vector3(s, 1f, s);
        }
        onStep?.Invoke();
    }
}
