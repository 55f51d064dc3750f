namespace Escape.Platform.Rendering;

/// <summary>
/// The built-in meshes, sized as scene data expects: cube 1 unit; sphere 1 across; cylinder and capsule 2 high
/// and 1 across, standing on Y; plane 10 by 10 on XZ facing up; quad 1 by 1 on XY facing -Z.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
