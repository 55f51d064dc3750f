using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using PhysicsQueries = Escape.Platform.Physics.Physics;

namespace Escape.Platform.Characters;

/// <summary>
/// A close-combat enemy that patrols waypoints and hunts the player.
/// <list type="bullet">
/// <item>Patrol: walks to each waypoint in turn at <see cref="PatrolSpeed"/>, in listed order or reversed, going round
///   the list without end, starting at <see cref="StartIndex"/>. At a waypoint given seconds in <see cref="WaitAt"/>
///   it stands watch that long (<see cref="Watching"/>): it turns to look out the way the waypoint faces and sweeps its
///   gaze slowly left and right of it, then walks on.</item>
/// <item>It sees the player when the player is within <see cref="SightRange"/>, inside its <see cref="FieldOfView"/>,
///   and a ray from its eye to the player meets nothing solid first (trigger volumes do not block the view).</item>
/// <item>Chase: runs at <see cref="ChaseSpeed"/> towards the player, or to where it last saw them. In
///   <see cref="AttackRange"/> of a player it sees it stops, faces them and strikes (<see cref="Attacked"/>) every
///   <see cref="AttackInterval"/> seconds. After <see cref="LoseTime"/> seconds without seeing the player it searches
///   (when <see cref="SearchTime"/> is above 0): it goes to where it last saw them and looks this way and that for
///   that long. Then it goes back to its patrol, heading for the waypoint it was walking to. Seeing the player again
///   at any point starts a new chase.</item>
/// <item>Noticing: with a <see cref="SpotTime"/> (or <see cref="SpotTimeFor"/>) above 0 a glimpse is not yet a
///   sighting. <see cref="Spotting"/> fills while it glimpses the player (<see cref="Glimpses"/>, for an animator to
///   turn its head by) and drains when sight is broken; it slows meanwhile and, a third of the way, turns to look, and
///   only a full one starts the chase. Once it hunts, every glimpse counts.</item>
/// <item>Staggering: a blow (<see cref="Stagger"/>) sends it reeling back a step and holds it still for
///   <see cref="StaggerTime"/> seconds, after which it goes on with what it was doing; it shrugs off further blows
///   for <see cref="StaggerGuard"/> seconds after one. It keeps its eyes open meanwhile.</item>
/// <item>Finding the way: with a <see cref="Navigation"/> map it walks straight only where a straight walk is open
///   (<see cref="WalkLine"/>) and otherwise follows the shortest way over the map, to the player it sees, to where it
///   last saw them, and between its waypoints. Without one it goes straight for all of them.</item>
/// </list>
/// It walks with the <see cref="CharacterMotor"/> on its object when there is one (under gravity, sliding along
/// walls), and otherwise moves its transform. Everything runs in Update on game time, so it stands still while the
/// game is paused.
/// </summary>
public sealed class MeleeAI : Behaviour
{
    const float GroundStickSpeed = 2f;
    const float PlayerSearchInterval = 0.5f;
    const int MaxSightSteps = 8;
    // How often a straight walk is checked again, how far the goal may move before the way is planned again, and how
    // soon after the last plan; how long a walk that gets nowhere is given before the way is planned afresh.
    const float RecheckEvery = 0.3f;
    const float ReplanAfterMoving = 1f;
    const float ReplanAtMostEvery = 0.4f;
    const float ReplanAfterFailing = 2f;
    const float RecheckAfterMoving = 0.5f;
    const float StuckAfter = 1.2f;
    const float StuckDistance = 0.3f;
    // The share of its patrol pace it keeps while it is still making out what it glimpses.
    const float SpottingPace = 0.35f;
    // How far its spotting has to have come for it to turn and look.
    const float LookFrom = 0.3f;
    // Within this of a player it sees, it runs straight at them past anything low.
    const float CloseChase = 4f;
    // Standing watch: how far either side of the waypoint's facing it looks, and how long one look across takes.
    const float WatchSweep = 45f;
    const float WatchPeriod = 4.5f;

    int _startIndex;
    int _current;
    float _verticalSpeed;
    float _lostFor;
    float _attackCooldown;
    float _searchCooldown;
    float _searchedFor;
    float _searchHeading;
    bool _searchArrived;
    Vector3 _lastSeen;
    Vector3 _lastSeenFeet;
    float _watchLeft;
    float _watchedFor;
    float _staggerLeft;
    float _staggerGuard;
    Vector3 _staggerAway;

    readonly List<Vector3> _route = new();
    int _routeIndex;
    Vector3 _routeGoal;
    Vector3 _checkedGoal = new(float.NaN);
    bool _direct;
    float _recheckIn;
    float _replanIn;
    bool _blocked;
    float _progressFor;
    Vector3 _progressFrom;
    bool _wantsToWalk;
    Func<Vector3, Vector3, bool>? _canWalk;

    /// <summary>The patrol route. Empty waypoints (destroyed ones) are skipped.</summary>
    public List<Transform> Waypoints { get; } = new();

    /// <summary>Walks the list backwards (index down, from the first to the last) when true.</summary>
    public bool Reversed { get; set; }

    /// <summary>The waypoint the patrol heads for first; setting it sends the patrol there now.</summary>
    public int StartIndex
    {
        get => _startIndex;
        set
        {
            _startIndex = value;
            _current = Wrap(value);
        }
    }

    /// <summary>The index of the waypoint the patrol is heading for (or standing watch at).</summary>
    public int CurrentWaypoint => _current;

    /// <summary>
    /// Seconds it stands watch at each waypoint, by the waypoint's index, each time it gets there on its patrol; an
    /// index past the end of the list, or 0, has it walk straight on.
    /// </summary>
    public List<float> WaitAt { get; } = new();

    /// <summary>
    /// How far either side of a watch waypoint's facing it looks while it stands there, degrees, by the waypoint's
    /// index; an index past the end of the list has the usual sweep. 0 holds its gaze fixed down one line of sight.
    /// </summary>
    public List<float> SweepAt { get; } = new();

    /// <summary>True while it stands watch at a waypoint of its patrol.</summary>
    public bool Watching => _watchLeft > 0f;

    public float PatrolSpeed { get; set; } = 1.5f;
    public float ChaseSpeed { get; set; } = 3.5f;

    /// <summary>How close to a waypoint counts as there (on the ground plane).</summary>
    public float WaypointTolerance { get; set; } = 0.3f;

    public float SightRange { get; set; } = 12f;

    /// <summary>Full width of the view cone, degrees.</summary>
    public float FieldOfView { get; set; } = 120f;

    /// <summary>Where its eyes are, from its own origin.</summary>
    public Vector3 EyeOffset { get; set; } = new(0f, 0.7f, 0f);

    /// <summary>Layers whose colliders block its view (and on which the player is seen).</summary>
    public int SightMask { get; set; } = PhysicsQueries.AllLayers;

    public float AttackRange { get; set; } = 1.6f;

    /// <summary>How far above or below its feet the target's feet may be for a strike: not through a floor.</summary>
    public float ReachHeight { get; set; } = 1.2f;
    public float AttackInterval { get; set; } = 1.2f;

    /// <summary>Seconds without seeing the player before it gives up the chase.</summary>
    public float LoseTime { get; set; } = 3f;

    /// <summary>Seconds a blow holds it still (<see cref="Stagger"/>).</summary>
    public float StaggerTime { get; set; } = 1.1f;

    /// <summary>Seconds after a blow in which further blows do nothing.</summary>
    public float StaggerGuard { get; set; } = 6f;

    /// <summary>How far a blow sends it back, metres, over the first moments of the stagger.</summary>
    public float StaggerDistance { get; set; } = 0.6f;

    /// <summary>True while a blow holds it still.</summary>
    public bool Staggered => _staggerLeft > 0f;

    /// <summary>Raised when a blow staggers it (for animation and sound).</summary>
    public event Action? StaggerBegan;

    /// <summary>
    /// A blow from <paramref name="from"/>: it reels back away from there and stands still for <see cref="StaggerTime"/>,
    /// then carries on. Returns false, and does nothing, while it is still shrugging off the last blow.
    /// </summary>
    public bool Stagger(Vector3 from)
    {
        if (_staggerGuard > 0f) return false;
        var away = Transform.Position - from;
        away.Y = 0f;
        _staggerAway = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Transform.Forward;
        _staggerLeft = StaggerTime;
        _staggerGuard = StaggerTime + StaggerGuard;
        try { StaggerBegan?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"MeleeAI stagger listener on '{Name}' failed"); }
        return true;
    }

    /// <summary>Seconds it spends looking around where it lost the player; 0 goes straight back to the patrol.</summary>
    public float SearchTime { get; set; }

    /// <summary>How fast it walks to the place it searches.</summary>
    public float SearchSpeed { get; set; } = 2.2f;

    /// <summary>Where it last saw the player.</summary>
    public Vector3 LastSeen => _lastSeen;

    /// <summary>The map it finds its way with; without one it goes straight for where it is going.</summary>
    public NavGraph? Navigation { get; set; }

    /// <summary>Its body's radius, for <see cref="WalkLine"/>: the motor's when it has one.</summary>
    public float BodyRadius => Motor is { } m && IsAlive(m) ? m.Radius : 0.35f;

    /// <summary>Seconds of unbroken sight it takes to notice the player from nothing; 0 notices at once.</summary>
    public float SpotTime { get; set; }

    /// <summary>When set, the seconds it would take to notice the target where it is now, in place of <see cref="SpotTime"/>.</summary>
    public Func<Transform, float>? SpotTimeFor { get; set; }

    /// <summary>Seconds a full <see cref="Spotting"/> takes to drain away once sight is broken.</summary>
    public float SpotDrainTime { get; set; } = 2.5f;

    /// <summary>
    /// From 0 to 1: how near it is to noticing the player. It fills while the player is in sight, drains when sight is
    /// broken, and stands at 1 while it hunts a player it sees; a chase starts when it fills. For cues.
    /// </summary>
    public float Spotting { get; private set; }

    /// <summary>True in the frames in which the player is in its sight, noticed yet or not.</summary>
    public bool Glimpses { get; private set; }

    /// <summary>The points it is walking through to reach where it is going, when it is not going straight.</summary>
    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Degrees a second it turns towards where it goes.</summary>
    public float TurnSpeed { get; set; } = 360f;

    /// <summary>
    /// When set, decides each frame whether it sees the target, in place of its own range, cone and ray test
    /// (<see cref="CanSee"/>): a game gives its hunters light, hiding places and the like this way.
    /// </summary>
    public Func<Transform, bool>? SightTest { get; set; }

    /// <summary>The one it hunts; when empty, the active object tagged "Player" is found and kept.</summary>
    public Transform? Target { get; set; }

    /// <summary>The motor it walks with; the one on its own object unless set.</summary>
    public CharacterMotor? Motor { get; set; }

    public MeleeAIState State { get; private set; } = MeleeAIState.Patrol;

    /// <summary>True in the frames in which it sees the player.</summary>
    public bool SeesTarget { get; private set; }

    /// <summary>Raised with the new state whenever it changes (for animation).</summary>
    public event Action<MeleeAIState>? StateChanged;

    /// <summary>Raised at each strike (for animation and sound); what a strike does to the player is the game's.</summary>
    public event Action? Attacked;

    /// <summary>Sets the patrol's direction and the waypoint it heads for now, and returns to patrolling.</summary>
    public void SetPatrol(bool reversed, int startIndex)
    {
        _watchLeft = 0f;
        Reversed = reversed;
        StartIndex = startIndex;
        SetState(MeleeAIState.Patrol);
    }

    protected override void Awake()
    {
        Motor ??= GetComponent<CharacterMotor>();
        _current = Wrap(_startIndex);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        FindTarget(dt);
        Glimpses = Target is { } t && IsAlive(t) && t.GameObject.ActiveInHierarchy && (SightTest?.Invoke(t) ?? CanSee(t));
        Notice(dt);
        SeesTarget = Glimpses && Spotting >= 1f;
        if (SeesTarget)
        {
            _lastSeen = Target!.Position;
            _lastSeenFeet = FeetOf(Target);
            _lostFor = 0f;
        }
        _attackCooldown = MathF.Max(0f, _attackCooldown - dt);
        _staggerGuard = MathF.Max(0f, _staggerGuard - dt);
        if (_staggerLeft > 0f) { Reel(dt); return; }

        switch (State)
        {
            case MeleeAIState.Patrol:
            case MeleeAIState.Search:
                if (SeesTarget) { SetState(MeleeAIState.Chase); Hunt(dt); break; }
                if (State == MeleeAIState.Search) Search(dt);
                else Patrol(dt);
                break;
            case MeleeAIState.Chase:
            case MeleeAIState.Attack:
                Hunt(dt);
                break;
        }
        WatchProgress(dt);
    }

    /// <summary>Staggered: back a step, quickly at first, then still, facing the way it faced.</summary>
    void Reel(float dt)
    {
        const float Back = 0.3f;
        var into = StaggerTime - _staggerLeft;
        _staggerLeft -= dt;
        var speed = into < Back ? StaggerDistance * 2f / Back * (1f - into / Back) : 0f;
        Walk(_staggerAway * speed, dt, turn: false);
    }

    void Notice(float dt)
    {
        if (Glimpses)
        {
            var seconds = State is MeleeAIState.Chase or MeleeAIState.Attack ? 0f : SpotTimeFor?.Invoke(Target!) ?? SpotTime;
            Spotting = seconds <= 0f ? 1f : MathF.Min(1f, Spotting + dt / seconds);
        }
        else Spotting = SpotDrainTime <= 0f ? 0f : MathF.Max(0f, Spotting - dt / SpotDrainTime);
    }

    void Patrol(float dt)
    {
        if (!NextWaypoint(out var goal)) { Walk(Vector3.Zero, dt); return; }
        if (_watchLeft > 0f) { StandWatch(goal, dt); return; }
        if (FlatDistance(goal.Position) <= WaypointTolerance)
        {
            if (_current < WaitAt.Count && WaitAt[_current] > 0f)
            {
                _watchLeft = WaitAt[_current];
                _watchedFor = 0f;
                StandWatch(goal, dt);
                return;
            }
            Advance();
            if (!NextWaypoint(out goal)) { Walk(Vector3.Zero, dt); return; }
        }
        Wander(WayTo(goal.Position, dt, laidOut: true) * PatrolSpeed * Pace(), dt);
    }

    /// <summary>
    /// Stands at <paramref name="post"/> looking out the way it faces, the gaze swinging slowly from side to side (or
    /// turned to what it is making out), and walks on to the next waypoint once the watch is over.
    /// </summary>
    void StandWatch(Transform post, float dt)
    {
        _watchLeft -= dt;
        _watchedFor += dt;
        if (Glimpses && Spotting >= LookFrom) Face(Target!.Position, dt);
        else
        {
            var sweep = _current < SweepAt.Count ? SweepAt[_current] : WatchSweep;
            var yaw = post.EulerAngles.Y + sweep * MathF.Sin(_watchedFor * MathF.Tau / WatchPeriod);
            Transform.Rotation = Math3D.RotateTowards(Transform.Rotation, Math3D.Euler(0f, yaw, 0f), TurnSpeed * 0.5f * dt);
        }
        Walk(Vector3.Zero, dt, turn: false);
        if (_watchLeft > 0f) return;
        _watchLeft = 0f;
        Advance();
    }

    // Slower while it makes out something it glimpses.
    float Pace() => Glimpses && Spotting < 1f ? 1f - (1f - SpottingPace) * Spotting : 1f;

    /// <summary>Walks its patrol or search, but turned to what it is making out once it has half a mind it saw something.</summary>
    void Wander(Vector3 velocity, float dt)
    {
        if (!Glimpses || Spotting < LookFrom) { Walk(velocity, dt); return; }
        Face(Target!.Position, dt);
        Walk(velocity, dt, turn: false);
    }

    void Hunt(float dt)
    {
        if (!SeesTarget)
        {
            _lostFor += dt;
            if (_lostFor >= LoseTime)
            {
                if (SearchTime > 0f) { BeginSearch(); Search(dt); }
                else { SetState(MeleeAIState.Patrol); Patrol(dt); }
                return;
            }
            SetState(MeleeAIState.Chase);
            // Goes to where the player was last seen, and waits there.
            Walk(FlatDistance(_lastSeen) > WaypointTolerance ? WayTo(_lastSeenFeet, dt) * ChaseSpeed : Vector3.Zero, dt);
            return;
        }

        var target = Target!.Position;
        if (FlatDistance(target) <= AttackRange && MathF.Abs(target.Y - Transform.Position.Y) <= ReachHeight)
        {
            SetState(MeleeAIState.Attack);
            Face(target, dt);
            Walk(Vector3.Zero, dt, turn: false);
            if (_attackCooldown <= 0f)
            {
                _attackCooldown = AttackInterval;
                try { Attacked?.Invoke(); }
                catch (Exception e) { Log.Exception(e, $"MeleeAI attack listener on '{Name}' failed"); }
            }
            return;
        }
        SetState(MeleeAIState.Chase);
        // Close by, a player it sees is run at straight unless a wall or a drop is between: it slides round the rest.
        Walk(WayTo(FeetOf(Target), dt, laidOut: FlatDistance(target) < CloseChase) * ChaseSpeed, dt);
    }

    void BeginSearch()
    {
        SetState(MeleeAIState.Search);
        _searchedFor = 0f;
        _searchArrived = false;
    }

    /// <summary>To the last place the player was seen, then a slow sweep of the head, left and right of the way it came.</summary>
    void Search(float dt)
    {
        if (!_searchArrived)
        {
            if (FlatDistance(_lastSeen) > WaypointTolerance * 2f && _searchedFor < SearchTime)
            {
                _searchedFor += dt * 0.5f;
                Wander(WayTo(_lastSeenFeet, dt) * SearchSpeed * Pace(), dt);
                return;
            }
            _searchArrived = true;
            _searchHeading = Transform.EulerAngles.Y;
        }
        _searchedFor += dt;
        if (_searchedFor >= SearchTime) { SetState(MeleeAIState.Patrol); Patrol(dt); return; }
        var yaw = _searchHeading + 75f * MathF.Sin(_searchedFor * MathF.Tau / 3.2f);
        var look = Math3D.Euler(0f, yaw, 0f);
        Transform.Rotation = Math3D.RotateTowards(Transform.Rotation, look, TurnSpeed * 0.5f * dt);
        Walk(Vector3.Zero, dt, turn: false);
    }

    /// <summary>
    /// The flat direction to walk in to reach <paramref name="goal"/>: straight at it while a straight walk is open,
    /// otherwise along the way planned over <see cref="Navigation"/>, planned again when the goal moves on, when the
    /// walk gets nowhere, and now and then as doors open and close. A leg of the patrol, laid out by hand, and the last
    /// few metres to a player in sight count as open unless a wall, a shut door or a drop lies across them
    /// (<see cref="WalkLine.Passable"/>), sliding round what is low; otherwise the whole body's width must be clear
    /// (<see cref="WalkLine.Clear"/>).
    /// </summary>
    Vector3 WayTo(Vector3 goal, float dt, bool laidOut = false)
    {
        _wantsToWalk = true;
        if (Navigation is not { } map) return Towards(goal);
        var feet = FeetOf(Transform);
        _recheckIn -= dt;
        _replanIn -= dt;
        if (float.IsNaN(_checkedGoal.X) || Vector3.Distance(goal, _checkedGoal) > RecheckAfterMoving || _recheckIn <= 0f)
        {
            _checkedGoal = goal;
            _recheckIn = RecheckEvery;
            _direct = !_blocked && (laidOut ? WalkLine.Passable(feet, goal) : WalkLine.Clear(feet, goal, BodyRadius));
            var stale = _route.Count == 0 || Vector3.Distance(goal, _routeGoal) > ReplanAfterMoving;
            if (_direct) _route.Clear();
            else if (stale && _replanIn <= 0f) Plan(map, feet, goal);
            else Shortcut(feet);
        }
        if (_direct || _route.Count == 0) return Towards(goal);
        // The last leg runs to where the goal is now, which may have moved a little since the plan.
        _route[^1] = goal;
        while (_routeIndex < _route.Count - 1 && Reached(_route[_routeIndex])) _routeIndex++;
        return Towards(_route[_routeIndex]);
    }

    void Plan(NavGraph map, Vector3 feet, Vector3 goal)
    {
        _routeGoal = goal;
        _routeIndex = 0;
        _canWalk ??= (a, b) => WalkLine.Clear(a, b, BodyRadius);
        var found = map.FindPath(feet, goal, _canWalk, _route);
        // No way there (it is shut in, or the goal is): it tries straight, and plans again only after a while.
        _replanIn = found ? ReplanAtMostEvery : ReplanAfterFailing;
        if (!found) _route.Clear();
        // The first point may already be behind it: go on to the next when that one is in a straight walk.
        Shortcut(feet);
    }

    /// <summary>Skips the next point on the way when the one after it can be walked to straight.</summary>
    void Shortcut(Vector3 feet)
    {
        if (_routeIndex < _route.Count - 1 && WalkLine.Clear(feet, _route[_routeIndex + 1], BodyRadius)) _routeIndex++;
    }

    /// <summary>Where a character's feet are: the foot of its motor's capsule, or its position when it has none.</summary>
    static Vector3 FeetOf(Transform t)
    {
        if (t.GameObject.GetComponent<CharacterMotor>() is not { } m) return t.Position;
        return t.TransformPoint(m.Center) - new Vector3(0f, m.Height / 2f, 0f);
    }

    bool Reached(Vector3 point)
    {
        var d = point - FeetOf(Transform);
        return new Vector2(d.X, d.Z).Length() <= MathF.Max(WaypointTolerance, 0.45f) && MathF.Abs(d.Y) < 1.2f;
    }

    /// <summary>
    /// Watches whether its walking gets it anywhere: one that has pressed on for a while without moving is up
    /// against something a straight line did not show (a door swung shut, a corner), so it stops going straight and
    /// plans its way afresh.
    /// </summary>
    void WatchProgress(float dt)
    {
        if (!_wantsToWalk || Navigation is null)
        {
            _progressFor = 0f;
            _progressFrom = Transform.Position;
            return;
        }
        _wantsToWalk = false;
        _progressFor += dt;
        if (_progressFor < StuckAfter) return;
        var stuck = Vector3.Distance(Transform.Position, _progressFrom) < StuckDistance;
        _progressFor = 0f;
        _progressFrom = Transform.Position;
        _blocked = stuck && !_blocked;
        if (stuck)
        {
            _route.Clear();
            _checkedGoal = new Vector3(float.NaN);
            _replanIn = 0f;
        }
    }

    /// <summary>In range, in the view cone, and nothing solid between its eye and the target.</summary>
    public bool CanSee(Transform target)
    {
        if (!IsAlive(target) || !target.GameObject.ActiveInHierarchy) return false;
        var eye = Transform.TransformPoint(EyeOffset);
        var aim = target.Position;
        var toTarget = aim - eye;
        var distance = toTarget.Length();
        if (distance > SightRange) return false;
        if (distance < 1e-4f) return true;
        var forward = Transform.Forward;
        var flatTo = new Vector3(toTarget.X, 0f, toTarget.Z);
        if (flatTo.LengthSquared() > 1e-8f && Math3D.Angle(new Vector3(forward.X, 0f, forward.Z), flatTo) > FieldOfView * 0.5f) return false;

        var dir = toTarget / distance;
        var origin = eye;
        var left = distance;
        for (var i = 0; i < MaxSightSteps; i++)
        {
            if (!PhysicsQueries.Raycast(origin, dir, out var hit, left, SightMask)) return true;
            var t = hit.Transform;
            if (t.IsChildOf(target)) return true;
            if (!hit.Collider.IsTrigger && !t.IsChildOf(Transform)) return false;
            // A trigger volume or its own body: look on from just past it.
            const float step = 0.01f;
            origin = hit.Point + dir * step;
            left -= hit.Distance + step;
            if (left <= 0f) return true;
        }
        return false;
    }

    void FindTarget(float dt)
    {
        if (Target is { } t && IsAlive(t)) return;
        Target = null;
        _searchCooldown -= dt;
        if (_searchCooldown > 0f) return;
        _searchCooldown = PlayerSearchInterval;
        Target = GameObject.FindWithTag("Player")?.Transform;
    }

    bool NextWaypoint(out Transform goal)
    {
        goal = null!;
        var n = Waypoints.Count;
        for (var tries = 0; tries < n; tries++)
        {
            _current = Wrap(_current);
            var w = Waypoints[_current];
            if (w is not null && IsAlive(w)) { goal = w; return true; }
            Advance();
        }
        return false;
    }

    void Advance() => _current = Wrap(_current + (Reversed ? -1 : 1));

    int Wrap(int index)
    {
        var n = Waypoints.Count;
        return n == 0 ? Math.Max(0, index) : ((index % n) + n) % n;
    }

    float FlatDistance(Vector3 point)
    {
        var d = point - Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    Vector3 Towards(Vector3 point)
    {
        var d = point - Transform.Position;
        var flat = new Vector3(d.X, 0f, d.Z);
        return flat.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    void Face(Vector3 point, float dt)
    {
        var dir = Towards(point);
        if (dir == Vector3.Zero) return;
        Transform.Rotation = Math3D.RotateTowards(Transform.Rotation, Math3D.LookRotation(dir), TurnSpeed * dt);
    }

    void Walk(Vector3 velocity, float dt, bool turn = true)
    {
        if (turn && velocity.LengthSquared() > 1e-8f) Face(Transform.Position + velocity, dt);
        if (Motor is not { } motor || !IsAlive(motor) || !motor.Enabled)
        {
            Transform.Position += velocity * dt;
            return;
        }
        _verticalSpeed = motor.IsGrounded && _verticalSpeed <= 0f ? -GroundStickSpeed : _verticalSpeed + PhysicsQueries.Gravity.Y * dt;
        motor.Move((velocity + new Vector3(0f, _verticalSpeed, 0f)) * dt);
    }

    void SetState(MeleeAIState state)
    {
        if (State == state) return;
        State = state;
        if (state == MeleeAIState.Patrol) _lostFor = 0f;
        // A chase or a search breaks off a watch; back on patrol it walks to that waypoint and stands watch afresh.
        else _watchLeft = 0f;
        try { StateChanged?.Invoke(state); }
        catch (Exception e) { Log.Exception(e, $"MeleeAI state listener on '{Name}' failed"); }
    }
}
