namespace KaijuCity.Engine.Services;

/// <summary>An analytics service: start-up, design, progression and ad events. Fire and forget; main thread.</summary>
public interface IAnalyticsService
{
    /// <summary>True once <see cref="Start"/> was called.</summary>
    bool IsStarted { get; }

    /// <summary>Starts the service with the game's keys. Events sent before are still delivered.</summary>
    void Start(string gameKey, string secretKey);

    /// <summary>A design event: <paramref name="eventId"/> (parts joined by ':'), with an optional value.</summary>
    void DesignEvent(string eventId, float? value = null);

    /// <summary>A progression event for <paramref name="world"/>, with an optional level and score.</summary>
    void ProgressionEvent(ProgressionStatus status, string world, string? level = null, int? score = null);

    /// <summary>An ad event: what happened (<paramref name="action"/>) to which kind of ad, from which network, at which placement.</summary>
    void AdEvent(AdAction action, AdFormat adType, string networkName, string placement);
}
