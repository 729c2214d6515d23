using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Enemies;

/// <summary>The small health bar floating over a unit: one filled image whose fill is the shown health fraction.</summary>
public class HealthCanvas : Behaviour
{
    /// <summary>The filled image; its fill amount is the shown fraction.</summary>
    public Image? bloodImg;

    private float m_fProgress = 1f;

    /// <summary>Full bar.</summary>
    public void InitValue()
    {
        m_fProgress = 1f;
        if (bloodImg != null)
        {
            bloodImg.FillAmount = 1f;
        }
    }

    /// <summary>Shows <paramref name="progress"/> (current over maximum health), passed on unclamped.</summary>
    public void UpdateValue(float progress)
    {
        m_fProgress = progress;
        if (bloodImg != null)
        {
            bloodImg.FillAmount = progress;
        }
    }

    /// <summary>The last fraction passed to <see cref="UpdateValue"/> or set by <see cref="InitValue"/>.</summary>
    public float Value => m_fProgress;

    /// <summary>Activates the bar object.</summary>
    public void Show() => SceneObject.SetActive(true);

    /// <summary>Deactivates the bar object.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Stepped task: moves <paramref name="img"/>'s fill linearly from where it is to <paramref name="targetProgress"/> over 0.5 s.</summary>
    public IEnumerator ShowProgress(Image img, float targetProgress)
    {
        float start = img.FillAmount;
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / 0.5f, 0f, 1f);
            img.FillAmount = start + (targetProgress - start) * t;
            yield return null;
        }
        img.FillAmount = targetProgress;
    }
}
