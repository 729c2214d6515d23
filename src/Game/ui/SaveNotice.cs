using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>
/// A bar near the top of the screen (under the HUD's counters), over every scene, while progress is not being saved: the store could not be
/// opened (the player chose to play on), or its flushes fail (a full disk, a folder turned read-only, the file held
/// by another program) and are being tried again. It goes away by itself once saving works again.
/// </summary>
public class SaveNotice : Behaviour
{
    /// <summary>The bar shown while there is a problem.</summary>
    public SceneObject? bar;

    /// <summary>Its text.</summary>
    public Text? message;

    [NonCopied] private string? m_shown;

    private static SaveNotice? s_instance;
    private static KaijuCity.Engine.Loop.GameLoop? s_loop;

    /// <summary>The text the bar shows for <paramref name="problem"/>.</summary>
    public static string TextFor(string problem, bool retrying) =>
        retrying
            ? "Progress is not being saved: " + problem + ". Trying again..."
            : "Progress is not being saved: " + problem + ".";

    /// <summary>Makes the notice once per loop (it outlives scene loads); later calls return the same one.</summary>
    public static SaveNotice Ensure()
    {
        var loop = KaijuCity.Engine.Loop.GameLoop.Current;
        if (ReferenceEquals(s_loop, loop) && s_instance.Alive())
        {
            return s_instance!;
        }
        s_loop = loop;
        var canvas = Ui.CreateCanvas("SaveNoticeCanvas");
        canvas.SortOrder = 1100;
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        // under the HUD's counter row, where it covers no button
        var top = new Vector2(0.5f, 1f);
        var bar = Ui.CreateImage("SaveNoticeBar", canvas.Transform, new Vector2(900f, 42f), Sprites.Button,
            new Color(0.78f, 0.2f, 0.18f, 0.92f), new Vector2(0f, -96f), top);
        bar.RaycastTarget = false;
        var text = Ui.CreateText("Message", bar.Transform, new Vector2(880f, 42f), "", 22f, Color.White);
        text.Alignment = TextAnchor.MiddleCenter;
        bar.SceneObject.SetActive(false);
        s_instance = canvas.SceneObject.AddComponent<SaveNotice>(n =>
        {
            n.bar = bar.SceneObject;
            n.message = text;
        });
        return s_instance;
    }

    /// <summary>Whether the bar is up.</summary>
    public bool IsShown => bar != null && bar.ActiveSelf;

    /// <summary>The text shown, or null.</summary>
    public string? Shown => m_shown;

    protected override void OnFrame()
    {
        string? problem = Settings.SaveProblem;
        bool retrying = Settings.OpenFailure == null;
        // the start-up problem screen says it already, in full
        string? wanted = problem == null || KaijuCity.Game.Flow.ProblemScreen.Current != null ? null : TextFor(problem, retrying);
        if (string.Equals(wanted, m_shown, StringComparison.Ordinal))
        {
            return;
        }
        m_shown = wanted;
        if (message != null && wanted != null)
        {
            message.Value = wanted;
        }
        bar?.SetActive(wanted != null);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
