/*
 * Runs the publish script as a child process and judges the result from outside: the archive's
 * name, its exact top-level entries, the launcher's mode, the desktop entry, the icon and the
 * runtime settings, then a headless start read back through its log and its events file. Each
 * external command goes through one helper that returns the exit code with the output, so a failed
 * step can show its log. The archive, the unpacked copy and the game's data go under one temporary
 * folder, which Dispose deletes.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Escape.Desktop.Tests.Publish;

/// <summary>
/// The build a player installs: <c>./publish.sh</c> makes the tarball, which is unpacked into an empty folder and
/// started from its launcher, headless, with no .NET named in the environment, through the start-up screen to the main
/// menu.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PublishedBuildTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("escape-publish-").FullName;

    public void Dispose()
    {
        // Clean-up is best effort: a file that cannot be deleted leaves the folder behind and does
        // not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_tarball_unpacks_into_an_empty_folder_and_starts_from_its_launcher_to_the_main_menu()
    {
        var version = typeof(CommandLine).Assembly.GetName().Version!.ToString(3);
        var artifacts = Path.Combine(_folder, "artifacts");
        var (code, output) = Run("bash", [Path.Combine(RepositoryRoot(), "publish.sh"), "--out", artifacts], RepositoryRoot(), 600);
        Assert.True(code == 0, output);
        var name = $"escape-{version}-linux-x64";
        var tarball = Path.Combine(artifacts, name + ".tar.gz");
        Assert.True(File.Exists(tarball), output);

        var unpacked = Path.Combine(_folder, "unpacked");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, Run("tar", ["-xzf", tarball, "-C", unpacked], unpacked, 120).Code);
        var root = Path.Combine(unpacked, name);
        // The whole list is compared, so an extra entry fails as well as a missing one; the
        // ordinal sort keeps the order independent of file system and culture.
        Assert.Equal(["escape", "escape.desktop", "escape.png", "install.sh", "lib"],
            Directory.EnumerateFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var launcher = Path.Combine(root, "escape");
        Assert.True(File.GetUnixFileMode(launcher).HasFlag(UnixFileMode.UserExecute));
        var entry = File.ReadAllLines(Path.Combine(root, "escape.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Exec=escape", entry);
        Assert.Contains("Icon=escape", entry);
        var png = File.ReadAllBytes(Path.Combine(root, "escape.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG has 8 signature bytes, then the header chunk's 4-byte length and 4-byte type,
        // which puts the big-endian width at offset 16 and the height at 20.
        Assert.Equal((256, 256), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        // The runtime travels with the game.
        Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(root, "lib", "Escape.Desktop.runtimeconfig.json")));

        var data = Path.Combine(_folder, "data");
        var (started, log) = Run(launcher, ["--headless", "--seconds", "11", "--data-dir", data, "--seed", "5"], _folder, 180, bareEnvironment: true);
        Assert.True(started == 0, log);
        Assert.Contains("headless run done", log);
        var events = File.ReadAllText(Path.Combine(data, "analytics", "events.jsonl"));
        Assert.Contains("Main Menu", events);
    }

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the first parent holding the script; past the
        // file system's root Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "publish.sh"))) return dir.FullName;
        throw new InvalidOperationException("publish.sh not found above " + AppContext.BaseDirectory);
    }

    static (int Code, string Output) Run(string file, string[] args, string workingDirectory, int seconds, bool bareEnvironment = false)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (bareEnvironment)
        {
            // A player's machine: a home and a path, and no .NET to find.
            var home = Path.Combine(workingDirectory, "home");
            Directory.CreateDirectory(home);
            // Clearing comes first, so the child sees only the three variables set below; nothing
            // here creates the folder DOTNET_ROOT names.
            psi.Environment.Clear();
            psi.Environment["HOME"] = home;
            psi.Environment["PATH"] = "/usr/local/bin:/bin";
            psi.Environment["DOTNET_ROOT"] = Path.Combine(workingDirectory, "no-dotnet");
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child that fills an undrained pipe blocks
        // and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            // Passing true also ends the child's descendants, such as the tools a script has
            // started.
            p.Kill(true);
            throw new TimeoutException($"{file} did not finish in {seconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
