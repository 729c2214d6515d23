namespace KaijuCity.Bench;

/// <summary>One benchmark of the harness: found by reflection, run by name from the command line.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>One line on what it measures.</summary>
    string Description { get; }

    /// <summary>Runs the benchmark and prints its figures to stdout.</summary>
    void Run(string[] args);
}
