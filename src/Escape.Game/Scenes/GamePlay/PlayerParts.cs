using Escape.Game.Gameplay;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>The player character as the scene builds it: the parts the level director, the screen and the tests refer to.</summary>
public sealed record PlayerParts(
    GameObject Root,
    CharacterMotor Motor,
    FirstPersonController Controller,
    Camera Camera,
    GameObject Hands,
    GameObject Torch,
    WeaponManager Weapons,
    TimerScript Countdown);
