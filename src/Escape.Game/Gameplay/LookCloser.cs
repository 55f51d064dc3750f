using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// The pick control's visible half ("look closer"): while it is held (F, the gamepad's Y, or the on-screen pick
/// button under a finger) the player's view narrows smoothly to <see cref="CloseFieldOfView"/>, enough to read a
/// note on a desk or a number painted on a wall, and widens again when it is let go. The press itself still goes to
/// the pick button as before.
///
/// Execution order: LateUpdate, on the player's camera object, in real time so a paused game releases it at once.
/// </summary>
public sealed class LookCloser : Behaviour
{
    public float CloseFieldOfView = 26f;
    /// <summary>How quickly the view follows, in 1/e per second.</summary>
    public float Sharpness = 9f;

    public Camera view = null!;
    /// <summary>The on-screen pick button: held under a finger or the mouse, it looks closer too.</summary>
    public Button pickButton = null!;

    float _base = float.NaN;
    float _written = float.NaN;
    float _zoom;

    /// <summary>True while the control is held and the game is running.</summary>
    public bool Held { get; private set; }

    protected override void OnDisable()
    {
        Held = false;
        _zoom = 0f;
        if (IsAlive(view) && !float.IsNaN(_base)) view.FieldOfView = _base;
        _written = float.NaN;
    }

    protected override void LateUpdate()
    {
        // The normal view is whatever the camera was given by others (the settings' field of view).
        if (float.IsNaN(_written) || MathF.Abs(view.FieldOfView - _written) > 0.01f) _base = view.FieldOfView;
        Held = Time.TimeScale > 0f && UIManager.instance is not { IsCaught: true }
            && (Input.GetButton(InputBindings.Pick) || (IsAlive(pickButton) && pickButton.GameObject.ActiveInHierarchy && pickButton.IsPressed));
        var target = Held ? 1f : 0f;
        _zoom += (target - _zoom) * (1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime));
        if (MathF.Abs(_zoom - target) < 0.002f) _zoom = target;
        view.FieldOfView = _written = _base + (CloseFieldOfView - _base) * _zoom;
    }
}
