using System.Numerics;

namespace Escape.Game.Gameplay;

/// <summary>
/// One of a hunter's footfalls as the player's ears meet it: where it fell, which way he was heading, how loud it
/// reaches them (0 to 1, his stride's own loudness times the distance fall-off of his footstep source), whether he
/// was running, and which foot.
/// </summary>
public readonly record struct Footfall(Vector3 At, Vector3 Heading, float Loudness, bool Running, bool LeftFoot);
