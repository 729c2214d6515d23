using System.ComponentModel;
using System.Diagnostics;

namespace KaijuCity.Engine.Services;

/// <summary>
/// Opens web pages with <c>xdg-open</c>. Only http and https addresses pass <see cref="IsWebAddress(string?)"/>; the address
/// goes to the program as one argument (no shell ever sees it).
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <summary>A browser that starts <c>xdg-open</c>.</summary>
    public DesktopBrowser() : this(null) { }

    /// <summary>A browser that hands its start info to <paramref name="launch"/> (tests check the command without running it).</summary>
    internal DesktopBrowser(Func<ProcessStartInfo, bool>? launch) => _launch = launch ?? Launch;

    /// <summary>
    /// True when <paramref name="url"/> is an absolute http or https address with a host and no blanks or control
    /// characters; <paramref name="uri"/> is then the parsed address.
    /// </summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url)
        {
            if (c <= ' ' || c == '\u007f') return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>True when <paramref name="url"/> would be opened (see <see cref="IsWebAddress(string?, out Uri?)"/>).</summary>
    public static bool IsWebAddress(string? url) => IsWebAddress(url, out _);

    /// <summary>The start info used to open <paramref name="uri"/>: <c>xdg-open</c> with the address as its only argument.</summary>
    internal static ProcessStartInfo StartInfoFor(Uri uri)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"DesktopBrowser::OpenUrl-> refused '{Printable(url)}': only http and https addresses are opened");
            return false;
        }
        return _launch(StartInfoFor(uri!));
    }

    private static bool Launch(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"DesktopBrowser::OpenUrl-> cannot start {info.FileName}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The address as it can be shown in one log line: control characters escaped, at most 200 characters.</summary>
    internal static string Printable(string? url)
    {
        if (url is null) return "(null)";
        var sb = new System.Text.StringBuilder(Math.Min(url.Length, 200));
        foreach (char c in url)
        {
            if (sb.Length >= 200) { sb.Append('…'); break; }
            if (c < ' ' || c == '\u007f') sb.Append("\\x").Append(((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
