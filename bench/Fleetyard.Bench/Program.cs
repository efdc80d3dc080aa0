/*
 * Finds the benchmarks by reflection, creates each through its parameterless constructor, and runs
 * the one whose Name equals the first argument exactly; a missing or unknown name lists them and
 * exits with 2.
 */
using System.Reflection;
using Fleetyard.Bench;

// Each benchmark is a class implementing IBenchmark; it is found by its Name.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || benches.All(b => b.Name != args[0]))
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Fleetyard.Bench -- <name> [options]");
    foreach (var b in benches) Console.Error.WriteLine($"  {b.Name,-10} {b.Description}");
    return 2;
}

return benches.First(b => b.Name == args[0]).Run(args.Skip(1).ToArray());
