using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content;
using KaijuCity.Game.Content.Panels;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests.Panels;

/// <summary>
/// The real play scene on a fresh store, with a panel manager and the panel templates registered. A set-up on
/// <see cref="GameTestHost"/>, reached as <see cref="Test"/>.
/// </summary>
internal sealed class PanelsScene : IDisposable
{
    public PanelsScene()
    {
        Test = new GameTestHost(seed: 12345);
        Load();
    }

    /// <summary>The host this scene runs on.</summary>
    public GameTestHost Test { get; }

    public HeadlessHost Host => Test.Host;

    public GameManager Game => GameManager.Instance;

    public UIManager Manager { get; private set; } = null!;

    /// <summary>Loads "PlayScene" (again) and makes sure it has a panel manager over a screen canvas.</summary>
    public void Load()
    {
        Test.LoadPlayScene();
        Manager = UIManager.Current ?? MakeManager();
    }

    /// <summary>Runs frames until the play scene was reloaded (a new game manager runs), at most one second.</summary>
    public void StepUntilReloaded(GameManager before)
    {
        for (int i = 0; i < 60 && (!GameManager.IsInitialized || ReferenceEquals(GameManager.Instance, before)); i++)
        {
            Host.Step();
        }
        Assert.NotSame(before, GameManager.Instance);
        Host.Step();
        Manager = UIManager.Current ?? MakeManager();
    }

    /// <summary>Shows a panel by name and returns it.</summary>
    public T Show<T>(string name, params object[] args) where T : UIBase
    {
        Manager.ShowUI(name, args);
        var ui = Assert.IsType<T>(Manager.GetUIBase(name));
        Assert.True(ui.SceneObject.ActiveInHierarchy);
        return ui;
    }

    public void Dispose() => Test.Dispose();

    private static UIManager MakeManager()
    {
        var obj = new SceneObject("UIManager");
        Ui.CreateCanvas("UIRoot", parent: obj.Transform);
        return obj.AddComponent<UIManager>();
    }
}
