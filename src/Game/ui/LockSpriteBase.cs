using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>One kind of row of the upgrade panel: its id, its icon and the row template it is drawn from.</summary>
[Serializable]
public class LockSpriteBase
{
    public int Id;
    public Sprite? sprite;

    /// <summary>The row template (an inactive row under the parent the copies go to).</summary>
    public SceneObject? Pref;
}
