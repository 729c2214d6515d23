using KaijuCity.Engine.Storage;

namespace KaijuCity.Engine.Loop;

/// <summary>
/// Steps a fresh loop without a window, on a fake, exact clock: game time, real time and the wall clock all move
/// by the deltas given. Opens the settings store in <c>dataDir</c> (or in a temporary folder removed on dispose).
/// Every test and benchmark runs the game through one.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempDir;
    private bool _disposed;

    /// <summary>Makes a fresh current loop; <paramref name="wallClockStartMs"/> sets the fake wall clock (default: now).</summary>
    public HeadlessHost(string? dataDir = null, int seed = 12345, long? wallClockStartMs = null, bool openStore = true, bool fakeServices = true)
    {
        // tests never reach outside services: ads, analytics, haptics and the browser are recording fakes
        if (fakeServices) Services.Services.UseFakes();
        // a loop current before stays its own host's to release; this one simply takes its place
        Loop = new GameLoop();
        Loop.MakeCurrent();
        Loop.Random.Seed(seed);
        Loop.WallClockFollowsGameTime = true;
        WallClock.Set(wallClockStartMs ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        if (openStore)
        {
            if (dataDir == null)
            {
                _tempDir = Path.Combine(Path.GetTempPath(), "kaijucity-test-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(_tempDir);
                dataDir = _tempDir;
            }
            DataDir = dataDir;
            Settings.Open(dataDir);
        }
    }

    /// <summary>The loop this host steps.</summary>
    public GameLoop Loop { get; }

    /// <summary>Where the settings store lives.</summary>
    public string? DataDir { get; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt = 1f / 60f) => Loop.RunFrame(dt, dt);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(dt, dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        StepFrames(frames, dt);
    }

    /// <summary>Flushes and closes the store and releases the loop (which frees its physics world).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (DataDir != null)
        {
            Settings.Flush();
            Settings.Close();
        }
        Loop.Release();
        WallClock.UseSystemClock();
        Services.Services.UseDesktop();
        if (_tempDir != null)
        {
            try
            {
                Directory.Delete(_tempDir, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
