using KaijuCity.Engine.Scene;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// Puts a boss or an enemy kaiju where it belongs on its map when it is created: its ground (fight ring, boss area,
/// the guarded block's volume) moves out from under it so that it stays at home while the body walks, and when it
/// guards a map block, body and ground move under that block's items so that they show with the block; paying
/// the block's unlock area then plays the guard's unlock cinematic.
/// </summary>
public static class BossPlacement
{
    /// <summary>Settles <paramref name="guard"/> with its <paramref name="ground"/> in block <paramref name="blockID"/> (0: none) and binds <paramref name="unlock"/> to that block's unlock area.</summary>
    public static void Settle(Behaviour guard, SceneObject? ground, int blockID, Action? unlock)
    {
        var body = guard.Transform;
        if (ground != null && ground.Alive() && ReferenceEquals(ground.Transform.Parent, body))
        {
            ground.Transform.SetParent(body.Parent, true);
        }
        if (blockID <= 0)
        {
            return;
        }
        var map = guard.SceneObject.GetComponentInParent<MapItem>();
        if (map == null)
        {
            return;
        }
        var blocks = new List<ItemsBlock>();
        map.SceneObject.GetComponentsInChildren(blocks, true);
        foreach (var block in blocks)
        {
            if (block.blockID != blockID)
            {
                continue;
            }
            if (ground != null && ground.Alive())
            {
                ground.Transform.SetParent(block.Transform, true);
            }
            body.SetParent(block.Transform, true);
            break;
        }
        if (unlock == null)
        {
            return;
        }
        var areas = new List<UnlockArea>();
        map.SceneObject.GetComponentsInChildren(areas, true);
        foreach (var area in areas)
        {
            if (area.unlockMapID == blockID)
            {
                // raised only when the player pays the area off, not when a block opened earlier is shown at load
                area.notInitCallback.AddListener(unlock);
            }
        }
    }
}
