/*
 * Runs the game's "--author assemble-buildings" command in a child process and judges it by exit
 * code, stderr and the files left on disk. One test drives three runs in a row through
 * AppCommandLineTests.RunApp, all on the same sheet path in a temp folder that the constructor
 * makes and Dispose deletes. The order matters, because the later runs reuse or rewrite what the
 * first one left.
 */
namespace KaijuCity.Render.Tests;

/// <summary>The authoring commands run as the game's own process: a sheet in, a block section out.</summary>
public sealed class AppAuthoringTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kaijucity-author-" + Guid.NewGuid().ToString("N"));

    public AppAuthoringTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A null value tells RunApp to remove the variable from the child's environment, so the
    /// command has to work without a display.
    /// </summary>
    private static readonly Dictionary<string, string?> s_noDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void The_command_writes_the_named_output_and_refuses_bad_arguments_and_uneven_sheets()
    {
        string sheet = Path.Combine(_dir, "sheet.json");
        string output = Path.Combine(_dir, "out.json");
        File.WriteAllText(sheet, "{\"nameStr\": \"Shop\", \"number\": 8, \"completeParent\": [{\"kind\": \"House1\", \"position\": [1, 0, 2]}], "
            + "\"stageParent\": [{\"kind\": \"Tower1\"}]}");

        var (code, stdout, stderr) = AppCommandLineTests.RunApp(s_noDisplay, "--author", "assemble-buildings", sheet, output);
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("\"name\":\"Shop_08_04\",\"kind\":\"Tower1\",\"intact\":\"House1\"", File.ReadAllText(output), StringComparison.Ordinal);
        Assert.Contains("批量处理完成，请复制保存!", stderr, StringComparison.Ordinal);
        // An exact listing of the folder, so a temporary file left behind by the command would
        // fail here too.
        Assert.Equal(["out.json", "sheet.json"], Directory.EnumerateFiles(_dir).Select(Path.GetFileName).Order());

        (code, _, stderr) = AppCommandLineTests.RunApp(s_noDisplay, "--author", "assemble-buildings", sheet);
        Assert.Equal(2, code);
        Assert.Contains("usage: KaijuCity --author assemble-buildings SHEET.json OUT.json", stderr, StringComparison.Ordinal);

        File.WriteAllText(sheet, "{\"nameStr\": \"Shop\", \"number\": 8, \"completeParent\": [{\"kind\": \"House1\"}], \"stageParent\": []}");
        // The first run's output has to go, or the closing check would find that old file instead
        // of showing that the refused sheet wrote nothing.
        File.Delete(output);
        (code, _, stderr) = AppCommandLineTests.RunApp(s_noDisplay, "--author", "assemble-buildings", sheet, output);
        Assert.Equal(1, code);
        Assert.Contains("completeParent.childCount1 或 stageParent.childCount0 不正确！", stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(output));
    }
}
