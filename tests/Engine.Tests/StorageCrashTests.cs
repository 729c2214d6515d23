/*
 * Runs a separate writer process that stores numbered rounds of settings and prints a line after
 * each flush, kills it after a chosen number of those lines, and then opens the same store file
 * here. The stored round must be at least the last one reported, and all values must belong to
 * that one round. The child has to be dead before the store is opened, so the kill and the wait
 * come first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using KaijuCity.Engine.Storage;

namespace KaijuCity.Engine.Tests;

/// <summary>A writer process killed at an arbitrary moment must leave a store that opens and holds every flush it reported.</summary>
public sealed class StorageCrashTests
{
    /// <summary>
    /// The number is handed to the writer as an argument and reused in the final check, so both
    /// sides agree on the keys k0 to k299.
    /// </summary>
    private const int KeysPerRound = 300;

    /// <summary>
    /// The path is read from metadata placed in the test assembly at build time. Single throws if
    /// the entry is missing or doubled.
    /// </summary>
    private static string WriterPath =>
        typeof(StorageCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterPath").Value!;

    private static string DotnetHost
    {
        // The writer is started through the dotnet host: first the one named by the environment if
        // that file exists, then the current process if it is dotnet itself, and last whatever
        // "dotnet" the search path finds.
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(57)]
    public async Task KilledWriterLeavesEveryReportedFlush(int flushesBeforeKill)
    {
        Assert.True(File.Exists(WriterPath), $"writer not built at {WriterPath}");
        using var dir = new StorageTempDir();
        var info = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(WriterPath);
        info.ArgumentList.Add(dir.Path);
        info.ArgumentList.Add(KeysPerRound.ToString(CultureInfo.InvariantCulture));

        int lastReported = 0;
        using (var child = Process.Start(info)!)
        {
            var stderr = new System.Text.StringBuilder();
            child.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            // The error stream is drained in the background, because a full pipe would block the
            // writer.
            child.BeginErrorReadLine();
            // Cancelling the read after 60 s turns a hanging writer into a failed test.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                int seen = 0;
                while (seen < flushesBeforeKill)
                {
                    var line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                    Assert.True(line is not null, $"writer ended early: {stderr}");
                    if (!line.StartsWith("flushed ", StringComparison.Ordinal)) continue;
                    // The prefix "flushed " has 8 characters, so "flushed 20" gives 20.
                    lastReported = int.Parse(line.AsSpan(8), CultureInfo.InvariantCulture);
                    seen++;
                }
            }
            finally
            {
                // In the finally block the child is also ended when an assert or the timeout
                // throws, and the wait ignores the expired timeout.
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync(CancellationToken.None);
            }
        }

        using var log = new LogCapture();
        using var store = SqliteSettingsStore.Open(dir.StoreFile);
        Assert.NotNull(store);
        Assert.Null(store.KeptCorruptFile);
        Assert.Empty(log.Errors);

        int counter = store.GetInt("counter", -1);
        // The writer may commit further rounds between its last line read here and the kill, so a
        // newer round is fine and an older one means a lost flush. A missing counter reads as -1
        // and fails.
        Assert.True(counter >= lastReported, $"store holds round {counter}, writer reported {lastReported}");
        // Each round went in one transaction: the file holds one whole round, never a mix.
        for (int k = 0; k < KeysPerRound; k++) Assert.Equal(counter, store.GetInt("k" + k.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(counter * 0.5f, store.GetFloat("half"));
        Assert.Equal("round " + counter.ToString(CultureInfo.InvariantCulture), store.GetString("text"));
    }
}
