/*
 * Gives UI tests a canvas, a frame loop and pointer input without a window. Queue events on
 * Pointers, call Step so that the UI handles them, then read the result. Screen, input and UI
 * state are static, so one scene should be alive at a time and must be disposed.
 */
using System.Numerics;
using KaijuCity.Engine.Input;
using PlayerInput = KaijuCity.Engine.Input.Input;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.UI;

namespace KaijuCity.Engine.Tests;

/// <summary>A headless loop with a screen-space canvas and scripted input; restores the static UI state afterwards.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene(int width = 1280, int height = 720)
    {
        // The size is set before the canvas is made, and input is reset before the scripted source
        // goes in.
        Screen.Width = width;
        Screen.Height = height;
        Host = new HeadlessHost(openStore: false);
        PlayerInput.Reset();
        Pointers = PlayerInput.UseScripted();
        Canvas = Ui.CreateCanvas();
    }

    public HeadlessHost Host { get; }
    public ScriptedInputSource Pointers { get; }
    public Canvas Canvas { get; }
    public UiSystem System => UiSystem.Current;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Presses, releases a frame later, and steps past the release.</summary>
    public void Tap(Vector2 at, int pointerId = -1)
    {
        Pointers.PointerDown(pointerId, at);
        // The press needs a frame of its own before the release is queued.
        Step();
        Pointers.PointerUp(pointerId);
        Step();
    }

    public void Resize(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        PlayerInput.Reset();
        Screen.Reset();
        UiSystem.WorldToScreen = null;
        UiSystem.CameraRight = null;
    }
}
