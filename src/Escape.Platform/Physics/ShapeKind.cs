namespace Escape.Platform.Physics;

/// <summary>How a world shape is described: a segment swept by a radius (spheres, capsules) or an oriented box.</summary>
internal enum ShapeKind : byte
{
    Round,
    Box,
}
