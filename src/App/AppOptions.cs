using System.Globalization;

namespace KaijuCity.App;

/// <summary>The command line of the game.</summary>
internal sealed class AppOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? DataDir { get; set; }
    public bool Demo { get; set; }
    public float? AutoplaySeconds { get; set; }
    public int? Seed { get; set; }
    public int? Level { get; set; }
    public string DemoView { get; set; } = "city";
    public int Fps { get; set; } = 60;
    public bool CheckData { get; set; }
    public string? Assets { get; set; }
    public List<string> Errors { get; } = new();

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            int? NextInt()
            {
                var v = Next();
                if (v == null) return null;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
                o.Errors.Add($"{a}: '{v}' is not a number");
                return null;
            }
            switch (a)
            {
                case "--width": o.Width = NextInt() ?? o.Width; break;
                case "--height": o.Height = NextInt() ?? o.Height; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--demo": o.Demo = true; break;
                case "--seed": o.Seed = NextInt(); break;
                case "--demo-view": o.DemoView = Next() ?? o.DemoView; break;
                case "--fps": o.Fps = NextInt() ?? o.Fps; break;
                case "--level": o.Level = NextInt(); break;
                case "--check-data": o.CheckData = true; break;
                case "--assets": o.Assets = Next(); break;
                case "--autoplay":
                {
                    var v = Next();
                    if (v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) o.AutoplaySeconds = s;
                    else if (v != null) o.Errors.Add($"--autoplay: '{v}' is not a number of seconds");
                    break;
                }
                case "--help" or "-h":
                    o.Errors.Add("usage");
                    break;
                default:
                    o.Errors.Add($"unknown option '{a}'");
                    break;
            }
        }
        if (o.Width <= 0 || o.Height <= 0) o.Errors.Add("--width and --height must be above 0");
        if (o.DemoView != "city" && o.DemoView != "kaiju") o.Errors.Add($"--demo-view: '{o.DemoView}' is not city or kaiju");
        return o;
    }

    public const string Usage =
        "usage: KaijuCity [--width W] [--height H] [--fullscreen] [--headless] [--frames N] [--screenshot FILE]\n" +
        "                 [--data-dir DIR] [--demo] [--demo-view city|kaiju] [--fps N] [--autoplay SECONDS] [--seed N] [--level N]\n" +
        "                 [--assets DIR] [--check-data]";
}
