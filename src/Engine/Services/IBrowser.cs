namespace KaijuCity.Engine.Services;

/// <summary>The device's web browser.</summary>
public interface IBrowser
{
    /// <summary>
    /// Opens the web page at <paramref name="url"/>. Only absolute http and https addresses are opened; anything
    /// else is refused with a warning. Returns whether the page was handed to the browser.
    /// </summary>
    bool OpenUrl(string url);
}
