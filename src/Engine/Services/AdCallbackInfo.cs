namespace KaijuCity.Engine.Services;

/// <summary>What an ads callback reports: the ad kind, its placement, the network that served it and, for failures, a code and message.</summary>
public readonly record struct AdCallbackInfo(
    AdFormat Format,
    string PlacementId,
    string NetworkName,
    int ErrorCode = 0,
    string ErrorMessage = "");
