using KaijuCity.Engine.Loop;
using KaijuCity.Game.Content;
using KaijuCity.Game.Content.Validation;
using KaijuCity.Game.Data;

namespace KaijuCity.Bench;

/// <summary>
/// Cost of <see cref="DataValidator.Validate"/> over the shipped assets (the game data and world 1's map): the
/// check that runs at start-up before a world is played, and behind --check-data.
/// </summary>
public sealed class DataCheckBenchmark : IBenchmark
{
    public string Name => "data-check";

    public string Description => "DataValidator.Validate over the shipped game data and maps";

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        string root = DataMgr.ResourceRoot;
        var first = System.Diagnostics.Stopwatch.StartNew();
        int problems = DataValidator.Validate(root).Count;
        Console.WriteLine($"first check (cold): {first.Elapsed.TotalMilliseconds:F1} ms, {problems} problems");
        (List<double> ms, double bytes) = Stats.Measure(50, () => DataValidator.Validate(root));
        Stats.Report("DataValidator.Validate", ms, bytes);
    }
}
