using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.World;

/// <summary>
/// A part of the furniture that opens to show what is inside: a drawer that slides out, a lid or a hatch that
/// swings up. <see cref="Part"/> moves by <see cref="Pull"/> (its parent's space, which is the world's) and turns to
/// <see cref="OpenEuler"/>; <see cref="Reach"/> is where a player stands to open it (a trigger's centre, at waist
/// height) and <see cref="Inside"/> is where things kept in it lie once it is open, in the world. What a drawer
/// holds rides in it (<see cref="Carries"/>); what lies under a lid or a pot stays where it is.
/// </summary>
public sealed record SearchPart(string Name, Transform Part, Vector3 Pull, Vector3 OpenEuler, Vector3 Reach, Vector3 Inside, bool Carries);
