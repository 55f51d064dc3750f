using System.Diagnostics;

namespace Escape.TestSupport;

/// <summary>
/// Child programs of the tests and benchmarks: a framework-dependent dll from the caller's output folder, run by
/// the same dotnet host as the caller, with its output and errors read back. The desktop program's runs leave the
/// data-folder variable out, and the display too unless a window is wanted, so a child never writes into the
/// folder of whoever runs the tests or opens a window by accident.
/// </summary>
public static class ChildProcess
{
    /// <summary>The dotnet host running this process (or the one the CLI names); "dotnet" from the path otherwise.</summary>
    public static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>How to start <paramref name="program"/> with its arguments, output and errors redirected.</summary>
    public static ProcessStartInfo Program(string program, params IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>How to start <paramref name="dll"/> (a file name in the caller's output folder) with its arguments.</summary>
    public static ProcessStartInfo Dll(string dll, params IEnumerable<string> args) =>
        Program(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, dll), .. args]);

    /// <summary>The desktop program with its arguments, without the data-folder variable, on
    /// <paramref name="display"/> or, when that is null, with no display at all.</summary>
    public static ProcessStartInfo Desktop(string? display, params IEnumerable<string> args)
    {
        var start = Dll("Escape.Desktop.dll", args);
        start.Environment.Remove("ESCAPE_DATA_DIR");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        return start;
    }

    /// <summary>Runs the child to its end and returns its exit code, output and errors; one that outlives
    /// <paramref name="timeout"/> is killed with its children and reported as a <see cref="TimeoutException"/>.</summary>
    public static ChildResult Run(ProcessStartInfo start, TimeSpan timeout)
    {
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(timeout))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', start.ArgumentList)} did not finish in {timeout.TotalSeconds:0} s");
        }
        return new ChildResult(child.ExitCode, output.Result, errors.Result);
    }
}
