namespace KaijuCity.Game.UI;

/// <summary>An unlock-requirement row kind of the upgrade panel.</summary>
[Serializable]
public class UnlockIdSprite : LockSpriteBase
{
}
