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
/// the same store. Error lines logged while it runs are collected.
/// </summary>
internal sealed class ProgressGame : IDisposable
{
    private readonly string m_dir;
    private readonly string m_assets;
    private HeadlessHost? m_host;

    /// <summary>A fresh store; <paramref name="editData"/>, when given, edits a private copy of the game data first.</summary>
    public ProgressGame(Action<JsonNode>? editData = null)
    {
        m_dir = Path.Combine(Path.GetTempPath(), "kaijucity-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dir);
        m_assets = Path.Combine(AppContext.BaseDirectory, "assets");
        if (editData != null)
        {
            m_assets = Path.Combine(m_dir, "assets");
            CopyTree(Path.Combine(AppContext.BaseDirectory, "assets"), m_assets);
            string file = Path.Combine(m_assets, "Data", "Json", "GameData.json");
            var doc = JsonNode.Parse(File.ReadAllText(file))!;
            editData(doc);
            File.WriteAllText(file, doc.ToJsonString());
        }
        Log.Logged += OnLogged;
        OpenStore();
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        foreach (var d in Directory.GetDirectories(from))
        {
            CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }

    public List<string> Errors { get; } = [];

    public HeadlessHost Host => m_host!;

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

    // a host on the store folder, content registered, the data layer on the shipped assets; the scene is not loaded
    private void OpenStore()
    {
        Directory.CreateDirectory(Path.Combine(m_dir, "store"));
        m_host = new HeadlessHost(Path.Combine(m_dir, "store"));
        DataMgr.GD = null;
        DataMgr.ResourceRoot = m_assets;
        GameContent.RegisterAll();
    }

    /// <summary>Loads "PlayScene" and runs until its objects have first run.</summary>
    public ProgressGame Start()
    {
        EngineScenes.Load(SceneNames.PlayScene);
        Host.Step();
        Host.Step();
        Assert.True(GameManager.IsInitialized);
        return this;
    }

    /// <summary>Quits (the store keeps what was written) and starts again on the same store.</summary>
    public ProgressGame Restart()
    {
        Host.Loop.Quit();
        Settings.Flush();
        CloseHost();
        OpenStore();
        return Start();
    }

    /// <summary>
    /// What a kill at this moment would leave on the disk: a copy of the store files as they are now, with nothing of
    /// what is still pending in memory (a SIGKILL loses exactly that). Returns the copy's folder.
    /// </summary>
    public string SnapshotAsKilled()
    {
        string from = Path.Combine(m_dir, "store");
        string to = Path.Combine(m_dir, "killed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            if (!f.EndsWith(".lock", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            {
                File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            }
        }
        return to;
    }

    /// <summary>Starts again on a store left by <see cref="SnapshotAsKilled"/> (the current run is dropped).</summary>
    public ProgressGame RestartFrom(string killed)
    {
        CloseHost();
        string store = Path.Combine(m_dir, "store");
        Directory.Delete(store, true);
        CopyTree(killed, store);
        OpenStore();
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

    public void Dispose()
    {
        Log.Logged -= OnLogged;
        CloseHost();
        DataMgr.GD = null;
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        ItemSpawn.Clear();
        Resident.curSceneResident.Clear();
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private void CloseHost()
    {
        if (m_host == null)
        {
            return;
        }
        ObjectPoolManager.instance.Destroy();
        m_host.Dispose();
        m_host = null;
        ItemSpawn.Clear();
        Resident.curSceneResident.Clear();
    }

    private void OnLogged(LogLevel level, string text)
    {
        if (level >= LogLevel.Error)
        {
            Errors.Add(text);
        }
    }
}
