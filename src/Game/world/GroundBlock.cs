using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>The terrain piece of a map block. While closed, its optional locked look stands in its place.</summary>
public class GroundBlock : MapBlockBase
{
    /// <summary>Grow in with a bounce when unlocked.</summary>
    public bool IsScaleShow = true;

    /// <summary>Shown while the block is closed: the locked ground the player sees beyond the open blocks.</summary>
    public SceneObject? lockedView;

    public override void HideBlock()
    {
        base.HideBlock();
        lockedView?.SetActive(true);
    }

    public override void ShowBlock()
    {
        lockedView?.SetActive(false);
        base.ShowBlock();
    }

    public override void UnlockShow(CallBack? callBack)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            return;
        }
        isShow = true;
        lockedView?.SetActive(false);
        if (IsScaleShow)
        {
            Transform.LocalScale = Vector3.Zero;
            SceneObject.SetActive(true);
            var seq = Tweens.Sequence();
            seq.Append(Transform.TweenScale(new Vector3(1.2f, 1.2f, 1.2f), 0.2f));
            seq.Append(Transform.TweenScale(Vector3.One, 0.2f));
            seq.AppendCallback(() => callBack?.Invoke());
        }
        else
        {
            SceneObject.SetActive(true);
            StartTask(CallBackLater(callBack));
        }
    }

    private static IEnumerator CallBackLater(CallBack? callBack)
    {
        yield return Wait.Seconds(0.2f);
        callBack?.Invoke();
    }
}
