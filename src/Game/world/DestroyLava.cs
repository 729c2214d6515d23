using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>A lava rock: it crumbles like a tree, shows debris like a building and drops lava nuggets.</summary>
public class DestroyLava : DestroyItem
{
    protected override void DropResource(int num)
    {
        var at = Transform.Position + new Vector3(0f, 0.1f, 0f);
        for (int i = 0; i < num; i++)
        {
            ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.Lava, at, Vector3.Zero, 0f);
        }
    }

    protected override void UpdateStatus(Vector3 pos)
    {
        ShowNextPiece(pos);
    }
}
