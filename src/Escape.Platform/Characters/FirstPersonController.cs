using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Physics;
using PhysicsQueries = Escape.Platform.Physics.Physics;

namespace Escape.Platform.Characters;

/// <summary>
/// A first-person player: walks and runs on its <see cref="CharacterMotor"/> under gravity, turns its body left and
/// right and its <see cref="CameraRig"/> up and down, and raises <see cref="Attacked"/> when the attack input goes down.
/// It reads the virtual input only ("Horizontal", "Vertical", "Look X", "Look Y", "Run", "Attack"), so keyboard and
/// mouse, gamepad and the on-screen touch controls steer it alike.
///
/// Every Update, in this order: look, move (with gravity), footsteps and head bob, attack. The body's turn is read
/// back from its transform each frame, so a pose given from outside (a teleport, a level's start pose) holds.
/// LateUpdate, after every Update and routine of the frame, settles the cursor (see <see cref="CaptureOnClick"/>), so
/// a pause made anywhere in the frame lets it go before the frame ends.
/// The camera rig (a child at eye height) carries whatever the scene hangs on it: the camera, hands, a held item.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    // A small steady push down keeps the capsule on the ground over bumps and down slopes.
    const float GroundStickSpeed = 2f;

    float _verticalSpeed;
    float _pitch;
    float _stride;
    float _bob;
    Transform? _cameraRig;
    Vector3 _rigRest;
    bool _cursorLockedByMe;
    bool _recaptureOnResume;
    bool _clickPending;
    Vector2 _clickStart;

    /// <summary>How far the pointer may move between press and release for the press to count as a click that
    /// captures the cursor; further, it was a drag on the look pad.</summary>
    public const float ClickSlop = 12f;

    /// <summary>The capsule it walks with; the one on its own object unless set. Without one it moves its transform
    /// straight, without gravity.</summary>
    public CharacterMotor? Motor { get; set; }

    /// <summary>The child that pitches up and down and bobs; carries the camera, hands and held item. Its local
    /// position when set is where it rests.</summary>
    public Transform? CameraRig
    {
        get => _cameraRig;
        set
        {
            _cameraRig = value;
            _rigRest = value?.LocalPosition ?? Vector3.Zero;
        }
    }

    public float WalkSpeed { get; set; } = 3f;
    public float RunSpeed { get; set; } = 6f;

    /// <summary>Multiplies the world's gravity while falling.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Degrees of turn per unit of the look axes (the input layer gives look in degree-like units).</summary>
    public float LookSensitivity { get; set; } = 1f;

    public bool InvertLook { get; set; }

    /// <summary>How far up and down the view may tilt, in degrees from level.</summary>
    public float MaxLookUp { get; set; } = 80f;
    public float MaxLookDown { get; set; } = 80f;

    /// <summary>Metres of walking per footstep.</summary>
    public float StrideLength { get; set; } = 1.6f;

    /// <summary>How far the rig dips and rises per step while walking; 0 turns the head bob off.</summary>
    public float HeadBobHeight { get; set; } = 0.04f;

    /// <summary>
    /// Desktop mouse look. While true, a click in the view (on no interface control and no on-screen button) captures
    /// the cursor: the window hides it and holds it, mouse movement turns the view with no screen edge to stop it, and
    /// the left button attacks. Pausing (time scale 0), the window losing focus, or the controller switching off lets
    /// it go; when the pause ends the cursor is captured again if the pause took it. A press that is dragged further
    /// than <see cref="ClickSlop"/> is the look pad's and captures nothing.
    /// </summary>
    public bool CaptureOnClick { get; set; }

    /// <summary>True once the player has turned the view by any means: a drag, the captured mouse, a stick or the look pad.</summary>
    public bool HasLooked { get; private set; }

    /// <summary>True while this controller holds the cursor.</summary>
    public bool CursorCaptured => _cursorLockedByMe;

    /// <summary>False holds the body where it is (gravity still pulls); looking around goes on. For hiding places.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>Degrees above level the view tilts; negative looks down.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, -MaxLookDown, MaxLookUp);
            ApplyRig();
        }
    }

    /// <summary>Raised once each time the attack input goes down: pointer button, Space, gamepad or the on-screen control.</summary>
    public event Action? Attacked;

    /// <summary>Raised each time a stride's worth of ground has been walked.</summary>
    public event Action? Footstep;

    /// <summary>The rig's current head-bob lift, in metres above its rest.</summary>
    public float HeadBobOffset => _bob;

    protected override void Awake()
    {
        Motor ??= GetComponent<CharacterMotor>();
    }

    protected override void OnDisable()
    {
        _verticalSpeed = 0f;
        if (_cursorLockedByMe && Runtime.Current is not null) Input.CursorLocked = false;
        _cursorLockedByMe = false;
        _recaptureOnResume = false;
        _clickPending = false;
    }

    protected override void Update()
    {
        // Stopped time (a pause, a panel) stops the player too: no look, step or swing behind it.
        if (Time.TimeScale <= 0f) return;
        Look();
        var walked = Move();
        Stride(walked);
        if (Input.GetButtonDown(InputBindings.Attack)) Attacked?.Invoke();
    }

    protected override void LateUpdate() => HoldCursor();

    void Look()
    {
        var dx = Input.GetAxis(InputBindings.LookX) * LookSensitivity;
        var dy = Input.GetAxis(InputBindings.LookY) * LookSensitivity * (InvertLook ? -1f : 1f);
        if (dx != 0f || dy != 0f) HasLooked = true;
        var yaw = Transform.EulerAngles.Y + dx;
        Transform.Rotation = Math3D.Euler(0f, yaw, 0f);
        _pitch = Math.Clamp(_pitch + dy, -MaxLookDown, MaxLookUp);
        ApplyRig();
    }

    /// <summary>Walks by this frame's input; returns the ground distance actually covered.</summary>
    float Move()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return 0f;
        var input = CanMove ? new Vector2(Input.GetAxis(InputBindings.Horizontal), Input.GetAxis(InputBindings.Vertical)) : Vector2.Zero;
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        var speed = Input.GetButton(InputBindings.Run) ? RunSpeed : WalkSpeed;
        var forward = Transform.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var walk = (right * input.X + forward * input.Y) * speed;

        if (Motor is not { } motor || !IsAlive(motor) || !motor.Enabled)
        {
            Transform.Position += walk * dt;
            return walk.Length() * dt;
        }

        var gravity = PhysicsQueries.Gravity.Y * GravityScale;
        _verticalSpeed = motor.IsGrounded && _verticalSpeed <= 0f ? -GroundStickSpeed : _verticalSpeed + gravity * dt;
        var before = Transform.Position;
        var flags = motor.Move((walk + new Vector3(0f, _verticalSpeed, 0f)) * dt);
        if ((flags & CollisionFlags.Above) != 0 && _verticalSpeed > 0f) _verticalSpeed = 0f;
        if (!motor.IsGrounded) return 0f;
        var moved = Transform.Position - before;
        return new Vector2(moved.X, moved.Z).Length();
    }

    void Stride(float walked)
    {
        var stride = MathF.Max(0.1f, StrideLength);
        if (walked > 1e-5f)
        {
            _stride += walked;
            while (_stride >= stride)
            {
                _stride -= stride;
                Footstep?.Invoke();
            }
            // One dip and rise per stride, lowest at each footfall.
            _bob = -HeadBobHeight * MathF.Abs(MathF.Sin(MathF.PI * _stride / stride));
        }
        else
        {
            _bob = Math3D.MoveTowards(_bob, 0f, HeadBobHeight * 4f * Time.DeltaTime);
        }
        ApplyRig();
    }

    void ApplyRig()
    {
        if (CameraRig is not { } rig || !IsAlive(rig)) return;
        rig.LocalRotation = Math3D.Euler(-_pitch, 0f, 0f);
        rig.LocalPosition = _rigRest + new Vector3(0f, _bob, 0f);
    }

    void HoldCursor()
    {
        var running = CaptureOnClick && Time.TimeScale > 0f && Input.HasFocus;
        if (_cursorLockedByMe && (!running || !Input.CursorLocked))
        {
            // Let go by a pause or by the focus leaving (the input system has already freed it then).
            Input.CursorLocked = false;
            _cursorLockedByMe = false;
            _recaptureOnResume = CaptureOnClick && !running;
            _clickPending = false;
        }
        if (!running) return;
        if (_recaptureOnResume)
        {
            _recaptureOnResume = false;
            Capture();
            return;
        }
        if (_cursorLockedByMe) return;
        WatchForClick();
    }

    void WatchForClick()
    {
        var at = Input.MousePosition;
        if (Input.GetMouseButtonDown(PointerButton.Left))
        {
            _clickPending = TouchFilter.MayTake(at, Transform, yieldToButtons: true);
            _clickStart = at;
        }
        if (!_clickPending) return;
        if (Vector2.Distance(at, _clickStart) > ClickSlop) _clickPending = false;
        else if (Input.GetMouseButtonUp(PointerButton.Left))
        {
            _clickPending = false;
            Capture();
        }
    }

    void Capture()
    {
        _cursorLockedByMe = true;
        Input.CursorLocked = true;
    }
}
