namespace Escape.Faults;

/// <summary>
/// One fault switch: its command-line name, its help line, and the start of every error line it may cause, so a
/// soak run can tell an error the fault explains from one that is a fault of the game.
/// </summary>
public sealed record FaultInfo(Fault Fault, string Name, string Help, IReadOnlyList<string> ExplainedErrors);
