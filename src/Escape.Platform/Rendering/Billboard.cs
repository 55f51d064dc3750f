using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>Turns its object to face the drawing camera each frame, after the camera has moved.</summary>
public sealed class Billboard : Behaviour
{
    // The drawing camera is looked up once a frame for all billboards, and a billboard whose camera has not
    // turned since it last faced it is left alone: a night sky holds a couple of hundred of them.
    [ResetOnRunStart] static long _frame = -1;
    [ResetOnRunStart] static Camera? _camera;
    Quaternion _faced;
    Camera? _facedCamera;

    // A camera destroyed with its scene is let go at once, not when the next billboard runs.
    static Billboard() => DestroyedSweeps.Register(static () =>
    {
        if (_camera is { IsDestroyed: true }) _camera = null;
    });

    protected override void LateUpdate()
    {
        if (_frame != Time.FrameCount)
        {
            _frame = Time.FrameCount;
            _camera = Camera.Current;
        }
        var cam = _camera;
        if (cam is null) return;
        var rotation = cam.Transform.Rotation;
        if (ReferenceEquals(cam, _facedCamera) && rotation == _faced) return;
        _facedCamera = cam;
        _faced = rotation;
        Transform.Rotation = rotation;
    }
}
