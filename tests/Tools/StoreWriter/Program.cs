// Writes rounds of settings into a store as fast as it can and reports each completed flush on stdout, so a test
// can kill it at an arbitrary moment and check what survived. Usage: StoreWriter <dataDir> [keysPerRound]
using System.Diagnostics;
using System.Globalization;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <dataDir> [keysPerRound]");
    return 2;
}
int keys = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
if (!Settings.Open(args[0]))
{
    Console.Error.WriteLine("cannot open the store");
    return 3;
}
Console.Out.WriteLine("open");

// A test that dies without killing us must not leave us running for ever.
var lifetime = Stopwatch.StartNew();
for (int round = 1; lifetime.Elapsed < TimeSpan.FromMinutes(2); round++)
{
    for (int k = 0; k < keys; k++) Settings.SetInt("k" + k.ToString(CultureInfo.InvariantCulture), round);
    Settings.SetFloat("half", round * 0.5f);
    Settings.SetString("text", "round " + round.ToString(CultureInfo.InvariantCulture));
    Settings.SetInt("counter", round);
    Settings.Flush();
    Console.Out.WriteLine("flushed " + round.ToString(CultureInfo.InvariantCulture));
}
Log.Warning("StoreWriter-> ran out of time without being stopped");
Settings.Close();
return 0;
