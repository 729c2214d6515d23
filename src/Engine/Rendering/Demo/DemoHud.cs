using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using Raylib_cs;
using Transform = KaijuCity.Engine.Scene.Transform;

namespace KaijuCity.Engine.Rendering.Demo;

/// <summary>
/// The demo's label over the kaiju and its HUD: a click counter and a button that counts clicks. Drawn straight
/// after the world with Raylib's text until the UI layer takes it over.
/// </summary>
public sealed class DemoHud : Behaviour
{
    /// <summary>The button's rectangle in top-left pixel coordinates.</summary>
    public static readonly (int X, int Y, int W, int H) ButtonRect = (24, 24, 220, 56);

    /// <summary>What the label floats over.</summary>
    public Transform? Target { get; set; }

    /// <summary>Building count shown in the HUD.</summary>
    public int Buildings { get; set; }

    /// <summary>Clicks on the button so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Counts one click (the button's action).</summary>
    public void Click() => Clicks++;

    protected override void OnActivate()
    {
        if (GameLoop.HasCurrent) GameLoop.Current.Subsystem<RenderSystem>().AddOverlay(Draw);
    }

    protected override void OnDeactivate()
    {
        if (GameLoop.HasCurrent) GameLoop.Current.Subsystem<RenderSystem>().RemoveOverlay(Draw);
    }

    protected override void OnFrame()
    {
        if (!WindowHost.IsOpen || !Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        var m = Raylib.GetMousePosition();
        var (x, y, w, h) = ButtonRect;
        if (m.X >= x && m.X < x + w && m.Y >= y && m.Y < y + h) Click();
    }

    private void Draw()
    {
        var (x, y, w, h) = ButtonRect;
        Raylib.DrawRectangleRounded(new Rectangle(x + 3, y + 5, w, h), 0.4f, 8, new Raylib_cs.Color(20, 40, 80, 90));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.4f, 8, new Raylib_cs.Color(255, 176, 46, 255));
        Raylib.DrawText("CLICK ME", x + 38, y + 16, 26, new Raylib_cs.Color(90, 40, 10, 255));
        string counter = $"Clicks: {Clicks}";
        Raylib.DrawText(counter, x + 4, y + h + 18, 30, new Raylib_cs.Color(25, 40, 70, 255));
        var stats = GameLoop.Current.Subsystem<RenderSystem>().Stats;
        Raylib.DrawText($"{Buildings} buildings  {Raylib.GetFPS()} fps  {stats.DrawCalls} draws", x + 4, y + h + 56, 20, new Raylib_cs.Color(25, 40, 70, 200));

        var cam = Camera.Main;
        if (cam == null || Target == null) return;
        var p = cam.WorldToScreenPoint(Target.Position + new Vector3(0, 24f, 0));
        if (p.Z <= 0f) return;
        const string label = "KAIJU";
        int size = 28;
        int tw = Raylib.MeasureText(label, size);
        int lx = (int)p.X - tw / 2, ly = Screen.Height - (int)p.Y - size / 2;
        Raylib.DrawRectangleRounded(new Rectangle(lx - 10, ly - 6, tw + 20, size + 12), 0.5f, 8, new Raylib_cs.Color(255, 255, 255, 210));
        Raylib.DrawText(label, lx, ly, size, new Raylib_cs.Color(200, 60, 40, 255));
    }
}
