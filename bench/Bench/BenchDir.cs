namespace KaijuCity.Bench;

/// <summary>A fresh temporary folder for a bench's store and logs, deleted again when disposed.</summary>
public sealed class BenchDir : IDisposable
{
    public BenchDir(string bench)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kaijucity-bench-" + bench + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public static implicit operator string(BenchDir dir) => dir.Path;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // a file still held open: the folder stays in the temp folder
        }
    }
}
