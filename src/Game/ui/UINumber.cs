using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// A pooled floating number ("+12" when pickups are credited, "-30" when something is paid): it plays its
/// animations when taken from the pool and goes back to pool "UINumber" when the first one ends.
/// </summary>
public class UINumber : Behaviour
{
    public Text? showText;
    public UIAnimation[] uIAnimations = [];

    /// <summary>How far apart numbers shown in the same frame are spread sideways, canvas units.</summary>
    public float spread = 90f;

    // numbers shown in one frame (a batch of several resources) are spread so they do not cover each other
    private static long s_lastFrame = -1;
    private static int s_inFrame;

    protected override void OnCreate()
    {
        showText ??= GetComponentInChildren<Text>(true);
        var list = new List<UIAnimation>();
        SceneObject.GetComponentsInChildren(list, true);
        uIAnimations = list.ToArray();
        if (uIAnimations.Length > 0)
        {
            uIAnimations[0].AddCallback(ReturnToPool);
        }
    }

    protected override void OnActivate()
    {
        if (uIAnimations.Length == 0 || uIAnimations[0].animationType != UIAnimation.AnimationType.LocalPosition)
        {
            return;
        }
        long frame = Time.FrameCount;
        s_inFrame = frame == s_lastFrame ? s_inFrame + 1 : 0;
        s_lastFrame = frame;
        int k = s_inFrame;
        float side = k == 0 ? 0f : ((k + 1) / 2) * spread * (k % 2 == 1 ? 1f : -1f);
        float x = side + Rng.Range(-40f, 40f);
        var move = uIAnimations[0];
        var rise = move.targetVector3 - move.startVector3;
        move.startVector3 = new Vector3(x, 0f, 0f);
        move.targetVector3 = move.startVector3 + new Vector3(0f, rise.Y, rise.Z);
        move.InitValue();
    }

    private void ReturnToPool() => ObjectPoolManager.instance.RemovePooledObject(ObjectPoolName.UINumber, SceneObject, false);

    /// <summary>Sets the text shown.</summary>
    public void SetValue(string v)
    {
        if (showText != null)
        {
            showText.Value = v;
        }
    }
}
