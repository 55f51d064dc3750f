using Escape.Game.Gameplay;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>One hunting character as the scene builds it: its model and AI, its catch zone and catch camera.</summary>
public sealed record PursuerParts(GameObject Root, MeleeAI AI, LevelFailTrigger Catch, GameObject CatchZone, GameObject CatchCamera);
