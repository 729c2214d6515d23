using System.Globalization;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.World;

/// <summary>
/// The price label of eggs and portals: four faces, one shown at a time — a resource price, a level needed, blocks
/// needed, or a boss to beat first.
/// </summary>
public class NeedCanvas : Behaviour
{
    public SceneObject? needResouces;
    public SceneObject? needLevel;
    public SceneObject? needBlock;
    public SceneObject? needBossDeath;
    public Text? needText;
    public Text? needLvText;
    public Text? needBlockText;
    public Image? icon;

    /// <summary>Resource icons indexed by <see cref="ResourceType"/>.</summary>
    public Sprite?[] sprites = [];

    /// <summary>The price as a plain number with the icon of resource <paramref name="index"/>.</summary>
    public void InitValue(int value, int index)
    {
        if (needText != null)
        {
            needText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
        if (icon != null && index >= 0 && index < sprites.Length)
        {
            icon.Sprite = sprites[index];
        }
    }

    /// <summary>The price as a plain number.</summary>
    public void UpdateView(int value)
    {
        if (needText != null)
        {
            needText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The price face, formatted.</summary>
    public void ShowNeed(int need)
    {
        Only(needResouces);
        if (needText != null)
        {
            needText.Value = MathUtilLite.FormatNum(need);
        }
    }

    /// <summary>The level face: "NEED" over "LV." + level.</summary>
    public void ShowNeedLv(int lv)
    {
        Only(needLevel);
        if (needLvText != null)
        {
            needLvText.Value = "NEED\nLV." + lv.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The blocks face, formatted.</summary>
    public void ShowNeedBlock(int block)
    {
        Only(needBlock);
        if (needBlockText != null)
        {
            needBlockText.Value = MathUtilLite.FormatNum(block);
        }
    }

    /// <summary>The boss face.</summary>
    public void ShowNeedBossDeath() => Only(needBossDeath);

    private void Only(SceneObject? face)
    {
        needResouces?.SetActive(ReferenceEquals(face, needResouces));
        needLevel?.SetActive(ReferenceEquals(face, needLevel));
        needBlock?.SetActive(ReferenceEquals(face, needBlock));
        needBossDeath?.SetActive(ReferenceEquals(face, needBossDeath));
    }
}
