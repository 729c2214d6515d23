/*
 * Times a settings store kept in a throwaway file, first reading 1,000 seeded integer keys and one
 * float, then writing and flushing batches of three sizes. Both phases share one open store and go
 * through Stats.Measure, so a sample covers a whole round, not a single read or write.
 */
using System.Globalization;
using KaijuCity.Engine.Storage;

namespace KaijuCity.Bench;

/// <summary>Settings store costs: cached reads (time and allocation) and flushes of a batch of writes to a temporary file.</summary>
public sealed class StoreBench : IBenchmark
{
    public string Name => "store";

    public string Description => "settings store: cached GetInt/GetFloat, and flush of 1 / 100 / 1000 pending writes";

    public void Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kc-bench-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqliteSettingsStore.Open(Path.Combine(dir, Settings.FileName))!;
            string[] keys = new string[1000];
            for (int i = 0; i < keys.Length; i++) keys[i] = "key" + i.ToString(CultureInfo.InvariantCulture);
            foreach (var k in keys) store.SetInt(k, 1);
            store.SetFloat("f", 1f);
            // Writes out the seeded values now, so the first timed flush carries only its own
            // batch.
            store.Flush();

            long sink = 0;
            var (ms, bytes) = Stats.Measure(2000, () =>
            {
                for (int i = 0; i < 1000; i++) sink += store.GetInt(keys[i]) + (long)store.GetFloat("f");
            });
            Stats.Report("1000 cached GetInt + GetFloat", ms, bytes);

            foreach (int batch in new[] { 1, 100, 1000 })
            {
                int round = 0;
                var (fms, fbytes) = Stats.Measure(200, () =>
                {
                    // From the second call on, each write carries a value unlike the one stored,
                    // e.g. 2 over 1.
                    round++;
                    for (int i = 0; i < batch; i++) store.SetInt(keys[i], round);
                    store.Flush();
                });
                Stats.Report($"flush of {batch} writes", fms, fbytes);
            }
            GC.KeepAlive(sink);
        }
        finally
        {
            // The store's using ends with the try block, so it is disposed before its folder is
            // deleted.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
