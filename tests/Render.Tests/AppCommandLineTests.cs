/*
 * Starts the built KaijuCity.dll under dotnet and checks what a caller sees: exit code, stdout,
 * stderr and the files written. RunApp carries every launch here and also serves AppAuthoringTests
 * and AppDataCheckTests. The tests cover a screenshot from a real window, the refusal without a
 * display, a headless run, and a data folder that cannot be used. Each test that writes files
 * works under its own GUID-named temp path and removes it in a finally block.
 */
using System.Diagnostics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Tests.Shared;

namespace KaijuCity.Render.Tests;

/// <summary>Runs the game executable as a child process (its own window, its own process).</summary>
[Collection(WindowCollection.Name)]
public sealed class AppCommandLineTests
{
    /// <summary>
    /// Blocks until the child exits and returns its code with both streams in full. A null env
    /// leaves the inherited environment as it is; otherwise an entry with a null value removes that
    /// variable and other entries set or replace theirs.
    /// </summary>
    internal static (int Code, string Out, string Err) RunApp(IDictionary<string, string?>? env, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "KaijuCity.dll");
        Assert.True(File.Exists(dll), dll);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The dll path goes first because dotnet takes it as the program to run and hands the
        // arguments after it to the game.
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
        {
            foreach (var kv in env)
            {
                if (kv.Value == null) psi.Environment.Remove(kv.Key);
                else psi.Environment[kv.Key] = kv.Value;
            }
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. If they came after it, a child that filled one pipe's
        // buffer would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableFact]
    public void ScreenshotWritesThePng()
    {
        Skip.If(!WindowHost.HasDisplay() || !WindowHost.DisplayReachable(), "no display (set DISPLAY, e.g. under Xvfb)");
        // Nothing creates this folder beforehand, so the run itself must make both levels for the
        // screenshot to be written.
        var dir = Path.Combine(Path.GetTempPath(), "kaijucity-shot-" + Guid.NewGuid().ToString("N"), "nested");
        var file = Path.Combine(dir, "demo.png");
        try
        {
            var (code, _, err) = RunApp(null, "--demo", "--frames", "5", "--screenshot", file, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, err);
            var img = FrameCapture.FromFile(file);
            Assert.NotNull(img);
            Assert.Equal(1280, img!.Width);
            Assert.Equal(720, img.Height);
            // Two pixels in the middle column, near the top and bottom edges of the 720 rows. A
            // blank frame of one colour would make them equal.
            var top = img.Pixel(640, 2);
            var bottom = img.Pixel(640, 717);
            Assert.NotEqual(top, bottom);
        }
        finally
        {
            // The GUID-named parent is deleted, which takes "nested", the picture and the data
            // folder with it.
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")] // named but nobody answers
    public void NoDisplayGivesOneLineAndExitCodeTwo(string? display)
    {
        // WAYLAND_DISPLAY is removed in both cases, so a Wayland session on the developer's
        // machine cannot stand in for the missing X display.
        var (code, stdout, stderr) = RunApp(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Equal("no display: run with --headless or under a virtual screen", stdout.Trim());
        Assert.DoesNotContain("Exception", stderr);
    }

    [Fact]
    public void HeadlessRunsTheDemoWithoutAWindow()
    {
        var data = Path.Combine(Path.GetTempPath(), "kaijucity-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, err) = RunApp(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--headless", "--demo", "--frames", "10", "--data-dir", data);
            Assert.True(code == 0, err);
            // the child's log went to the stand-in state folder this test process gave it, not the developer's
            var log = Path.Combine(TestUserFolders.Home, ".local", "state", "KaijuCity", "KaijuCity.log");
            Assert.True(File.Exists(log), log);
        }
        finally
        {
            // The folder may not exist if the run failed early, and deleting a missing one would
            // throw and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("--autoplay", "5")]
    [InlineData("--frames", "5")]
    public void HeadlessRunOnADataFolderThatIsAFileExitsWithTheProblem(string option, string value)
    {
        var root = Path.Combine(Path.GetTempPath(), "kaijucity-nodir-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "data");
        // A plain file sits where the data folder should be, so the game cannot create or open a
        // folder at that path. Its one-letter content is compared at the end to show that it was
        // not overwritten.
        File.WriteAllText(file, "x");
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["XDG_STATE_HOME"] = root };
            var (code, stdout, stderr) = RunApp(env, "--headless", option, value, "--data-dir", file);
            Assert.Equal(3, code);
            Assert.Contains("Progress cannot be saved", stderr);
            Assert.Contains("Data folder: " + file, stderr);
            Assert.DoesNotContain("itemsDestroyed", stdout); // no result line pretends the run happened
            Assert.Equal("x", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
