using System.Numerics;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>The view and scene-wide lighting of one frame as the lit shader takes it.</summary>
internal sealed class FrameLighting
{
    public Matrix4x4 ViewProjection;
    public Vector3 CameraPosition;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 SunDirection = -Vector3.UnitY;
    public Vector3 SunColor;

    /// <summary>Fog colour in display space and density; density 0 means no fog.</summary>
    public Vector4 Fog;
}
