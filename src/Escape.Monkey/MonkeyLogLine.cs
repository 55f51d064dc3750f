using Escape.Platform.Engine;

namespace Escape.Monkey;

/// <summary>One warning or error of a monkey run.</summary>
public readonly record struct MonkeyLogLine(LogLevel Level, string Message, long Frame, string Scene)
{
    public override string ToString() => $"[{Level} f{Frame} {Scene}] {Message}";
}
