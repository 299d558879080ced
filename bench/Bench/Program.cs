/*
 * Finds the benchmarks by reflection, so a new IBench class with a parameterless constructor is
 * listed without being registered.
 */
using System.Reflection;

// Each benchmark is a class implementing IBench; pick one by name.
var benches = typeof(IBench).Assembly.GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();
if (args.Length == 0 || benches.All(b => b.Name != args[0]))
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Bench -- <name> [args]");
    foreach (var b in benches) Console.WriteLine($"  {b.Name,-12} {b.Description}");
    // Asking for the list succeeds; an unknown name exits with 2.
    return args.Length == 0 ? 0 : 2;
}
return benches.First(b => b.Name == args[0]).Run(args[1..]);
