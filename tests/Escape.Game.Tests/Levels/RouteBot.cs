using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// Plays a level through the simulated devices only, as a player at the keyboard would: it turns with the look
/// axis and walks with the move axis towards each point of its route, watching where the player actually is each
/// frame, taps the interact and attack buttons and clicks interface elements with the pointer. Every step has a
/// time limit, and the bot stops with a message naming the step when it runs out, when the player stops moving,
/// or when the pursuer catches the player.
/// </summary>
internal sealed class RouteBot
{
    const double Frame = 1.0 / 60;
    const float TurnPerFrame = 9f;

    readonly LevelRun _run;
    readonly List<string> _steps = new();
    bool _running;

    public RouteBot(LevelRun run) => _run = run;

    public LevelRun Run => _run;

    SimulatedInput Devices => _run.Input;
    Transform Body => _run.Player.Transform;

    /// <summary>Hold the run button while walking.</summary>
    public bool Running
    {
        get => _running;
        set
        {
            _running = value;
            if (value) Devices.HoldButton(InputBindings.Run);
            else Devices.ReleaseButton(InputBindings.Run);
        }
    }

    public Vector3 Position => Body.Position;

    /// <summary>The level-complete panel is up: the walk is over.</summary>
    public bool Finished => _run.Screen.LevelCompletePanel.ActiveSelf;

    /// <summary>Walks through the points in turn (heights ignored), each reached within <paramref name="tolerance"/>.</summary>
    public void Walk(params Vector3[] points)
    {
        foreach (var p in points) WalkTo(p);
    }

    /// <summary>Walks to the point (height ignored), or until <paramref name="until"/> holds on the way.</summary>
    public void WalkTo(Vector3 target, Func<bool>? until = null, float tolerance = 0.3f, double timeout = 25)
    {
        Step($"walk to ({target.X:0.#}, {target.Z:0.#})");
        var waited = 0.0;
        var lastMoved = 0.0;
        var lastPosition = Body.Position;
        while (Flat(target - Body.Position).Length() > tolerance && !Finished && !(ExpectCatch && Caught) && until?.Invoke() != true)
        {
            var error = YawError(target);
            Devices.HoldAxis(InputBindings.LookX, Math.Clamp(error, -TurnPerFrame, TurnPerFrame));
            Devices.HoldAxis(InputBindings.Vertical, MathF.Abs(error) < 30f ? 1f : 0f);
            Tick();
            waited += Frame;
            if (Vector3.Distance(Body.Position, lastPosition) > 0.15f)
            {
                lastPosition = Body.Position;
                lastMoved = waited;
            }
            if (waited - lastMoved > 2.5) Fail($"stuck at {Describe(Body.Position)}");
            if (waited > timeout) Fail($"did not arrive in {timeout} s, at {Describe(Body.Position)}");
        }
        Devices.ReleaseAxis(InputBindings.Vertical);
        Devices.ReleaseAxis(InputBindings.LookX);
    }

    /// <summary>Turns on the spot until the view points at <paramref name="target"/> (flat).</summary>
    public void Face(Vector3 target)
    {
        Step($"face ({target.X:0.#}, {target.Z:0.#})");
        for (var i = 0; i < 120; i++)
        {
            var error = YawError(target);
            if (MathF.Abs(error) < 1f) break;
            Devices.HoldAxis(InputBindings.LookX, Math.Clamp(error, -TurnPerFrame, TurnPerFrame));
            Tick();
        }
        Devices.ReleaseAxis(InputBindings.LookX);
        Tick();
    }

    /// <summary>Tilts the view by this many degrees (up positive) over a few frames.</summary>
    public void Tilt(float degrees)
    {
        Step($"tilt {degrees:0}");
        var frames = (int)MathF.Ceiling(MathF.Abs(degrees) / TurnPerFrame);
        for (var i = 0; i < frames; i++)
        {
            Devices.HoldAxis(InputBindings.LookY, degrees / frames);
            Tick();
        }
        Devices.ReleaseAxis(InputBindings.LookY);
        Tick();
    }

    /// <summary>Stands still until the condition holds.</summary>
    public void WaitUntil(string what, Func<bool> condition, double timeout = 30)
    {
        Step("wait until " + what);
        var waited = 0.0;
        while (!condition())
        {
            Tick();
            waited += Frame;
            if (waited > timeout) Fail($"still waiting after {timeout} s");
        }
    }

    public void Wait(double seconds)
    {
        Step($"wait {seconds} s");
        for (var t = 0.0; t < seconds; t += Frame) Tick();
    }

    /// <summary>Waits until the named door's hinge has swung most of the way open.</summary>
    public void WaitForDoor(string hinge)
    {
        var door = GameObject.Find(hinge) ?? throw new InvalidOperationException("no door called " + hinge);
        WaitUntil(hinge + " open", () =>
        {
            var yaw = door.Transform.LocalEulerAngles.Y;
            return yaw > 60f && yaw < 120f;
        }, 4);
    }

    /// <summary>The interact key (E), as the keyboard presses it.</summary>
    public void Interact()
    {
        Step("interact");
        Devices.TapKey(Key.E);
        Tick();
        Tick();
    }

    public void Attack()
    {
        Step("attack");
        Devices.TapKey(Key.Space);
        Tick();
        Tick();
    }

    /// <summary>Clicks an interface element with the pointer, at its centre on screen.</summary>
    public void Click(GameObject element)
    {
        Step("click " + element.Name);
        Devices.Click(element);
        for (var i = 0; i < 3; i++) Tick();
    }

    public void TypeText(string text)
    {
        Step($"type \"{text}\"");
        Devices.TypeText(text);
        Tick();
    }

    /// <summary>Being caught is what the route is for: it ends the walk instead of failing it.</summary>
    public bool ExpectCatch { get; set; }

    public bool Caught => _run.Screen.deathpanal.ActiveSelf;

    void Tick()
    {
        _run.Run.Frames(1);
        if (Caught && !ExpectCatch) Fail($"caught at {Describe(Body.Position)}, pursuer at {Describe(_run.Vesker.Transform.Position)}");
    }

    void Step(string what) => _steps.Add(what);

    void Fail(string why)
    {
        Devices.ReleaseAll();
        var recent = string.Join(" > ", _steps.TakeLast(6));
        Assert.Fail($"level {_run.Level}: {why} (steps: ... > {recent})");
    }

    float YawError(Vector3 target)
    {
        var to = Flat(target - Body.Position);
        if (to.LengthSquared() < 1e-6f) return 0f;
        var wanted = MathF.Atan2(to.X, to.Z) * Math3D.Rad2Deg;
        var error = wanted - Body.EulerAngles.Y;
        while (error > 180f) error -= 360f;
        while (error < -180f) error += 360f;
        return error;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static string Describe(Vector3 p) => $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})";
}
