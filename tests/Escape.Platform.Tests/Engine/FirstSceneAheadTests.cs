using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Engine;

/// <summary>The first scene built ahead of the first frame, on another thread, as the program's window does.</summary>
public class FirstSceneAheadTests
{
    /// <summary>Notes each frame it begins, with the frame's number, into the recorder's journal.</summary>
    sealed class FrameBegins : IFrameBeginSystem
    {
        public void BeginFrame() => Recorder.Journal.Add($"begin@{Time.FrameCount}");
    }

    static List<string> Journal(bool ahead)
    {
        Recorder.Journal.Clear();
        var catalog = new SceneCatalog()
            .Add("A", () =>
            {
                foreach (var label in new[] { "a", "b" }) new GameObject(label).AddComponent<Recorder>().Label = label;
                // Asked for during the build: applied at the next frame's scene loads, either way.
                SceneManager.LoadScene("B");
            })
            .Add("B", () => new GameObject("c").AddComponent<Recorder>().Label = "c");
        var runtime = new Runtime(catalog);
        runtime.AddSystem(new FrameBegins());
        runtime.Start();
        try
        {
            if (ahead)
            {
                var build = new Thread(runtime.LoadFirstSceneAhead);
                build.Start();
                build.Join();
                Assert.Equal(1, Time.FrameCount);
                Assert.Equal(0, Time.GameTimeExact);
            }
            runtime.RunFrames(3);
            Assert.Equal(3, Time.FrameCount);
            Assert.Equal(3 / 60.0, Time.GameTimeExact, 9);
            return [.. Recorder.Journal];
        }
        finally
        {
            runtime.Stop();
        }
    }

    [Fact]
    public void A_first_scene_built_ahead_gives_the_frames_that_follow_as_a_first_scene_built_in_its_frame()
    {
        var inFrame = Journal(ahead: false);
        var ahead = Journal(ahead: true);
        // The build runs before the first frame's begin-frame systems instead of right after them; nothing else moves.
        Assert.Equal(["begin@1", "a.Awake@1", "b.Awake@1", "a.OnEnable@1", "b.OnEnable@1", "begin@2"], inFrame.Take(6));
        Assert.Equal(["a.Awake@1", "b.Awake@1", "a.OnEnable@1", "b.OnEnable@1", "begin@1", "begin@2"], ahead.Take(6));
        Assert.Equal(inFrame.Skip(6), ahead.Skip(6));
        Assert.Contains("c.Start@3", ahead);
    }

    [Fact]
    public void Only_the_first_frame_s_loads_can_run_ahead()
    {
        using var f = new EngineFixture(("A", () => { }));
        f.Runtime.LoadFirstSceneAhead();
        Assert.Throws<InvalidOperationException>(f.Runtime.LoadFirstSceneAhead);
        f.Frames(1);
        Assert.Throws<InvalidOperationException>(f.Runtime.LoadFirstSceneAhead);
    }
}
