using System.Numerics;
using System.Text.Json.Nodes;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests;

/// <summary>
/// The real play scene on a fresh store folder that outlives restarts: seed the store, start, play, restart on
/// the same store. A set-up on <see cref="GameTestHost"/>, reached as <see cref="Test"/>.
/// </summary>
internal sealed class ProgressGame : IDisposable
{
    /// <summary>A fresh store; <paramref name="editData"/>, when given, edits a private copy of the game data first.</summary>
    public ProgressGame(Action<JsonNode>? editData = null) => Test = new GameTestHost(seed: 12345, editData: editData);

    /// <summary>The host this game runs on.</summary>
    public GameTestHost Test { get; }

    /// <summary>The error lines logged so far.</summary>
    public List<string> Errors => Test.Errors;

    public HeadlessHost Host => Test.Host;

    public GameManager Game => GameManager.Instance;

    public CharacterControl Kaiju => Game.Player!.GetComponent<CharacterControl>()!;

    public MapItem Map => MapMgr.Instance.CurMapItem!;

    public UIManager Ui => UIManager.Instance;

    /// <summary>The upgrade panel, once the panel manager has made it.</summary>
    public Upgrade_Panel_New Panel => (Upgrade_Panel_New)Ui.GetUIBase(UIConfig.UpgradePanel)!;

    public bool PanelShown => Ui.GetUIBase(UIConfig.UpgradePanel) is { CurrentStatus: UIStatus.Show };

    /// <summary>The unlock area of that data id.</summary>
    public UnlockArea Area(int dataId) => Map.unlockAreas.First(a => a.dataID == dataId);

    /// <summary>The nest of world 1.</summary>
    public UpgradeArea Nest => SceneObject.FindObjectOfType<UpgradeArea>(true)!;

    /// <summary>Loads "PlayScene" and runs until its objects have first run.</summary>
    public ProgressGame Start()
    {
        Test.LoadPlayScene();
        return this;
    }

    /// <summary>Quits (the store keeps what was written) and starts again on the same store.</summary>
    public ProgressGame Restart()
    {
        Test.Restart();
        return Start();
    }

    /// <summary>What a kill at this moment would leave on the disk (see <see cref="GameTestHost.SnapshotAsKilled"/>).</summary>
    public string SnapshotAsKilled() => Test.SnapshotAsKilled();

    /// <summary>Starts again on a store left by <see cref="SnapshotAsKilled"/> (the current run is dropped).</summary>
    public ProgressGame RestartFrom(string killed)
    {
        Test.RestartFrom(killed);
        return Start();
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public void Frames(int frames) => Host.StepFrames(frames);

    /// <summary>Puts the kaiju at <paramref name="position"/> (as a warp of its agent) and lets a few physics steps run.</summary>
    public void PutKaiju(Vector3 position, int frames = 3)
    {
        var agent = Kaiju.m_navMeshAgent;
        if (agent != null && agent.IsActiveAndEnabled)
        {
            agent.Warp(position);
        }
        else
        {
            Kaiju.Transform.Position = position;
        }
        Frames(frames);
    }

    /// <summary>Walks into the nest and waits until the camera has closed in and the panel is open.</summary>
    public Upgrade_Panel_New EnterNest()
    {
        PutKaiju(Nest.Transform.Position);
        for (int i = 0; i < 120 && !PanelShown; i++)
        {
            Frames(1);
        }
        Assert.True(PanelShown, "the upgrade panel opens in the nest");
        return Panel;
    }

    /// <summary>Presses the panel's upgrade button and lets the purchase and its animation run out.</summary>
    public void PressUpgrade(float settle = 1f)
    {
        Panel.upgradeBtn!.Press();
        Seconds(settle);
    }

    public void Dispose() => Test.Dispose();
}
