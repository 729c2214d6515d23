using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>A price or unlock row of the upgrade panel: an icon and an amount. Copies keep their template's id.</summary>
public class UpgradeNeedPrefBox : Behaviour
{
    public Image? ChangeImage;
    public Text? ChangeText;

    /// <summary>The kind of row; copies share the template's.</summary>
    public int id;

    /// <summary>In use now.</summary>
    public bool istake;
}
