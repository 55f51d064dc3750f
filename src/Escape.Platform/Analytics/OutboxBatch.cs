namespace Escape.Platform.Analytics;

/// <summary>Lines read from the queue: the sound events, the bytes they span, and how many damaged lines were stepped over.</summary>
internal sealed record OutboxBatch(IReadOnlyList<byte[]> Events, int Bytes, int Skipped);
