using KaijuCity.Engine.Rendering;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Samples.DemoCity;

/// <summary>
/// The demo's UI: a screen-space HUD with a button and a counter of its clicks (plus a line of frame figures), and
/// a world-space label that floats over the kaiju facing the camera.
/// </summary>
public sealed class DemoHud : Behaviour
{
    /// <summary>The button's rectangle in top-left pixel coordinates at the reference resolution.</summary>
    public static readonly (int X, int Y, int W, int H) ButtonRect = (24, 24, 220, 56);

    private Text? _counter;
    private Text? _figures;
    private float _figuresIn;

    /// <summary>What the label floats over.</summary>
    public Transform? Target { get; set; }

    /// <summary>Building count shown in the HUD.</summary>
    public int Buildings { get; set; }

    /// <summary>Clicks on the button so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>The counter's text element.</summary>
    public Text? Counter => _counter;

    /// <summary>Counts one click (the button's action).</summary>
    public void Click()
    {
        Clicks++;
        if (_counter != null) _counter.Value = $"Clicks: {Clicks}";
    }

    protected override void OnCreate()
    {
        var canvas = Ui.CreateCanvas("HudCanvas", CanvasRenderMode.ScreenSpace, Transform);
        var topLeft = new Vector2(0f, 1f);
        var (x, y, w, h) = ButtonRect;
        var button = Ui.CreateButton("ClickButton", canvas.Transform, new Vector2(w, h), "CLICK ME", new Color(1f, 0.69f, 0.18f), new Vector2(x, -y), topLeft);
        button.OnClick.AddListener(Click);
        _counter = Ui.CreateText("Counter", canvas.Transform, new Vector2(320, 40), "Clicks: 0", 30f, new Color(0.1f, 0.16f, 0.28f), new Vector2(x + 4, -(y + h + 14)), topLeft);
        _counter.Alignment = TextAnchor.MiddleLeft;
        _figures = Ui.CreateText("Figures", canvas.Transform, new Vector2(520, 26), "", 18f, new Color(0.1f, 0.16f, 0.28f, 0.8f), new Vector2(x + 4, -(y + h + 56)), topLeft);
        _figures.Alignment = TextAnchor.MiddleLeft;

        if (Target == null) return;
        var label = Ui.CreateCanvas("KaijuLabel", CanvasRenderMode.WorldSpace, Target);
        label.Transform.LocalPosition = new Vector3(0f, 11f, 0f);
        label.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        label.RectTransform.SizeDelta = new Vector2(260, 80);
        var plate = Ui.CreateImage("Plate", label.Transform, new Vector2(260, 80), Sprites.Button, new Color(1f, 1f, 1f, 0.85f));
        plate.RaycastTarget = false;
        var name = Ui.CreateText("Name", plate.Transform, new Vector2(260, 80), "KAIJU", 52f, new Color(0.8f, 0.22f, 0.14f));
        name.RectTransform.StretchToParent();
    }

    protected override void OnFrame()
    {
        _figuresIn -= Time.DeltaTime;
        if (_figures == null || _figuresIn > 0f) return;
        _figuresIn = 0.5f;
        var stats = GameLoop.Current.Subsystem<RenderSystem>().Stats;
        float fps = Time.DeltaTime > 0f ? 1f / Time.DeltaTime : 0f;
        _figures.Value = $"{Buildings} buildings   {fps:F0} fps   {stats.DrawCalls} draws   {stats.Visible} in view";
    }
}
