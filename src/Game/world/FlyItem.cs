using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>A screen icon that flies to a resource counter of the HUD (pool "UIFlyItem").</summary>
public class FlyItem : Behaviour
{
    public Image? iconImg;

    /// <summary>One sprite per resource type, indexed by its value.</summary>
    public Sprite?[] sprites = new Sprite?[6];

    /// <summary>Screen start point.</summary>
    public Vector3 startPos;

    /// <summary>Random spread of the start point, in pixels.</summary>
    public float range = 100f;

    /// <summary>Shows the sprite of the resource type <paramref name="index"/>.</summary>
    public void UpdateSprite(int index)
    {
        if (iconImg == null || index < 0 || index >= sprites.Length)
        {
            return;
        }
        iconImg.Sprite = sprites[index];
    }

    /// <summary>Shows the sprite of <paramref name="type"/>.</summary>
    public void UpdateSprite(ResourceType type) => UpdateSprite((int)type);
}
