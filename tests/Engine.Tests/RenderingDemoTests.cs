/*
 * Runs the demo city end to end without a window: it loads the scene, lets the kaiju walk, checks
 * what the camera sees and clicks the HUD button with a scripted pointer. The steps share one
 * running scene, so their order matters. Dispose resets the global input so the scripted pointer
 * does not carry over.
 */
using System.Numerics;
using KaijuCity.Engine.Input;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Samples.DemoCity;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using PlayerInput = KaijuCity.Engine.Input.Input;

namespace KaijuCity.Engine.Tests;

public sealed class RenderingDemoTests : IDisposable
{
    private readonly HeadlessHost _host = new(openStore: false);

    public void Dispose()
    {
        _host.Dispose();
        PlayerInput.Reset();
    }

    [Fact]
    public void DemoBuildsTheCityAndCountsButtonClicks()
    {
        var pointer = PlayerInput.UseScripted();
        // Registering comes before the load because the scene is loaded by name.
        DemoScene.Register();
        DemoScene.View = DemoView.Kaiju;
        Scenes.Load(DemoScene.Name);
        _host.StepFrames(3);

        var buildings = new List<MeshRenderer>();
        SceneObject.Find("City")!.GetComponentsInChildren(buildings);
        // The list holds the renderers found under City, so the count filters by object name to
        // leave out other parts.
        Assert.Equal(DemoScene.BuildingCount, buildings.Count(b => b.SceneObject.Name == "Building"));
        var kaiju = SceneObject.Find("Kaiju")!;
        var start = kaiju.Transform.Position;
        _host.StepSeconds(1f);
        Assert.True(Vector3.Distance(start, kaiju.Transform.Position) > 3f, "the kaiju walks");
        Assert.True(kaiju.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0, "it leaves a trail");

        // from the game's camera a few hundred buildings are in view, and they are drawn as few merged chunks
        var cam = Camera.Main!;
        int inView = buildings.Count(b => cam.CanSee(b.Bounds));
        Assert.InRange(inView, 100, 900);
        var rs = RenderSystem.Current;
        rs.Prepare(cam);
        Assert.True(rs.Stats.Chunks < 40, $"chunks {rs.Stats.Chunks}");

        var hud = SceneObject.FindObjectOfType<DemoHud>()!;
        var (x, y, w, h) = DemoHud.ButtonRect;
        // ButtonRect measures y from the top, so it is flipped: y 20 and height 40 on a 720 high
        // screen would give 680.
        var centre = new Vector2(x + w / 2f, Screen.Height - (y + h / 2f)); // UI pointers: origin bottom-left
        for (int i = 0; i < 2; i++)
        {
            // Press and release each get their own step, so the UI sees them in separate frames as
            // a real click.
            pointer.PointerDown(-1, centre);
            _host.Step();
            pointer.PointerUp(-1);
            _host.Step();
        }
        Assert.Equal(2, hud.Clicks);
        Assert.Equal("Clicks: 2", hud.Counter!.Value);
        // a press away from the button counts nothing
        pointer.PointerDown(-1, new Vector2(640, 300));
        _host.Step();
        pointer.PointerUp(-1);
        _host.Step();
        Assert.Equal(2, hud.Clicks);
    }
}
