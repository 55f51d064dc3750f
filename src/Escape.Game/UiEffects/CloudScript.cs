using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.UiEffects;

/// <summary>Drifts its cloud leftwards at a speed drawn at start; past the left edge it is replaced by a new cloud.</summary>
public sealed class CloudScript : Behaviour
{
    /// <summary>Where a cloud leaves the band, in world units.</summary>
    public const float LeaveX = -15f;

    /// <summary>World units a second, drawn from -3 to 0 at start; a cloud of speed 0 stays where it is.</summary>
    internal float velocityValue;
    Rigidbody2D? body;

    protected override void Start()
    {
        velocityValue = Rng.Range(-3f, 0f);
        body = GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        // Gone already: a slow frame runs several fixed steps before the end-of-frame destruction.
        if (GameObject.IsPendingDestroy) return;
        if (body is not null) body.Velocity = new Vector2(velocityValue, 0f);
        if (Transform.LocalPosition.X > LeaveX) return;
        GameObject.Find("Env")?.GetComponent<EnvironmentScript>()?.CreateClouds();
        Destroy(GameObject);
    }
}
