using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Tests.Data;

/// <summary>Shared set-up of the data tests: a clean store and data layer, and a log listener.</summary>
internal static class DataMgrTestKit
{
    /// <summary>A fresh headless loop with its own store, and a data layer that has loaded nothing yet.</summary>
    public static GameTestHost StartHost(string? dataDir = null) => new(seed: 12345, dataDir: dataDir, content: false);

    /// <summary>Forgets every cache and the game data; points resources at the shipped assets.</summary>
    public static void Reset() => GameTestHost.ResetStatics();

    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Collects the log lines written while it is alive.</summary>
    public sealed class LogCapture : IDisposable
    {
        public List<(LogLevel Level, string Text)> Lines { get; } = new();

        public LogCapture() => Log.Logged += OnLogged;

        public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

        private void OnLogged(LogLevel level, string text) => Lines.Add((level, text));

        public void Dispose() => Log.Logged -= OnLogged;
    }
}
