using Escape.Platform.Engine;

namespace Escape.Platform.Characters;

/// <summary>Which fingers an on-screen control has taken, so two controls never follow the same finger. A finger is
/// taken in the frame it comes down and given back when it lifts (or its control lets go).</summary>
internal static class TouchClaims
{
    [ResetOnRunStart] static HashSet<int>? _claimed;

    static HashSet<int> Claimed => _claimed ??= new HashSet<int>();

    public static bool TryClaim(int fingerId) => Claimed.Add(fingerId);

    public static void Release(int fingerId) => Claimed.Remove(fingerId);

    public static bool IsClaimed(int fingerId) => Claimed.Contains(fingerId);
}
