using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>The panels over the player interface, as built, with the buttons the shortcuts and the tests press.</summary>
public sealed record PanelParts(
    GameObject ObjectivePanel,
    GameObject Objectives,
    Button ObjectiveClose,
    GameObject PausePanel,
    Button Resume,
    Button PauseRestart,
    Button PauseMenu,
    GameObject DeathOverlay,
    GameObject WatchVideoPanel,
    Button WatchVideo,
    Button NoThanks,
    GameObject LevelFailPanel,
    Button FailRestart,
    Button FailMenu,
    GameObject LevelCompletePanel,
    Button Next,
    Button CompleteRestart,
    Button CompleteMenu,
    GameObject KeypadPanel,
    InputField KeypadField,
    Button[] Digits,
    Button KeypadBack,
    Button KeypadConfirm,
    Button KeypadClose,
    Button PauseSettings,
    GameObject SettingsPanel,
    Button SettingsBack,
    Text OfferLine,
    Text FailReason);
