namespace Escape.LiveOps.Dashboard;

/// <summary>The one-time code, printed at start, that proves whoever chooses the first admin password can see the
/// server's console; it lives in this process only.</summary>
public sealed record AdminSetup(string Code);
