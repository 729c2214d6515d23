using System.Globalization;

namespace KaijuCity.App;

/// <summary>The command line of the game.</summary>
internal sealed class AppOptions
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public bool Demo { get; private set; }
    public string DemoView { get; private set; } = "city";
    public int Fps { get; private set; } = 60;
    public string? Error { get; private set; }

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                o.Error = $"{a} needs a value";
                return null;
            }
            int NextInt()
            {
                var s = Next();
                if (s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0) return v;
                o.Error ??= $"{a} needs a whole number";
                return 0;
            }
            switch (a)
            {
                case "--width": o.Width = NextInt(); break;
                case "--height": o.Height = NextInt(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--demo": o.Demo = true; break;
                case "--demo-view": o.DemoView = Next() ?? "city"; break;
                case "--fps": o.Fps = NextInt(); break;
                default: o.Error = $"unknown option {a}"; break;
            }
            if (o.Error != null) break;
        }
        if (o.Width == 0 || o.Height == 0) o.Error ??= "--width and --height must be above 0";
        return o;
    }
}
