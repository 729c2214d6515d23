/*
 * Turns the argument array into an options object in one pass. Parse does not throw on a bad
 * option but adds a message to Errors and reads on, so a caller has to look at Errors before
 * relying on the values. Local functions fetch and check the value after an option, moving the
 * shared index past it.
 */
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

    /// <summary>The authoring command and its arguments (everything after --author).</summary>
    public List<string>? Author { get; set; }
    public List<string> Errors { get; } = new();

    /// <summary>Largest window side taken, in pixels.</summary>
    public const int MaxSize = 16384;

    /// <summary>Longest bot run taken, in game seconds (about 115 days; its frames still fit the counter).</summary>
    public const float MaxAutoplaySeconds = 10_000_000f;

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument whatever it looks like, so "--screenshot --demo" names a
            // file called --demo. Advancing i here keeps the loop from reading the value as an
            // option.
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
                // Signs are accepted, so --seed and --level may be negative; a number too large
                // for an int gets the same message as text.
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
                o.Errors.Add($"{a}: '{v}' is not a number");
                return null;
            }
            // a count that must be at least 1 and at most max; anything else is refused, never clamped
            int? NextCount(int max)
            {
                var n = NextInt();
                if (n == null) return null;
                if (n >= 1 && n <= max) return n;
                o.Errors.Add($"{a}: '{n}' is out of range (1 to {max})");
                return null;
            }
            switch (a)
            {
                // A refused value comes back as null, and the fallback keeps the current setting;
                // nullable options such as --frames become null instead.
                case "--width": o.Width = NextCount(MaxSize) ?? o.Width; break;
                case "--height": o.Height = NextCount(MaxSize) ?? o.Height; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextCount(int.MaxValue); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--demo": o.Demo = true; break;
                case "--seed": o.Seed = NextInt(); break;
                case "--demo-view": o.DemoView = Next() ?? o.DemoView; break;
                case "--fps": o.Fps = NextCount(1000) ?? o.Fps; break;
                case "--level": o.Level = NextInt(); break;
                case "--check-data": o.CheckData = true; break;
                case "--assets": o.Assets = Next(); break;
                // All remaining arguments belong to the authoring command, so other options must
                // come before it. Moving i to the end stops the loop from parsing them.
                case "--author":
                    o.Author = args.Skip(i + 1).ToList();
                    i = args.Length;
                    break;
                case "--autoplay":
                {
                    var v = Next();
                    // Float parsing can yield NaN or infinity, hence the finite check. When Next
                    // returned null it has already recorded the missing value, so the second
                    // branch adds nothing.
                    if (v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                        && float.IsFinite(s) && s > 0f && s <= MaxAutoplaySeconds) o.AutoplaySeconds = s;
                    else if (v != null) o.Errors.Add($"--autoplay: '{v}' is not a number of seconds above 0 and up to {MaxAutoplaySeconds:0}");
                    break;
                }
                case "--help" or "-h":
                    // Help travels through the same list as mistakes, so asking for it also leaves
                    // Errors non-empty.
                    o.Errors.Add("usage");
                    break;
                default:
                    o.Errors.Add($"unknown option '{a}'");
                    break;
            }
        }
        // Checked after the loop, so only the last value given counts. The comparison is
        // case-sensitive: "City" is refused.
        if (o.DemoView != "city" && o.DemoView != "kaiju") o.Errors.Add($"--demo-view: '{o.DemoView}' is not city or kaiju");
        return o;
    }

    /// <summary>
    /// Written by hand, so a new case in Parse needs an entry here as well.
    /// </summary>
    public const string Usage =
        "usage: KaijuCity [--width W] [--height H] [--fullscreen] [--headless] [--frames N] [--screenshot FILE]\n" +
        "                 [--data-dir DIR] [--demo] [--demo-view city|kaiju] [--fps N] [--autoplay SECONDS] [--seed N] [--level N]\n" +
        "                 [--assets DIR] [--check-data]\n" +
        "                 [--author assemble-buildings|wrap-spawners SHEET OUT [--block N]]";
}
