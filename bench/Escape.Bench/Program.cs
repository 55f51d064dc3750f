using System.Reflection;
using Escape.Bench;

// Usage: dotnet run -c Release --project bench/Escape.Bench -- SUITE [SUITE...]   (or "all", or "list")
var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] == "list")
{
    Console.WriteLine("suites: " + string.Join(", ", suites.Select(s => s.Name)));
    return 0;
}

var wanted = args[0] == "all" ? suites : suites.Where(s => args.Contains(s.Name)).ToList();
if (wanted.Count == 0)
{
    Console.Error.WriteLine("unknown suite; try: " + string.Join(", ", suites.Select(s => s.Name)));
    return 2;
}
foreach (var s in wanted) s.Run(new BenchOutput(s.Name));
return 0;

namespace Escape.Bench
{
    /// <summary>A benchmark suite: runs its measurements and prints one JSON object per figure.</summary>
    public interface IBenchSuite
    {
        string Name { get; }
        void Run(BenchOutput output);
    }

    /// <summary>Prints figures as JSON Lines, each with the suite name and the machine's core count.</summary>
    public sealed class BenchOutput(string suite)
    {
        public void Print(string name, IReadOnlyDictionary<string, object> figures)
        {
            var all = new Dictionary<string, object> { ["suite"] = suite, ["name"] = name };
            foreach (var kv in figures) all[kv.Key] = kv.Value;
            all["cores"] = Environment.ProcessorCount;
            Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(all));
        }
    }

    /// <summary>Median and 95th percentile of a sample.</summary>
    public static class Stats
    {
        public static double Percentile(IReadOnlyList<double> values, double p)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            if (sorted.Length == 0) return 0;
            var idx = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
            return sorted[idx];
        }
    }
}
