namespace KaijuCity.Engine.Services;

/// <summary>Browser fake for tests: applies the same address check as the desktop browser and records the outcome.</summary>
public sealed class RecordingBrowser : IBrowser
{
    /// <summary>Addresses that would have been opened, oldest first.</summary>
    public List<string> Opened { get; } = [];

    /// <summary>Addresses refused by the check, oldest first.</summary>
    public List<string> Refused { get; } = [];

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (DesktopBrowser.IsWebAddress(url))
        {
            Opened.Add(url);
            return true;
        }
        Refused.Add(url ?? string.Empty);
        Log.Warning($"RecordingBrowser::OpenUrl-> refused '{DesktopBrowser.Printable(url)}'");
        return false;
    }
}
