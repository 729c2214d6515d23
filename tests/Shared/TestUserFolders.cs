using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KaijuCity.Tests.Shared;

/// <summary>
/// Points HOME and the XDG folders of this test process (and of every child process it starts) at a fresh
/// temporary folder before any test runs, and removes it when the process ends: nothing a test does, nor a game
/// it runs as a child, reads or writes the developer's real data, state, config or cache folders.
/// Linked into every test assembly.
/// </summary>
internal static partial class TestUserFolders
{
    /// <summary>The folder standing in for the user's home.</summary>
    public static string Home { get; private set; } = "";

    // a test assembly is the one library that must run this before anything else in it
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Redirect()
    {
        Home = Path.Combine(Path.GetTempPath(), "kaijucity-home-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Home);
        Set("HOME", Home);
        Set("XDG_DATA_HOME", Path.Combine(Home, ".local", "share"));
        Set("XDG_STATE_HOME", Path.Combine(Home, ".local", "state"));
        Set("XDG_CONFIG_HOME", Path.Combine(Home, ".config"));
        Set("XDG_CACHE_HOME", Path.Combine(Home, ".cache"));
        // a child `dotnet` neither greets nor phones home from the stand-in folder
        Environment.SetEnvironmentVariable("DOTNET_CLI_TELEMETRY_OPTOUT", "1");
        Environment.SetEnvironmentVariable("DOTNET_NOLOGO", "1");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Home, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
    }

    // .NET keeps its own copy of the environment: native libraries in this process (the GL driver's shader
    // cache, fontconfig) read the C library's, so both are set
    private static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            _ = NativeSetEnv(name, value, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);
}
