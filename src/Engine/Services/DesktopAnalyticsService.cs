using System.Buffers;
using System.Text;
using System.Text.Json;

namespace KaijuCity.Engine.Services;

/// <summary>
/// Analytics on the desktop: each event is appended as one JSON object on its own line to <c>analytics.jsonl</c> in
/// the state folder, for example <c>{"time":1766468640000,"kind":"design","name":"Level_1:BossDeath"}</c>.
/// Events are written whether or not <see cref="Start"/> was called (the keys are never written). A file that cannot be
/// written is reported once as a warning; the game goes on.
/// </summary>
public sealed class DesktopAnalyticsService : IAnalyticsService
{
    /// <summary>Name of the events file.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly string? _folder;
    private readonly Func<long> _clockMs;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _warned;

    /// <summary>Writes to <paramref name="folder"/> (default: <see cref="Log.DefaultStateDir"/>, looked up at the first event); <paramref name="clockMs"/> gives the time stamp in ms since 1970 UTC (default: the system clock).</summary>
    public DesktopAnalyticsService(string? folder = null, Func<long>? clockMs = null)
    {
        _folder = folder;
        _clockMs = clockMs ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>The events file.</summary>
    public string FilePath => Path.Combine(_folder ?? Log.DefaultStateDir, FileName);

    /// <inheritdoc/>
    public bool IsStarted { get; private set; }

    /// <inheritdoc/>
    public void Start(string gameKey, string secretKey)
    {
        IsStarted = true;
        Append("start", _ => { });
    }

    /// <inheritdoc/>
    public void DesignEvent(string eventId, float? value = null) => Append("design", w =>
    {
        w.WriteString("name", eventId ?? string.Empty);
        if (value is { } v) WriteNumber(w, "value", v);
    });

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string world, string? level = null, int? score = null) => Append("progression", w =>
    {
        w.WriteString("status", StatusName(status));
        w.WriteString("world", world ?? string.Empty);
        if (level is not null) w.WriteString("level", level);
        if (score is { } s) w.WriteNumber("score", s);
    });

    /// <inheritdoc/>
    public void AdEvent(AdAction action, AdFormat adType, string networkName, string placement) => Append("ad", w =>
    {
        w.WriteString("action", ActionName(action));
        w.WriteString("type", adType == AdFormat.RewardedVideo ? "rewarded_video" : "interstitial");
        w.WriteString("network", networkName ?? string.Empty);
        w.WriteString("placement", placement ?? string.Empty);
    });

    internal static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    internal static string ActionName(AdAction action) => action switch
    {
        AdAction.Clicked => "clicked",
        AdAction.Show => "show",
        AdAction.RewardReceived => "reward_received",
        _ => "failed_show",
    };

    private static void WriteNumber(Utf8JsonWriter w, string name, float value)
    {
        // JSON has no NaN or infinity.
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }

    private void Append(string kind, Action<Utf8JsonWriter> body)
    {
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", _clockMs());
            w.WriteString("kind", kind);
            body(w);
            w.WriteEndObject();
        }
        _buffer.Write("\n"u8);
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AppendLine(path, _buffer.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning($"DesktopAnalyticsService::Append-> cannot write {path}: {ex.Message}");
        }
    }

    /// <summary>Tries to take the file for one append this many times, a millisecond apart, while another writer has it.</summary>
    private const int LockAttempts = 20;

    /// <summary>
    /// Appends one whole line. Another copy of the game may append to the same file at the same moment, and an
    /// append mode that writes at the end it found on opening would let the two overwrite each other: the file is
    /// held exclusively for the moment of the write, so the end is the true end and the line goes out whole.
    /// </summary>
    private static void AppendLine(string path, ReadOnlySpan<byte> line)
    {
        for (int attempt = 1; ; attempt++)
        {
            FileStream file;
            try
            {
                file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (attempt < LockAttempts && File.Exists(path))
            {
                // held by the other writer (or a reader) for a moment
                Thread.Sleep(1);
                continue;
            }
            using (file)
            {
                file.Write(line);
            }
            return;
        }
    }

    /// <summary>The last line written, for diagnostics.</summary>
    internal string LastLine => Encoding.UTF8.GetString(_buffer.WrittenSpan).TrimEnd('\n');
}
