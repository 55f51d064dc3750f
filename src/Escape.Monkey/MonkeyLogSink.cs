using Escape.Platform.Engine;

namespace Escape.Monkey;

/// <summary>Hands every warning and error, from any thread, to the report with the scene it was logged in.</summary>
internal sealed class MonkeyLogSink(MonkeyReport report, Func<string> scene) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level is LogLevel.Warning or LogLevel.Error) report.Logged(entry, scene());
    }
}
