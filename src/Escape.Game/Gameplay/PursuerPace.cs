using Escape.Platform.Characters;

namespace Escape.Game.Gameplay;

/// <summary>
/// How a hunter moves and notices on one level: his walking and running speeds (metres a second), the seconds out of
/// sight after which he gives up a chase, and the seconds he takes to make out a player right in front of him and at
/// the very edge of his range (<see cref="PursuerSight.SecondsToSpot"/>).
/// </summary>
public sealed record PursuerPace(float PatrolSpeed, float ChaseSpeed, float LoseTime, float SpotNearSeconds, float SpotFarSeconds)
{
    public static PursuerPace Of(MeleeAI ai, PursuerSight? sight) =>
        new(ai.PatrolSpeed, ai.ChaseSpeed, ai.LoseTime, sight?.SpotNearSeconds ?? 0f, sight?.SpotFarSeconds ?? 0f);

    public void ApplyTo(MeleeAI ai, PursuerSight? sight)
    {
        ai.PatrolSpeed = PatrolSpeed;
        ai.ChaseSpeed = ChaseSpeed;
        ai.LoseTime = LoseTime;
        if (sight is null) return;
        sight.SpotNearSeconds = SpotNearSeconds;
        sight.SpotFarSeconds = SpotFarSeconds;
    }
}
