/*
 * Starts the built program as a child process and judges it from outside: by exit code, by its two
 * output streams and by the files it leaves in the data folder. Each test goes through Run, which
 * sets up the environment and waits for the end. Tests that need a folder pass _data by option or
 * by environment variable, and Dispose removes it afterwards. The codes checked are 0 for a normal
 * end, 2 for a command line that cannot run and 4 for no display.
 */
using Escape.TestSupport;

namespace Escape.Desktop.Tests;

/// <summary>The program as a player or a script starts it: a child process with a command line and an environment.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder
    /// name. Only the path is made here; creating the folder is left to the program.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "escape-desktop-" + Guid.NewGuid().ToString("N"));

    static ChildResult Run(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        // Headless runs must not depend on a display being there.
        var psi = ChildProcess.Desktop(null, args);
        // Applied after the start info is built, so an entry here overrides what was set there;
        // the display test relies on this to put DISPLAY back.
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return ChildProcess.Run(psi, TimeSpan.FromSeconds(120));
    }

    [Fact]
    public void Help_and_version_print_and_exit_at_once()
    {
        var help = Run(null, "--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("--data-dir", help.Out);
        Assert.Contains("--headless", help.Out);
        Assert.Contains("exit codes:", help.Out);
        // Ties the help text to the exit code a second copy on the same folder ends with, so the
        // two must change together.
        Assert.Matches(@"\n  3 +another running copy of the game uses the data folder", help.Out);
        var version = Run(null, "--version");
        Assert.Equal(0, version.Code);
        Assert.Matches(@"^Escape \d+\.\d+\.\d+", version.Out.Trim());
    }

    [Fact]
    public void A_headless_run_plays_its_frames_warns_about_unknown_options_and_logs_into_the_data_folder()
    {
        var r = Run(null, "--headless", "--frames", "20", "--scene", "showcase", "--data-dir", _data, "--seed", "7", "--bogus");
        Assert.True(r.Code == 0, r.Err);
        var log = File.ReadAllText(Path.Combine(_data, "escape.log"));
        Assert.Contains("unknown option '--bogus' ignored", log);
        Assert.Contains("seed 7", log);
        Assert.Contains("headless run done: 20 frames", log);
        Assert.Contains("unknown option '--bogus' ignored", r.Err); // and on the console
    }

    [Fact]
    public void The_data_folder_comes_from_the_environment_when_not_given()
    {
        // No --data-dir here, since an option on the command line would win over the variable.
        var r = Run(new Dictionary<string, string> { ["ESCAPE_DATA_DIR"] = _data }, "--headless", "--seconds", "0.2", "--scene", "showcase");
        Assert.True(r.Code == 0, r.Err);
        // Headless time advances in steps of a sixtieth of a second, so 0.2 seconds comes to 0.2 *
        // 60 = 12 frames.
        Assert.Contains("headless run done: 12 frames", File.ReadAllText(Path.Combine(_data, "escape.log")));
    }

    [Theory]
    [InlineData("--width", "nope")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "3", "--screenshot", "x.png")]
    public void A_command_line_that_cannot_run_exits_with_code_2_and_says_why(params string[] args)
    {
        // The folder option goes last, so the arguments under test keep their places and the run
        // stays out of the user's own data folder.
        var r = Run(null, [.. args, "--data-dir", _data]);
        Assert.Equal(2, r.Code);
        Assert.Contains("escape: ", r.Err);
        Assert.Contains("--help", r.Err);
    }

    /// <summary>Without a display the window library would take the process down in native code: one line says so first.</summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":9999", "the display :9999 cannot be opened")]
    public void Without_a_display_the_program_says_so_and_exits_with_code_4(string? display, string why)
    {
        // With null nothing is added to the environment, which leaves DISPLAY unset; ":9999" is
        // set but names a display that does not answer.
        var r = Run(display is null ? null : new Dictionary<string, string> { ["DISPLAY"] = display }, "--seconds", "1", "--data-dir", _data);
        Assert.Equal(4, r.Code);
        // The whole error stream is compared, so even one extra line before or after the message
        // fails the test.
        Assert.Equal($"escape: no display found ({why}); --headless runs without one", r.Err.Trim());
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        var r = Run(null, "--headless", "--frames", "1", "--scene", "nowhere", "--data-dir", _data);
        Assert.Equal(2, r.Code);
        Assert.Contains("no scene named 'nowhere'", r.Err);
        // The refusal must also list the names that would work; "showcase" stands for that list.
        Assert.Contains("showcase", r.Err);
    }

    /// <summary>A screen asked for by name gets the game state the start-up scene makes, so it opens and reports its
    /// visit like any other; nothing is logged as an error.</summary>
    [Theory]
    [InlineData("MainMenu", "Main Menu")]
    [InlineData("SecondLoading", "Second Loading")]
    [InlineData("levelselector", "Level Selection")]
    [InlineData("GamePlay", "Game Play Start")]
    public void A_game_screen_asked_for_on_the_command_line_opens_without_an_error(string scene, string visitEvent)
    {
        var r = Run(null, "--headless", "--seconds", "2", "--scene", scene, "--data-dir", _data, "--seed", "3");
        Assert.True(r.Code == 0, r.Err);
        var log = File.ReadAllText(Path.Combine(_data, "escape.log"));
        Assert.DoesNotContain("[error]", log);
        Assert.Contains("headless run done", log);
        // The event is searched for as raw text, so the match depends on the file being written
        // without a space after the colon.
        Assert.Contains($"\"name\":\"{visitEvent}\"", File.ReadAllText(Path.Combine(_data, "analytics", "events.jsonl")));
    }

    public void Dispose()
    {
        // A test that never made the folder ends up here too: the missing folder raises
        // DirectoryNotFoundException, which is an IOException, so clean-up does not fail the test.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
