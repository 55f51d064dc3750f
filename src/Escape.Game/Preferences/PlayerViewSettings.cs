using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Preferences;

/// <summary>
/// On the player: keeps the camera's field of view and the controller's invert-Y as the settings say, from the
/// moment the player is switched on and whenever the settings change (the settings screen over the pause panel).
/// </summary>
public sealed class PlayerViewSettings : Behaviour
{
    public Camera playerCamera = null!;
    public FirstPersonController controller = null!;

    int _applied = -1;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate()
    {
        if (GameSettings.Current.Version != _applied) Apply();
    }

    void Apply()
    {
        var s = GameSettings.Current;
        _applied = s.Version;
        playerCamera.FieldOfView = s.FieldOfView;
        controller.InvertLook = s.InvertY;
    }
}
