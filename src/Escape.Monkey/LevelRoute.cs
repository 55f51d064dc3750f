namespace Escape.Monkey;

/// <summary>
/// How a player who knows a level plays it to its goal: <see cref="Chain"/> names the steps that open the way
/// (found, taken, opened, used) before the goal, and <see cref="Play"/> plays them through a <see cref="RouteBot"/>.
/// <see cref="Guarded"/> says the pursuer stands in the way: a bot that plays the route without watching him or
/// hiding is caught. <see cref="Hideout"/>, on a level with a place to hide, walks from the start to stand in front of
/// it, facing it.
/// </summary>
public sealed record LevelRoute(int Level, string[] Chain, bool Guarded, Action<RouteBot> Play, Action<RouteBot>? Hideout = null);
