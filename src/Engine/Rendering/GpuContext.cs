namespace KaijuCity.Engine.Rendering;

/// <summary>Counts GL contexts: every window opened gets a new generation, so GPU copies from an old one are remade.</summary>
internal static class GpuContext
{
    public static int Generation { get; private set; }

    public static void NewContext() => Generation++;
}
