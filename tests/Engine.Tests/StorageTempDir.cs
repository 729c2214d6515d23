/*
 * Gives a test its own uniquely named folder, made on construction, so that store files from
 * different tests don't mix.
 */
namespace KaijuCity.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, deleted afterwards.</summary>
internal sealed class StorageTempDir : IDisposable
{
    public StorageTempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kc-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, "settings.db");

    /// <summary>
    /// The -wal filter drops a write-ahead log set aside with a database, so one corrupt store
    /// counts as one file.
    /// </summary>
    public string[] CorruptFiles() => Directory.GetFiles(Path, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
