using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.UI;

/// <summary>Lets an animation event hide the object it plays on.</summary>
public class ObjHide : Behaviour
{
    public void Hide() => SceneObject.SetActive(false);
}
