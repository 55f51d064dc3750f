using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>The three joints of an arm (shoulder, elbow, wrist) or a leg (hip, knee, ankle), from the body out.</summary>
public sealed record Limb(Transform Root, Transform Middle, Transform End);
