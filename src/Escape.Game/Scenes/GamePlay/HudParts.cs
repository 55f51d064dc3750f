using Escape.Game.Core;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>The player interface as built: the root the screen switches and the controls on it.</summary>
public sealed record HudParts(
    GameObject Root,
    Button[] InteractButtons,
    Button PickButton,
    Button PauseButton,
    Button ObjectiveButton,
    GameObject AttackButton,
    Text Countdown,
    GameObject KeyIcon,
    TouchJoystick Joystick,
    TouchLookPad LookPad,
    Image DangerEdge,
    Image[] DangerSides,
    ScreenNotice Notice);
