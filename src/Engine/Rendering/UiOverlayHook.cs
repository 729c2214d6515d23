using KaijuCity.Engine.Loop;
using KaijuCity.Engine.UI;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Puts the UI on screen: a render-phase system after the world pass (order <see cref="Order"/>, inside the
/// host's BeginDrawing/EndDrawing) that draws every canvas with <see cref="UiRenderer"/> while a window is open.
/// Attached by the UI system for its loop; headless it does nothing.
/// </summary>
public static class UiOverlayHook
{
    /// <summary>Render-phase order: after the world (0) and its overlays.</summary>
    public const int Order = 1000;

    /// <summary>Registers the UI draw with <paramref name="loop"/>.</summary>
    public static void Attach(GameLoop loop, UiSystem ui) => loop.AddSystem(LoopPhase.Render, Order, _ =>
    {
        FrameProfile.Mark(FrameProfile.Phase.RenderUi);
        if (WindowReady()) UiRenderer.Draw(ui);
        FrameProfile.Mark(FrameProfile.Phase.UiDraw);
    });

    /// <summary>True while a Raylib window is open.</summary>
    public static bool WindowReady() => Input.RaylibInputSource.WindowOpen();
}
