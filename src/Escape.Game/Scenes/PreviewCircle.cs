using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes;

/// <summary>Walks its object round a circle at a steady speed, facing the way it goes (the previews' walkers). Its place
/// follows game time, from <see cref="Phase"/> (radians round from +X) at time 0, so a picture at a given time finds
/// it at the same spot whatever the frame rate.</summary>
public sealed class PreviewCircle : Behaviour
{
    public Vector3 Centre;
    public float Radius = 2f;
    public float Speed = 1.3f;
    public float Phase;

    protected override void Update()
    {
        var angle = Phase + Speed / Radius * Time.GameTime;
        Transform.Position = Centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
        // Counter-clockwise seen from above: the way ahead is the circle's tangent.
        Transform.LocalEulerAngles = new Vector3(0, -angle * 180 / MathF.PI, 0);
    }
}
