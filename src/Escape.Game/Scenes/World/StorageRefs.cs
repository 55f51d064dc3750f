namespace Escape.Game.Scenes.World;

/// <summary>The furniture of the world that opens: where the levels hide keys, notes and the flashlight.</summary>
public sealed record StorageRefs(
    SearchPart[] DeskDrawers,
    SearchPart[] CounterDrawers,
    SearchPart[] DresserDrawers,
    SearchPart BedsideDrawer,
    SearchPart ChestLid,
    SearchPart Trapdoor,
    SearchPart Toolbox,
    SearchPart Flowerpot,
    SearchPart WorkbenchDrawer);
