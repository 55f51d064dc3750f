/*
 * Checks FileLogSink against real files: opening it moves an existing log to ".1", and a log that
 * fills up is moved there as well while writing goes on in a new one. A second test puts a FIFO in
 * the place of either file. xUnit creates the class anew for each test case, so each has its own
 * temporary folder, which Dispose deletes.
 */
using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Engine;

public sealed class LogFileTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("escape-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static int Number(string line) => int.Parse(line[(line.LastIndexOf(' ') + 1)..]);

    [Fact]
    public void The_file_keeps_the_last_run_aside_and_starts_over_when_full_with_nothing_between_lost()
    {
        var path = Path.Combine(_folder, "escape.log");
        File.WriteAllText(path, "the run before\n");
        const long limit = 4096;
        // The block closes the sink before the files are read and measured below.
        using (var sink = new FileLogSink(path, limit))
        {
            Assert.Equal("the run before\n", File.ReadAllText(path + ".1"));
            // The bare messages with a line break each already make 10 × 7 + 90 × 8 + 400 × 9 =
            // 4390 bytes, more than the limit of 4096, so the log has to start over at least once.
            for (var i = 0; i < 500; i++) sink.Write(new LogEntry(LogLevel.Info, "line " + i, i));
        }

        var current = File.ReadAllLines(path);
        var before = File.ReadAllLines(path + ".1");
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        // The old file may be longer than the limit but not shorter: the line that reaches the
        // limit still goes into it, and 200 bytes leave room for that line.
        Assert.InRange(new FileInfo(path + ".1").Length, limit, limit + 200);
        Assert.Equal(499, Number(current[^1]));
        // The moved-aside lines run straight on into the current file.
        Assert.Equal(Number(before[^1]) + 1, Number(current[0]));
        Assert.Equal(Enumerable.Range(Number(before[0]), before.Length), before.Select(Number));
    }

    /// <summary>A FIFO at the log's place (or at its ".1") would block the open for ever: it is set aside and said so.</summary>
    [Theory]
    [InlineData("escape.log")]
    [InlineData("escape.log.1")]
    public void A_fifo_at_the_logs_place_is_set_aside_and_the_log_opens(string fifo)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_folder, "escape.log");
        // With the FIFO at ".1", a regular log must exist too, so that opening has to move it to
        // the occupied place.
        if (fifo == "escape.log.1") File.WriteAllText(path, "the run before\n");
        Tests.Storage.SpecialFile.Make(Path.Combine(_folder, fifo), "fifo");

        using var sink = Tests.Storage.SpecialFile.Within(() => new FileLogSink(path));
        sink.Write(new LogEntry(LogLevel.Info, "after", 1));

        Assert.Equal(path, sink.Path);
        Assert.Contains("after", File.ReadAllText(path));
        if (fifo == "escape.log")
        {
            Assert.Contains("was a FIFO, not a regular file; moved it aside to " + path + ".corrupt-1", sink.SetAside);
            // The FIFO itself was renamed, not replaced by a regular file.
            Assert.Equal(Escape.Platform.Storage.FileKind.Special, Escape.Platform.Storage.RegularFile.KindOf(path + ".corrupt-1"));
        }
        else
        {
            // SetAside reports only on the log's own place, so it stays null here even though the
            // FIFO at ".1" had to give way to the earlier run.
            Assert.Null(sink.SetAside);
            Assert.Equal("the run before\n", File.ReadAllText(path + ".1"));
        }
    }
}
