using KaijuCity.Engine.Loop;
using KaijuCity.Game.Data;

namespace KaijuCity.Bench;

/// <summary>
/// Cost of <see cref="DataMgr.Load"/>: the three cache documents plus the shipped game data. Bosses reload it when
/// they decide between death and rebirth, so it runs inside a frame.
/// </summary>
public sealed class DataLoadBenchmark : IBenchmark
{
    public string Name => "data-load";

    public string Description => "DataMgr.Load with the shipped game data and a filled cache";

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        DataMgr.Load();
        for (int i = 0; i < 200; i++)
        {
            DataMgr.SetFloat("timer_" + i, i * 0.5f);
            DataMgr.SetString("UnlockBlockMap" + i, "1;2;3;4;5");
        }
        DataMgr.Save();
        for (int i = 0; i < 20; i++)
        {
            DataMgr.Load();
        }
        (List<double> ms, double bytes) = Stats.Measure(200, DataMgr.Load);
        Stats.Report("DataMgr.Load", ms, bytes);
    }
}
