using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Tweening;

/// <summary>
/// Turns a transform's local rotation to a target orientation the shortest way round: from 350 to 10 degrees it turns
/// 20 degrees, and no tween ever turns more than half a circle about any axis.
/// </summary>
public sealed class LocalRotationTween : Tween
{
    readonly Transform _transform;
    readonly Quaternion _end;
    Quaternion _start;

    internal LocalRotationTween(Transform transform, Vector3 endEulerAngles, float duration) : base(transform, duration)
    {
        _transform = transform;
        _end = Math3D.Euler(endEulerAngles);
    }

    private protected override void Begin() => _start = _transform.LocalRotation;

    // Quaternion slerp takes the short arc (it flips the sign of the end when the two lie more than 180 degrees apart)
    // and extrapolates past the ends for the overshooting eases.
    private protected override void Apply(float progress) =>
        _transform.LocalRotation = progress >= 1f ? _end : Quaternion.Slerp(_start, _end, progress);
}
