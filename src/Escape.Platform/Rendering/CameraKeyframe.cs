using System.Numerics;

namespace Escape.Platform.Rendering;

/// <summary>
/// A pose on a cinematic path at a time in seconds from its start. <see cref="Ease"/> shapes the segment that
/// arrives at this keyframe; a field of view, when given, is blended in over that segment too.
/// </summary>
public readonly record struct CameraKeyframe(double Time, Vector3 Position, Quaternion Rotation, CinematicEase Ease = CinematicEase.EaseInOut, float? FieldOfView = null);
