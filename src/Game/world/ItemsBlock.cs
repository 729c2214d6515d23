/*
 * Opens the items half of a map block by activating it and its direct children, initialising the
 * spawners found below it, then announcing the block on the scene event bus.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>What stands on a map block: buildings with their spawners, props, soldiers.</summary>
public class ItemsBlock : MapBlockBase
{
    [NonCopied] private readonly List<ItemSpawn> m_spawns = new();

    public override void ShowBlock()
    {
        isShow = true;
        SceneObject.SetActive(true);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetActive(true);
        }
        m_spawns.Clear();
        SceneObject.GetComponentsInChildren(m_spawns);
        for (int i = 0; i < m_spawns.Count; i++)
        {
            m_spawns[i].InitShow();
        }
        // The list is only scratch space; emptying it keeps no spawner references between shows.
        m_spawns.Clear();
        SceneEventBus.Instance.Raise(SceneEventBus.BlockOpen(blockID));
    }

    public override void UnlockShow(CallBack? callBack)
    {
        // Tests real visibility, not isShow, so an open block hidden through BlockEnable runs the
        // full ShowBlock again, spawners and event included.
        if (!SceneObject.ActiveInHierarchy)
        {
            ShowBlock();
        }
    }
}
