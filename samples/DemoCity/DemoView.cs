using KaijuCity.Engine.Rendering;
namespace KaijuCity.Samples.DemoCity;

/// <summary>Where the demo camera looks from.</summary>
public enum DemoView
{
    /// <summary>High above, the whole city in view.</summary>
    City,
    /// <summary>Behind and above the walking kaiju, at the game's camera distance.</summary>
    Kaiju,
}
