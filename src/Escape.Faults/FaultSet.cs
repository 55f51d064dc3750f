namespace Escape.Faults;

/// <summary>The fault switches that are on for a run; none by default.</summary>
public sealed class FaultSet
{
    readonly HashSet<Fault> _on;

    public static readonly FaultSet None = new([]);

    public FaultSet(IEnumerable<Fault> faults) => _on = new HashSet<Fault>(faults);

    /// <summary>Reads command-line names ("ads-no-fill", "all" for every one); throws <see cref="FormatException"/> naming the valid ones.</summary>
    public static FaultSet Parse(IEnumerable<string> names)
    {
        var faults = new List<Fault>();
        foreach (var name in names)
        {
            if (name.Trim().Equals("all", StringComparison.OrdinalIgnoreCase)) faults.AddRange(FaultCatalog.All.Select(i => i.Fault));
            else if (FaultCatalog.TryFind(name, out var f)) faults.Add(f);
            else throw new FormatException($"no fault named '{name}'; faults: {FaultCatalog.Names}, all");
        }
        return new FaultSet(faults);
    }

    public bool Has(Fault fault) => _on.Contains(fault);

    public bool IsEmpty => _on.Count == 0;

    public IEnumerable<Fault> Faults => FaultCatalog.All.Select(i => i.Fault).Where(_on.Contains);

    /// <summary>True when one of these faults may cause an error line starting this way.</summary>
    public bool Explains(string errorLine) =>
        Faults.Any(f => FaultCatalog.Info(f).ExplainedErrors.Any(p => errorLine.StartsWith(p, StringComparison.Ordinal)));

    public override string ToString() => IsEmpty ? "none" : string.Join(", ", Faults.Select(f => FaultCatalog.Info(f).Name));
}
