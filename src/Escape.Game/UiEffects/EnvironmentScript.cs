using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.UiEffects;

/// <summary>
/// On the 2D background object named "Env": keeps six clouds drifting right to left. All six appear at once at start,
/// at the right edge of the band and random heights; a cloud that leaves at the left asks for its replacement.
/// </summary>
public sealed class EnvironmentScript : Behaviour
{
    /// <summary>Where new clouds appear, in world units.</summary>
    public const float SpawnX = 15f;

    const int CloudCount = 6;

    /// <summary>Cloud templates, each with a <see cref="CloudScript"/> and a 2D body; the first six are used.</summary>
    public List<GameObject> clouds = new();

    protected override void Start()
    {
        for (var i = 0; i < CloudCount; i++) CreateClouds();
    }

    /// <summary>One copy of a random template, as a top-level object at the right edge and a height of 2 to 4.</summary>
    public void CreateClouds()
    {
        var i = Rng.Range(0, CloudCount);
        var y = Rng.Range(2f, 4f);
        var cloud = Instantiate(clouds[i]);
        cloud.Transform.Position = new Vector3(SpawnX, y, 0f);
        cloud.Transform.Rotation = Quaternion.Identity;
    }
}
