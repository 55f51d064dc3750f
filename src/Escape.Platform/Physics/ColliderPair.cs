namespace Escape.Platform.Physics;

/// <summary>Two colliders in contact, in a fixed order (lower id first) so either way round is the same pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider First;
    public readonly Collider Second;

    public ColliderPair(Collider a, Collider b)
    {
        if (a.Id <= b.Id) { First = a; Second = b; }
        else { First = b; Second = a; }
    }

    public bool Equals(ColliderPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => unchecked(First.Id * 486187739 + Second.Id);
}
