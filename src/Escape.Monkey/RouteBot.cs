using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Monkey;

/// <summary>
/// Plays a level through the simulated devices only, as a player at the keyboard would: it turns with the look
/// axis and walks with the move axis towards each point of its route, watching where the player actually is each
/// frame, taps the interact and attack keys and clicks interface elements with the pointer. Every step has a
/// time limit, and the bot stops with a <see cref="RouteBotException"/> naming the step when it runs out, when the
/// player stops moving, or when the pursuer catches the player.
///
/// A careless bot (<see cref="Careless"/>) plays the same route but neither watches the pursuer nor hides: its
/// <see cref="Watch"/> and <see cref="Hide"/> steps pass at once. It is how a level shows that its pursuer guards
/// the way.
/// </summary>
public sealed class RouteBot
{
    public const double Frame = 1.0 / 60;
    const float TurnPerFrame = 9f;

    readonly Action _frame;
    readonly List<string> _steps = new();
    bool _running;

    /// <param name="frame">Steps the game by one frame of <see cref="Frame"/> seconds.</param>
    public RouteBot(Action frame) => _frame = frame;

    static SimulatedInput Devices => Input.Simulated;
    static UIManager Screen => UIManager.instance!;
    static GamePlayHandler Director => GamePlayHandler.instance!;
    Transform Body => Director.Player.Transform;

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

    /// <summary>Skips the steps that watch the pursuer or hide from him.</summary>
    public bool Careless { get; set; }

    /// <summary>Being caught is what the route is for: it ends the walk instead of failing it.</summary>
    public bool ExpectCatch { get; set; }

    /// <summary>Game seconds the bot has played (frames it stepped).</summary>
    public double Elapsed { get; private set; }

    public Vector3 Position => Body.Position;

    /// <summary>The pursuer, wherever he is.</summary>
    public static Vector3 Pursuer => Director.Vesker.Transform.Position;

    /// <summary>The waypoint the pursuer's patrol heads for.</summary>
    public static int PursuerHeadsFor => Director.Vesker.GetComponent<Platform.Characters.MeleeAI>()!.CurrentWaypoint;

    /// <summary>The pursuer stands watch at a waypoint of his patrol.</summary>
    public static bool PursuerWatching => Director.Vesker.GetComponent<Platform.Characters.MeleeAI>()!.Watching;

    /// <summary>A condition met once each of <paramref name="phases"/> has held, in order (each checked from the frame the one before held).</summary>
    public static Func<bool> InTurn(params Func<bool>[] phases)
    {
        var next = 0;
        return () =>
        {
            while (next < phases.Length && phases[next]()) next++;
            return next == phases.Length;
        };
    }

    /// <summary>The second enemy, wherever it is (in its pen below the world but on level 9).</summary>
    public static Vector3 Hunter => Director.Enemy.Transform.Position;

    /// <summary>The level-complete panel is up: the walk is over.</summary>
    public static bool Finished => Screen.LevelCompletePanel.ActiveSelf;

    public static bool Caught => Screen.deathpanal.ActiveSelf;

    /// <summary>The bot was caught while it expected to be (the death overlay showed at some frame).</summary>
    public bool WasCaught { get; private set; }

    /// <summary>Nothing is left to play: the level is complete, or the expected catch came. Every step then returns at once.</summary>
    bool Over => Finished || ExpectCatch && WasCaught;

    /// <summary>The steps taken so far, in order.</summary>
    public IReadOnlyList<string> Steps => _steps;

    /// <summary>Walks through the points in turn (heights ignored).</summary>
    public void Walk(params Vector3[] points)
    {
        foreach (var p in points) WalkTo(p);
    }

    /// <summary>Walks to the point (height ignored), or until <paramref name="until"/> holds on the way.</summary>
    public void WalkTo(Vector3 target, Func<bool>? until = null, float tolerance = 0.3f, double timeout = 25)
    {
        if (Over) return;
        Step($"walk to ({target.X:0.#}, {target.Z:0.#})");
        var waited = 0.0;
        var lastMoved = 0.0;
        var lastPosition = Body.Position;
        while (Flat(target - Body.Position).Length() > tolerance && !Over && until?.Invoke() != true)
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
        if (Over) return;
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
        if (Over) return;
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
        if (Over) return;
        Step("wait until " + what);
        var waited = 0.0;
        while (!condition() && !Over)
        {
            Tick();
            waited += Frame;
            if (waited > timeout) Fail($"still waiting after {timeout} s");
        }
    }

    /// <summary>Stands still, watching the pursuer, until the condition on him holds; a careless bot does not wait.</summary>
    public void Watch(string what, Func<bool> condition, double timeout = 40)
    {
        if (Careless) return;
        WaitUntil(what, condition, timeout);
    }

    /// <summary>
    /// Walks into a hiding place along <paramref name="way"/> and stays there until the condition on the pursuer
    /// holds; a careless bot stays where it is and goes on at once.
    /// </summary>
    public void Hide(string until, Func<bool> condition, double timeout, params Vector3[] way)
    {
        if (Careless) return;
        Walk(way);
        WaitUntil(until, condition, timeout);
    }

    public void Wait(double seconds)
    {
        if (Over) return;
        Step($"wait {seconds} s");
        for (var t = 0.0; t < seconds && !Over; t += Frame) Tick();
    }

    /// <summary>Waits until the named interactable is in reach and offers something (it may just have been shown).</summary>
    public void WaitForOffer(string name, double timeout = 3)
    {
        if (Over) return;
        var watcher = Director.Player.GetComponentInChildren<PlayerManager>() ?? throw new RouteBotException("the player has no reach watcher");
        WaitUntil(name + " is offered", () => watcher.Offered().Any(o => o.Name == name), timeout);
    }

    /// <summary>Waits until the named door's hinge has swung most of the way open.</summary>
    public void WaitForDoor(string hinge)
    {
        if (Over) return;
        var door = GameObject.Find(hinge) ?? throw new RouteBotException("no door called " + hinge);
        WaitUntil(hinge + " open", () =>
        {
            var yaw = door.Transform.LocalEulerAngles.Y;
            return yaw > 60f && yaw < 120f;
        }, 4);
    }

    /// <summary>
    /// Opens the named door again if it has drifted too far shut to walk through (it closes over half a minute),
    /// waiting first, if need be, until it is shut enough to offer "Open"; faces <paramref name="towards"/> to reach
    /// its handle, and waits for it to stand open.
    /// </summary>
    public void Reopen(string hinge, Vector3 towards)
    {
        if (Over) return;
        var door = GameObject.Find(hinge) ?? throw new RouteBotException("no door called " + hinge);
        var yaw = door.Transform.LocalEulerAngles.Y;
        if (yaw > 60f && yaw < 120f) return;
        // Half open it offers nothing: wait for it to drift on until "Open" is offered again.
        WaitUntil(hinge + " offers Open", () => Math.Abs(Math3D.DeltaAngle(door.Transform.LocalEulerAngles.Y, 0f)) < 44f, 8);
        Face(towards);
        Interact();
        WaitForDoor(hinge);
    }

    /// <summary>
    /// The interact key (E), as the keyboard presses it. Like a player, the bot looks at what it means to use first:
    /// when it faces nothing on offer, it turns to the nearest thing in reach that offers something.
    /// </summary>
    public void Interact()
    {
        if (Over) return;
        if (Director.Player.GetComponentInChildren<PlayerManager>() is { } watcher && watcher.Faced is null)
        {
            var nearest = watcher.Offered().OrderBy(o => Vector3.DistanceSquared(PlayerManager.AimOf(o), Body.Position)).FirstOrDefault();
            if (nearest is not null) Face(PlayerManager.AimOf(nearest));
        }
        Step("interact");
        Devices.TapKey(Key.E);
        Tick();
        Tick();
    }

    public void Attack()
    {
        if (Over) return;
        Step("attack");
        Devices.TapKey(Key.Space);
        Tick();
        Tick();
    }

    /// <summary>Clicks an interface element with the pointer, at its centre on screen.</summary>
    public void Click(GameObject element)
    {
        if (Over) return;
        Step("click " + element.Name);
        Devices.Click(element);
        for (var i = 0; i < 3; i++) Tick();
    }

    /// <summary>Holds the pick key (F) for a while: a closer look at what is in front of the player.</summary>
    public void Look(double seconds)
    {
        if (Over) return;
        Step($"look closer for {seconds} s");
        Devices.HoldKey(Key.F);
        for (var t = 0.0; t < seconds; t += Frame) Tick();
        Devices.ReleaseKey(Key.F);
        Tick();
    }

    /// <summary>At the keypad panel: clicks the digits of the code, then the confirm button.</summary>
    public void Keypad(string code)
    {
        if (Over) return;
        var keypad = Screen.keyPadpanal.Transform;
        if (!Screen.keyPadpanal.ActiveSelf) Fail("the keypad panel is not open");
        foreach (var digit in code) Click(keypad.Find("Card/Digit" + digit)!.GameObject);
        Click(keypad.Find("Card/ConfirmButton")!.GameObject);
        if (Screen.keyPadpanal.ActiveSelf) Fail("the keypad did not take the code");
    }

    public void TypeText(string text)
    {
        if (Over) return;
        Step($"type \"{text}\"");
        Devices.TypeText(text);
        Tick();
    }

    /// <summary>Lets go of every key, axis and button.</summary>
    public static void ReleaseAll() => Devices.ReleaseAll();

    /// <summary>Called about once a second of play with the bot (for a trace of a run).</summary>
    public Action<RouteBot>? EverySecond { get; set; }

    void Tick()
    {
        _frame();
        Elapsed += Frame;
        if (EverySecond is { } trace && (int)(Elapsed / 1.0) != (int)((Elapsed - Frame) / 1.0)) trace(this);
        if (!Caught) return;
        if (!ExpectCatch) Fail($"caught at {Describe(Body.Position)}, pursuer at {Describe(Pursuer)}");
        WasCaught = true;
    }

    void Step(string what) => _steps.Add(what);

    void Fail(string why)
    {
        Devices.ReleaseAll();
        var recent = string.Join(" > ", _steps.TakeLast(6));
        throw new RouteBotException($"{why} after {Elapsed:0.0} s (steps: ... > {recent})");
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
