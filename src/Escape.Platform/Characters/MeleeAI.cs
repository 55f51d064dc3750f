using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using PhysicsQueries = Escape.Platform.Physics.Physics;

namespace Escape.Platform.Characters;

/// <summary>
/// A close-combat enemy that patrols waypoints and hunts the player.
/// <list type="bullet">
/// <item>Patrol: walks to each waypoint in turn at <see cref="PatrolSpeed"/>, in listed order or reversed, going round
///   the list without end, starting at <see cref="StartIndex"/>.</item>
/// <item>It sees the player when the player is within <see cref="SightRange"/>, inside its <see cref="FieldOfView"/>,
///   and a ray from its eye to the player meets nothing solid first (trigger volumes do not block the view).</item>
/// <item>Chase: runs at <see cref="ChaseSpeed"/> towards the player, or to where it last saw them. In
///   <see cref="AttackRange"/> of a player it sees it stops, faces them and strikes (<see cref="Attacked"/>) every
///   <see cref="AttackInterval"/> seconds. After <see cref="LoseTime"/> seconds without seeing the player it searches
///   (when <see cref="SearchTime"/> is above 0): it goes to where it last saw them and looks this way and that for
///   that long. Then it goes back to its patrol, heading for the waypoint it was walking to. Seeing the player again
///   at any point starts a new chase.</item>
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

    /// <summary>The index of the waypoint the patrol is heading for.</summary>
    public int CurrentWaypoint => _current;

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
    public float AttackInterval { get; set; } = 1.2f;

    /// <summary>Seconds without seeing the player before it gives up the chase.</summary>
    public float LoseTime { get; set; } = 3f;

    /// <summary>Seconds it spends looking around where it lost the player; 0 goes straight back to the patrol.</summary>
    public float SearchTime { get; set; }

    /// <summary>How fast it walks to the place it searches.</summary>
    public float SearchSpeed { get; set; } = 2.2f;

    /// <summary>Where it last saw the player.</summary>
    public Vector3 LastSeen => _lastSeen;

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
        SeesTarget = Target is { } t && IsAlive(t) && t.GameObject.ActiveInHierarchy && (SightTest?.Invoke(t) ?? CanSee(t));
        if (SeesTarget)
        {
            _lastSeen = Target!.Position;
            _lostFor = 0f;
        }
        _attackCooldown = MathF.Max(0f, _attackCooldown - dt);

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
    }

    void Patrol(float dt)
    {
        if (!NextWaypoint(out var goal)) { Walk(Vector3.Zero, dt); return; }
        if (FlatDistance(goal.Position) <= WaypointTolerance)
        {
            Advance();
            if (!NextWaypoint(out goal)) { Walk(Vector3.Zero, dt); return; }
        }
        Walk(Towards(goal.Position) * PatrolSpeed, dt);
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
            Walk(FlatDistance(_lastSeen) > WaypointTolerance ? Towards(_lastSeen) * ChaseSpeed : Vector3.Zero, dt);
            return;
        }

        var target = Target!.Position;
        if (FlatDistance(target) <= AttackRange)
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
        Walk(Towards(target) * ChaseSpeed, dt);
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
                Walk(Towards(_lastSeen) * SearchSpeed, dt);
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
        try { StateChanged?.Invoke(state); }
        catch (Exception e) { Log.Exception(e, $"MeleeAI state listener on '{Name}' failed"); }
    }
}
