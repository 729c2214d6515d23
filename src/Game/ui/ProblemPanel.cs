using System.Numerics;
using System.Text;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.UI;

/// <summary>
/// The start-up problem screen's panel: the title, the details (what and where), what the player can do, a QUIT
/// button and, when the problem offers one, a button to go on anyway. Texts are wrapped to the panel's width.
/// </summary>
public class ProblemPanel : Behaviour
{
    public Text? titleText;
    public Text? detailsText;
    public Text? whatToDoText;
    public Button? quitBtn;
    public Button? continueBtn;

    [NonCopied] private Vector2? m_quitPlace;

    /// <summary>Width, in canvas units, that the details and the advice are wrapped to.</summary>
    public float textWidth = 1000f;

    /// <summary>The problem shown, or null.</summary>
    [NonCopied] public StartupProblem? problem;

    /// <summary>Shows <paramref name="shown"/>: fills the texts and the buttons.</summary>
    public void Fill(StartupProblem? shown)
    {
        problem = shown;
        if (titleText != null)
        {
            titleText.Value = shown?.Title ?? "Nothing to report";
        }
        if (detailsText != null)
        {
            detailsText.Value = Wrap(shown?.Details ?? string.Empty, detailsText.FontSize, textWidth);
        }
        if (whatToDoText != null)
        {
            whatToDoText.Value = Wrap(shown?.WhatToDo ?? string.Empty, whatToDoText.FontSize, textWidth);
        }
        if (quitBtn != null)
        {
            quitBtn.OnClick.RemoveListener(Quit);
            quitBtn.OnClick.AddListener(Quit);
        }
        bool offered = shown?.Continue != null && !string.IsNullOrEmpty(shown.ContinueLabel);
        if (quitBtn != null)
        {
            // QUIT alone stands in the middle; beside a second button it keeps its place on the right
            var rect = RectTransform.Of(quitBtn.SceneObject);
            m_quitPlace ??= rect.AnchoredPosition;
            rect.AnchoredPosition = offered || continueBtn == null ? m_quitPlace.Value : new Vector2(0f, m_quitPlace.Value.Y);
        }
        if (continueBtn != null)
        {
            continueBtn.SceneObject.SetActive(offered);
            continueBtn.OnClick.RemoveListener(GoOn);
            if (offered)
            {
                continueBtn.OnClick.AddListener(GoOn);
                var label = continueBtn.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
                if (label != null)
                {
                    label.Value = shown!.ContinueLabel!;
                }
            }
        }
    }

    /// <summary>Asks the host to close the game (the store is flushed on the way out).</summary>
    public void Quit()
    {
        if (GameLoop.HasCurrent)
        {
            GameLoop.Current.RequestQuit();
        }
    }

    /// <summary>The player chose to go on: the problem is forgotten and its own action runs.</summary>
    public void GoOn()
    {
        var action = problem?.Continue;
        ProblemScreen.Clear();
        action?.Invoke();
    }

    protected override void OnDestroyed()
    {
        quitBtn?.OnClick.RemoveAllListeners();
        continueBtn?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> at <paramref name="fontSize"/>
    /// (at spaces, or inside a word longer than a line, such as a long path); its own line breaks stay.
    /// </summary>
    public static string Wrap(string text, float fontSize, float width)
    {
        if (string.IsNullOrEmpty(text) || width <= 0f || fontSize <= 0f)
        {
            return text ?? string.Empty;
        }
        var result = new StringBuilder(text.Length + 16);
        var line = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0)
            {
                result.Append('\n');
            }
            line.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (Width(candidate, fontSize) <= width)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    result.Append(line).Append('\n');
                    line.Clear();
                }
                // a word wider than a line (a long path) is cut where it no longer fits
                string rest = word;
                while (rest.Length > 1 && Width(rest, fontSize) > width)
                {
                    int n = rest.Length - 1;
                    while (n > 1 && Width(rest[..n], fontSize) > width)
                    {
                        n--;
                    }
                    result.Append(rest, 0, n).Append('\n');
                    rest = rest[n..];
                }
                line.Append(rest);
            }
            result.Append(line);
        }
        return result.ToString();
    }

    private static float Width(string line, float fontSize) => TextMeasure.Measure(line, fontSize).X;
}
