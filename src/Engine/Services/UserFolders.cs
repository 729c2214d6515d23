namespace KaijuCity.Engine.Services;

/// <summary>The user's base folders after the XDG conventions.</summary>
internal static class UserFolders
{
    /// <summary>The folder named by <paramref name="variable"/> when it holds an absolute path, else <c>~/</c><paramref name="fallback"/>.</summary>
    public static string Resolve(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, fallback);
    }

    /// <summary><c>$XDG_STATE_HOME/KaijuCity</c>, else <c>~/.local/state/KaijuCity</c>.</summary>
    public static string State => Path.Combine(Resolve("XDG_STATE_HOME", Path.Combine(".local", "state")), "KaijuCity");

    /// <summary><c>$XDG_DATA_HOME/KaijuCity</c>, else <c>~/.local/share/KaijuCity</c>.</summary>
    public static string Data => Path.Combine(Resolve("XDG_DATA_HOME", Path.Combine(".local", "share")), "KaijuCity");
}
