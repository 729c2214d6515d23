using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests.Flow;

/// <summary>Shared set-up of the game-flow tests, kept for the tests written against it: new tests use <see cref="GameTestHost"/>.</summary>
internal static class FlowTestKit
{
    /// <summary>A store folder that outlives several hosts (for restarts); removed by the returned scope.</summary>
    public static TempDir NewDataDir() => new();

    /// <summary>A fresh <see cref="GameTestHost"/> on <paramref name="dataDir"/>, content registered, the shipped assets.</summary>
    public static GameTestHost StartHost(string dataDir, long? wallClockMs = null) => new(seed: 12345, wallClockMs: wallClockMs, dataDir: dataDir);

    /// <summary>Loads "PlayScene" directly and runs two frames: the scene is swapped in, then its objects first run.</summary>
    public static GameManager LoadPlayScene(GameTestHost host) => host.LoadPlayScene();

    /// <summary>The recording analytics fake the host installed.</summary>
    public static RecordingAnalyticsService Analytics => GameTestHost.Analytics;

    /// <summary>The recording haptics fake the host installed.</summary>
    public static RecordingHaptics Haptics => GameTestHost.Haptics;

    /// <summary>The active scene's name.</summary>
    public static string ActiveScene => GameTestHost.ActiveScene;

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
