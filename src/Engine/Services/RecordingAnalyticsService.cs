namespace KaijuCity.Engine.Services;

/// <summary>Analytics fake for tests: keeps every event in order.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    /// <summary>Every event sent, oldest first.</summary>
    public List<AnalyticsEvent> Events { get; } = [];

    /// <summary>How many times <see cref="Start"/> was called.</summary>
    public int StartCount { get; private set; }

    /// <inheritdoc/>
    public bool IsStarted => StartCount > 0;

    /// <inheritdoc/>
    public void Start(string gameKey, string secretKey) => StartCount++;

    /// <inheritdoc/>
    public void DesignEvent(string eventId, float? value = null) =>
        Events.Add(new AnalyticsEvent(AnalyticsEventKind.Design, Name: eventId, Value: value));

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string world, string? level = null, int? score = null) =>
        Events.Add(new AnalyticsEvent(AnalyticsEventKind.Progression, Status: status, World: world, Level: level, Score: score));

    /// <inheritdoc/>
    public void AdEvent(AdAction action, AdFormat adType, string networkName, string placement) =>
        Events.Add(new AnalyticsEvent(AnalyticsEventKind.Ad, Action: action, AdType: adType, Network: networkName, Placement: placement));
}
