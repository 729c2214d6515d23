namespace KaijuCity.Engine.Services;

/// <summary>
/// Where game code finds the outside services. Each property defaults to the desktop implementation (made on first
/// use): haptics that only count, a browser that opens http(s) pages with xdg-open, a simulated ads network and
/// analytics written to <c>analytics.jsonl</c>. Tests swap in the recording fakes with <see cref="UseFakes"/> or by
/// setting a property; setting null restores the desktop default. Main thread; set them before the game uses them.
/// <para>Inside the engine's own namespaces this type is reached as <c>KaijuCity.Engine.Services.Services</c>.</para>
/// </summary>
public static class Services
{
    private static IHaptics? s_haptics;
    private static IBrowser? s_browser;
    private static IAdsService? s_ads;
    private static IAnalyticsService? s_analytics;

    /// <summary>Device haptics.</summary>
    public static IHaptics Haptics
    {
        get => s_haptics ??= new DesktopHaptics();
        set => s_haptics = value;
    }

    /// <summary>The web browser.</summary>
    public static IBrowser Browser
    {
        get => s_browser ??= new DesktopBrowser();
        set => s_browser = value;
    }

    /// <summary>The ads-mediation service.</summary>
    public static IAdsService Ads
    {
        get => s_ads ??= new DesktopAdsService();
        set => s_ads = value;
    }

    /// <summary>The analytics service.</summary>
    public static IAnalyticsService Analytics
    {
        get => s_analytics ??= new DesktopAnalyticsService();
        set => s_analytics = value;
    }

    /// <summary>Installs fresh recording fakes for all four services (tests).</summary>
    public static void UseFakes()
    {
        s_haptics = new RecordingHaptics();
        s_browser = new RecordingBrowser();
        s_ads = new RecordingAdsService();
        s_analytics = new RecordingAnalyticsService();
    }

    /// <summary>Drops whatever was set; each service is made anew as its desktop default on next use.</summary>
    public static void UseDesktop()
    {
        s_haptics = null;
        s_browser = null;
        s_ads = null;
        s_analytics = null;
    }

    /// <summary>Advances the services that keep time (the ads service) and delivers their callbacks. Once per frame, with the real elapsed seconds.</summary>
    public static void Tick(float realDeltaSeconds) => s_ads?.Tick(realDeltaSeconds);
}
