namespace Escape.TestSupport;

/// <summary>How a child program ended: its exit code and everything it wrote.</summary>
public sealed record ChildResult(int Code, string Out, string Err);
