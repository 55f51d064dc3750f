using System.Buffers.Binary;
using Escape.TestSupport;

namespace Escape.Desktop.Tests.Window;

/// <summary>--shots, as the look-judging script runs it: one picture a view, at the window's size, then the run ends.</summary>
public sealed class ViewShotsWindowTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("escape-shots-").FullName;

    [WindowFact]
    public void The_figure_preview_saves_each_of_its_views_at_the_window_size_and_exits()
    {
        var folder = Path.Combine(_root, "views");
        var r = ChildProcess.Run(ChildProcess.Desktop(Environment.GetEnvironmentVariable("DISPLAY"),
            "--scene", "FigurePreview", "--shots", folder, "--width", "800", "--height", "450", "--data-dir", Path.Combine(_root, "data"), "--mute"), TimeSpan.FromSeconds(180));
        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(["characters.png", "hands.png", "strike-close.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        foreach (var file in Directory.GetFiles(folder))
        {
            // The PNG header's first chunk holds the width and height, big-endian.
            var head = File.ReadAllBytes(file).AsSpan(0, 24);
            Assert.Equal((800, 450), (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..])));
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
