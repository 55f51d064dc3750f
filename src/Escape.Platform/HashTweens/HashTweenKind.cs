namespace Escape.Platform.HashTweens;

/// <summary>What a hash-configured tween moves, and whether its given value is where it starts or where it ends.</summary>
internal enum HashTweenKind : byte
{
    MoveTo,
    MoveFrom,
    ScaleTo,
    ScaleFrom,
    RotateBy,
}
