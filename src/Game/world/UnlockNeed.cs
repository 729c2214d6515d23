using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.World;

/// <summary>
/// The label of an unlock area: one face shows the energy still to pay, the other the blocks still to open
/// ("2/3"). Once the price face has been shown it stays the face in use.
/// </summary>
public class UnlockNeed : Behaviour
{
    public Text? needText;
    public Image? icon;
    public Text? lockText;

    /// <summary>The face that shows the blocks needed.</summary>
    public SceneObject? lockTip;

    /// <summary>The face that shows the price.</summary>
    public SceneObject? needTip;

    /// <summary>The price face is shown.</summary>
    public bool m_bIsActive;

    /// <summary>Shows the price face with <paramref name="value"/> formatted (K, M, B).</summary>
    public void UpdateNeedView(int value)
    {
        if (!m_bIsActive)
        {
            lockTip?.SetActive(false);
            needTip?.SetActive(true);
        }
        m_bIsActive = true;
        if (needText != null)
        {
            needText.Value = MathUtilLite.FormatNum(value);
        }
    }

    /// <summary>Shows the blocks face with <paramref name="value"/> as it stands (for example "2/3").</summary>
    public void UpdateLockView(string value)
    {
        lockTip?.SetActive(true);
        needTip?.SetActive(false);
        if (lockText != null)
        {
            lockText.Value = value;
        }
    }
}
