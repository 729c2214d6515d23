using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>Leaves a footprint under the kaiju's left or right foot; called by the walk's animation events.</summary>
public class Footprints : Behaviour
{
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
        ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.FootprintsEffect, footLPoint.Position, Vector3.Zero, 2f);
        onStep?.Invoke();
    }

    public void CreateRFootprints()
    {
        if (footRPoint == null)
        {
            return;
        }
        var p = footRPoint.Position;
        ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.FootprintsEffect, new Vector3(p.X, 0.1f, p.Z), Vector3.Zero, 2f);
        onStep?.Invoke();
    }
}
