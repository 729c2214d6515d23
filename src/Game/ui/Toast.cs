/*
 * Plays a message as one frame-driven task: ShowToast activates the object and starts ToastTask,
 * which sets the text, runs Fade up, waits, runs Fade down and deactivates the object. The fades
 * change only the canvas group's alpha, which OnCreate makes sure exists. The duration counts the
 * wait alone, so 1 second with 0.2 second fades takes about 1.4 seconds.
 */
using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>A short message on the UI canvas that fades in, stays a while and fades out.</summary>
public class Toast : Behaviour
{
    public float fadeDuration = 0.2f;
    public CanvasGroup? cg;
    public Text? toastText;

    protected override void OnCreate()
    {
        cg ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        toastText ??= GetComponentInChildren<Text>(true);
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="duration"/> seconds between two fades.</summary>
    public void ShowToast(string text, float duration)
    {
        SceneObject.SetActive(true);
        StartTask(ToastTask(text, duration));
    }

    private IEnumerator ToastTask(string text, float duration)
    {
        var color = toastText?.Color ?? Engine.Rendering.Color.White;
        if (toastText != null)
        {
            toastText.Value = text;
        }
        yield return Fade(0f, 1f);
        float waited = 0f;
        while (waited < duration)
        {
            yield return null;
            waited += Time.DeltaTime;
        }
        yield return Fade(1f, 0f);
        if (toastText != null)
        {
            toastText.Color = color;
        }
        SceneObject.SetActive(false);
    }

    private IEnumerator Fade(float from, float to)
    {
        float counter = 0f;
        // With a fade time of 0.2, a counter of 0.05 gives alpha 0.25 fading in and 0.75 fading
        // out.
        while (counter < fadeDuration)
        {
            counter += Time.DeltaTime;
            if (cg != null)
            {
                cg.Alpha = from + (to - from) * Math.Clamp(counter / fadeDuration, 0f, 1f);
            }
            yield return null;
        }
        // Sets the exact end value, also when a fade time of zero skips the loop.
        if (cg != null)
        {
            cg.Alpha = to;
        }
    }
}
