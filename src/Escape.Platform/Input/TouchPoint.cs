using System.Numerics;

namespace Escape.Platform.Inputs;

/// <summary>A finger as a source reports it: its id and where it is now (screen pixels, bottom-left origin, Y up).</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);
