using KaijuCity.Engine.Scene;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Ads;

/// <summary>One picture of the offer panel and the reward it stands for; the panel shows only the one of its offer.</summary>
[Serializable]
public class AdsIcon
{
    public ADSTag aDSTag;
    public SceneObject? iconObj;
}
