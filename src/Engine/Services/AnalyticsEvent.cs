namespace KaijuCity.Engine.Services;

/// <summary>One analytics event as the recording fake keeps it. Members that do not belong to the event's kind are null.</summary>
public sealed record AnalyticsEvent(
    AnalyticsEventKind Kind,
    string? Name = null,
    float? Value = null,
    ProgressionStatus? Status = null,
    string? World = null,
    string? Level = null,
    int? Score = null,
    AdAction? Action = null,
    AdFormat? AdType = null,
    string? Network = null,
    string? Placement = null);
