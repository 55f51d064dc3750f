using Escape.Game.Gameplay;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>What the level table builds: the table itself, the opening cinematics (one per level), the level-eight
/// ending, the dig site's drifting motes and the keypad the safe-room level opens its door with.</summary>
public sealed record LevelSet(Levels[] Levels, GameObject[] Openings, GameObject Ending, GameObject DiggingParticles, KeypadTerminal Keypad);
