using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>One half of a numbered map block: the ground piece or what stands on it.</summary>
public class MapBlockBase : Behaviour
{
    public int blockID;

    /// <summary>The block is open (shown by default, by the store or by an unlock).</summary>
    public bool isShow;

    public virtual void InitBlock(bool enable)
    {
    }

    /// <summary>Opens the block with its unlock show; <paramref name="callBack"/> runs when it is done.</summary>
    public virtual void UnlockShow(CallBack? callBack)
    {
    }

    public virtual void HideBlock()
    {
        isShow = false;
        SceneObject.SetActive(false);
    }

    public virtual void ShowBlock()
    {
        isShow = true;
        SceneObject.SetActive(true);
    }

    /// <summary>Shows or hides an open block (for components that hide blocks out of view); closed blocks stay hidden.</summary>
    public void BlockEnable(bool enable)
    {
        if (isShow)
        {
            SceneObject.SetActive(enable);
        }
    }
}
