namespace Escape.Desktop.Tests.Window;

/// <summary>A test that needs a display; skipped (not passed) where there is none. test.sh runs them under xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: run under xvfb-run";
    }
}
