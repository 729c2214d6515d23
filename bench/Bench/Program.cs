/*
 * Finds each concrete IBenchmark in this assembly by reflection, so a new one needs only a public
 * parameterless constructor, then lists them or runs those the first argument picks, handing the
 * other arguments on.
 */
using System.Reflection;
using KaijuCity.Bench;

var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] == "list")
{
    foreach (var b in benches) Console.WriteLine($"{b.Name,-24} {b.Description}");
    return 0;
}

var wanted = benches.Where(b => args[0] == "all" || b.Name == args[0]).ToList();
if (wanted.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; try 'list'");
    return 2;
}
foreach (var b in wanted)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(args.Skip(1).ToArray());
}
return 0;
