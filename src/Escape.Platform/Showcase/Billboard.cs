using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Platform.Showcase;

/// <summary>Turns its object to face the drawing camera each frame, after the camera has moved.</summary>
public sealed class Billboard : Behaviour
{
    protected override void LateUpdate()
    {
        var cam = Camera.Current;
        if (cam is null) return;
        Transform.Rotation = cam.Transform.Rotation;
    }
}
