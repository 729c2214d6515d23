using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests.Flow;

/// <summary>Shared set-up of the game-flow tests: a headless host on a given store folder and the real play scene.</summary>
internal static class FlowTestKit
{
    /// <summary>A store folder that outlives several hosts (for restarts); removed by the returned scope.</summary>
    public static TempDir NewDataDir() => new();

    /// <summary>A fresh host on <paramref name="dataDir"/>, content registered, the data layer pointed at the shipped assets.</summary>
    public static HeadlessHost StartHost(string dataDir, long? wallClockMs = null)
    {
        var host = new HeadlessHost(dataDir, wallClockStartMs: wallClockMs);
        DataMgr.GD = null;
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        GameContent.RegisterAll();
        return host;
    }

    /// <summary>Loads "PlayScene" directly and runs two frames: the scene is swapped in, then its objects first run.</summary>
    public static GameManager LoadPlayScene(HeadlessHost host)
    {
        EngineScenes.Load(SceneNames.PlayScene);
        host.Step();
        host.Step();
        Assert.True(GameManager.IsInitialized, "the play scene holds a game manager");
        return GameManager.Instance;
    }

    /// <summary>The recording analytics fake the host installed.</summary>
    public static RecordingAnalyticsService Analytics => (RecordingAnalyticsService)Services.Analytics;

    /// <summary>The recording haptics fake the host installed.</summary>
    public static RecordingHaptics Haptics => (RecordingHaptics)Services.Haptics;

    /// <summary>The active scene's name.</summary>
    public static string ActiveScene => EngineScenes.Active.Name;

    /// <summary>A temporary folder removed on dispose.</summary>
    public sealed class TempDir : IDisposable
    {
        public TempDir()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kaijucity-flow-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
