namespace Escape.Platform.Engine;

/// <summary>
/// When something waiting on time is due, and, among equal times, which came first: the order of the schedulers'
/// wake queues.
/// </summary>
internal readonly record struct WakeKey(double At, long Sequence) : IComparable<WakeKey>
{
    public int CompareTo(WakeKey other)
    {
        var c = At.CompareTo(other.At);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}
