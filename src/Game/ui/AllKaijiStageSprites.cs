using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>The form portraits of one kaiju type, in form order.</summary>
[Serializable]
public class AllKaijiStageSprites
{
    public Sprite?[] stageSprites = [];
}
