using Escape.Game.Scenes.World;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>The built pieces the level table places its items around and refers to.</summary>
public sealed record LevelContext(
    Palette Palette,
    WorldRefs World,
    PlayerParts Player,
    PursuerParts Vesker,
    PursuerParts Enemy,
    HudParts Hud,
    Transform CinematicCamera,
    GameObject DigHeap);
