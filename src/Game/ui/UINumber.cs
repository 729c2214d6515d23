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
