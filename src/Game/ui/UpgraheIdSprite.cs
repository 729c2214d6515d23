namespace KaijuCity.Game.UI;

/// <summary>A price row kind of the upgrade panel.</summary>
[Serializable]
public class UpgraheIdSprite : LockSpriteBase
{
}
