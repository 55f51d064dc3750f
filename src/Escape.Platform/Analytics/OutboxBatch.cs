namespace Escape.Platform.Analytics;

/// <summary>
/// Lines read from the queue: the sound events, the bytes they span, how many damaged lines were stepped over, and the
/// queue file they were read from (a trim starts a new one, and a batch of the old one no longer marks anything).
/// </summary>
internal sealed record OutboxBatch(IReadOnlyList<byte[]> Events, int Bytes, int Skipped, int Generation = 0);
