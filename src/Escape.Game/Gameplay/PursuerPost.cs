using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// A level item that sends the pursuer to hunt elsewhere than the house: when the level switches it on, the pursuer
/// is put at the first waypoint of <see cref="route"/> and patrols that route from its second waypoint, standing
/// watch at a waypoint for the seconds <see cref="waits"/> gives it (by index; none past its end), looking out the way
/// the waypoint faces. Levels without one keep the house patrol the scene gives the pursuer.
/// </summary>
public sealed class PursuerPost : Behaviour
{
    public MeleeAI pursuer = null!;
    public Transform[] route = [];
    public float[] waits = [];

    protected override void OnEnable()
    {
        if (!IsAlive(pursuer) || route.Length == 0) return;
        pursuer.Transform.Position = route[0].Position;
        pursuer.Waypoints.Clear();
        pursuer.Waypoints.AddRange(route);
        pursuer.WaitAt.Clear();
        pursuer.WaitAt.AddRange(waits);
        pursuer.SetPatrol(reversed: false, startIndex: 1);
    }
}
