using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes;

/// <summary>Walks its object round a circle at a steady speed, facing the way it goes (the figure preview's walkers).</summary>
public sealed class PreviewCircle : Behaviour
{
    public Vector3 Centre;
    public float Radius = 2f;
    public float Speed = 1.3f;
    float _angle;

    protected override void Update()
    {
        _angle += Speed / Radius * Time.DeltaTime;
        Transform.Position = Centre + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * Radius;
        // Counter-clockwise seen from above: the way ahead is the circle's tangent.
        Transform.LocalEulerAngles = new Vector3(0, -_angle * 180 / MathF.PI, 0);
    }
}
