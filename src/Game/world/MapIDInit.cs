using KaijuCity.Engine.Services;

namespace KaijuCity.Game.World;

/// <summary>
/// An editing tool on the parent of a row of blocks: when started it numbers its children 1, 2, 3… and gives each
/// the block component of <see cref="blockType"/>.
/// </summary>
public class MapIDInit : KaijuCity.Engine.Scene.Behaviour
{
    public bool isStart;
    public BlockType blockType = BlockType.Ground;

    private bool m_bPending;

    protected override void OnFrame()
    {
        if (!isStart)
        {
            m_bPending = false;
            return;
        }
        if (!m_bPending)
        {
            m_bPending = true;
            return;
        }
        m_bPending = false;
        Log.Debug("初始一次所有子地图块ID");
        isStart = false;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            MapBlockBase? block = blockType == BlockType.Ground
                ? child.GetComponent<GroundBlock>() ?? child.AddComponent<GroundBlock>()
                : child.GetComponent<ItemsBlock>() ?? child.AddComponent<ItemsBlock>();
            if (block == null)
            {
                Log.Error("mapBlock is null");
                continue;
            }
            block.blockID = i + 1;
        }
    }
}
