using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// A level item that sends the pursuer to hunt elsewhere than the house: when the level switches it on, the pursuer
/// is put at the first waypoint of <see cref="route"/> and patrols that route from its second waypoint, standing
/// watch at a waypoint for the seconds <see cref="waits"/> gives it (by index; none past its end), looking out the way
/// the waypoint faces, with its gaze sweeping as far either side as <see cref="sweeps"/> gives (by index; the usual
/// sweep past its end). Levels without one keep the house patrol the scene gives the pursuer.
///
/// A post may also set his pace for the level (<see cref="pace"/>): how fast he walks and runs, how soon he gives up
/// a chase and how long he takes to make out a player at the edge of his range. What it sets is put back when the
/// post is switched off, so the next level finds him as the scene built him.
/// </summary>
public sealed class PursuerPost : Behaviour
{
    public MeleeAI pursuer = null!;
    public Transform[] route = [];
    public float[] waits = [];
    public float[] sweeps = [];
    public PursuerPace? pace;

    PursuerPace? _before;

    protected override void OnEnable()
    {
        if (!IsAlive(pursuer) || route.Length == 0) return;
        pursuer.Transform.Position = route[0].Position;
        pursuer.Waypoints.Clear();
        pursuer.Waypoints.AddRange(route);
        pursuer.WaitAt.Clear();
        pursuer.WaitAt.AddRange(waits);
        pursuer.SweepAt.Clear();
        pursuer.SweepAt.AddRange(sweeps);
        if (pace is not null)
        {
            var sight = pursuer.GetComponent<PursuerSight>();
            _before = PursuerPace.Of(pursuer, sight);
            pace.ApplyTo(pursuer, sight);
        }
        pursuer.SetPatrol(reversed: false, startIndex: 1);
    }

    protected override void OnDisable()
    {
        if (_before is null || !IsAlive(pursuer)) return;
        _before.ApplyTo(pursuer, pursuer.GetComponent<PursuerSight>());
        _before = null;
    }
}
