namespace Escape.Desktop.Tests.Faults;

/// <summary>A theory that needs a display; skipped (not passed) where there is none. test.sh runs it under xvfb-run.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: run under xvfb-run";
    }
}
