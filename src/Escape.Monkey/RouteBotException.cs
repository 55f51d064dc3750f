namespace Escape.Monkey;

/// <summary>A route bot could not go on: caught, stuck, or a step that did not happen in time.</summary>
public sealed class RouteBotException(string message) : Exception(message);
