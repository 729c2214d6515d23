using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>A burst that also shows a power explosion above the building for 20 s.</summary>
public class NPSBoom : BuildingBoom
{
    public override void Boom()
    {
        base.Boom();
        var obj = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.PowerExplosionEffect, Transform.Position + new Vector3(0f, 2f, 0f), Vector3.Zero, 20f);
        if (obj != null)
        {
            obj.Transform.Rotation = Transform.Rotation;
        }
    }
}
