using System.Numerics;
using KaijuCity.Engine.Input;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.UI;
using PlayerInput = KaijuCity.Engine.Input.Input;

namespace KaijuCity.Game.Tests;

/// <summary>
/// A headless loop at 1280×720 with scripted input and a screen canvas, no store. A set-up on
/// <see cref="GameTestHost"/> (which puts the screen and input back afterwards), reached as <see cref="Test"/>.
/// </summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene()
    {
        Test = new GameTestHost(seed: 12345, content: false, store: false);
        Input = PlayerInput.UseScripted();
        Canvas = Ui.CreateCanvas();
    }

    /// <summary>The host this scene runs on.</summary>
    public GameTestHost Test { get; }

    public HeadlessHost Host => Test.Host;
    public ScriptedInputSource Input { get; }
    public Canvas Canvas { get; }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Dispose() => Test.Dispose();
}

/// <summary>A UI element that writes every call the manager makes into a shared journal as "name.call".</summary>
internal sealed class JournalUI : UIBase
{
    public string UiName = "X";
    public UIShowType ShowType = UIShowType.Normal;
    public bool Stacked;
    public List<string> Journal = new();
    public object[]? LastArgs;

    public override string GetName() => UiName;
    public override UIShowType GetShowType() => ShowType;
    public override bool IsIntoStack() => Stacked;

    public override void OnEnter(object[] args)
    {
        LastArgs = args;
        Journal.Add(UiName + ".enter");
    }

    public override void OnPause() => Journal.Add(UiName + ".pause");
    public override void OnResume() => Journal.Add(UiName + ".resume");
    public override void OnExit() => Journal.Add(UiName + ".exit");

    public override void OnUpdate(object[] args)
    {
        LastArgs = args;
        Journal.Add(UiName + ".update");
    }
}
