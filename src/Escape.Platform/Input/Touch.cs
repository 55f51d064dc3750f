using System.Numerics;

namespace Escape.Platform.Inputs;

/// <summary>One finger on the screen this frame. Positions are screen pixels from the bottom-left corner, Y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
