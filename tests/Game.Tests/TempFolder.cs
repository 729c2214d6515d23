namespace KaijuCity.Game.Tests;

/// <summary>
/// A temporary folder removed on dispose: a store folder that outlives several <see cref="GameTestHost"/>s
/// (give it as their <c>dataDir</c>) when a test restarts the game by hand.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kaijucity-folder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>The folder.</summary>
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
        catch (UnauthorizedAccessException)
        {
        }
    }
}
