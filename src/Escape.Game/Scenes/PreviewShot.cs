namespace Escape.Game.Scenes;

/// <summary>
/// One view of a look-only scene worth a picture: a name fit for a file and the game time at which the scene shows
/// it. The scenes run on game time, so the same time gives the same picture whatever the frame rate.
/// </summary>
public readonly record struct PreviewShot(string Name, double At);
