namespace KaijuCity.Game.Ads;

/// <summary>State of the queue of offers whose wait has ended.</summary>
public enum ADSState
{
    ON = 0,
    OFF = 1,
}
