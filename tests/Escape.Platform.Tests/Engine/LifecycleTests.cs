/*
 * Runs small scenes frame by frame through EngineFixture and checks when the engine creates,
 * starts, updates, switches and destroys their objects. Recorder components write entries such as
 * "a.Start@2" (label, callback, frame) to one static journal, so a test that reads the journal
 * clears it before building its scene. Frame 1 runs the scene builder, which hands objects out
 * through captured locals; those locals can be used only after the first Frames call. Requests
 * made between two Frames calls take effect at once or in the next frame, and that difference is
 * what many of the checks pin down.
 */
using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Without a given object the new one takes the label as its name, so GameObject.Find works
    /// with the same text as the journal. The label is set after AddComponent returns, so only
    /// callbacks that run later carry it; in a scene build they do, because Awake waits for the
    /// builder to finish.
    /// </summary>
    static Recorder Make(string label, GameObject? on = null)
    {
        var go = on ?? new GameObject(label);
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        return r;
    }

    [Fact]
    public void Scene_creates_every_component_before_any_starts_and_starts_before_updates()
    {
        Recorder.Journal.Clear();
        using var f = new EngineFixture(("A", () => { Make("a"); Make("b"); }));
        f.Frames(2);
        var j = Recorder.Journal;
        // Both Awake calls come before either OnEnable, so a component can rely in OnEnable on its
        // neighbours having been created. Nothing else may happen in frame 1, because the next
        // entry checked is already from frame 2.
        Assert.Equal(new[] { "a.Awake@1", "b.Awake@1", "a.OnEnable@1", "b.OnEnable@1" }, j.Take(4));
        // Start in the frame after the build, then update, then late update after every update.
        Assert.Equal(new[] { "a.Start@2", "b.Start@2", "a.Update@2", "b.Update@2", "a.LateUpdate@2", "b.LateUpdate@2" }, j.Skip(4).Take(6));
    }

    /// <summary>First in the update order: does what the test asks at the start of a frame's updates.</summary>
    sealed class Driver : Behaviour
    {
        /// <summary>
        /// Keyed by frame number. An action must be added before the update pass of its frame, or
        /// it does not run.
        /// </summary>
        public readonly Dictionary<long, Action> At = new();
        protected override void Update()
        {
            // Runs inside the update pass, so a change made here reaches components whose turn in
            // the same frame is still to come.
            if (At.TryGetValue(Time.FrameCount, out var act)) act();
        }
    }

    [Fact]
    public void Updates_follow_start_order_through_additions_and_enable_changes_within_a_pass()
    {
        Recorder.Journal.Clear();
        Driver? driver = null;
        Recorder? b = null, pending = null;
        using var f = new EngineFixture(("A", () =>
        {
            // Must be created before a and b: updates follow start order, and the actions below
            // have to run before b's turn.
            driver = new GameObject("driver").AddComponent<Driver>();
            Make("a");
            b = Make("b");
        }
        ));
        f.Frames(1);
        // The starts of frame 2 are over when this runs, so "late" gets its Start and first Update
        // in frame 3, behind the components that started earlier.
        driver!.At[2] = () =>
        {
            Make("late");
            pending = Make("pending");
            pending.Enabled = false; // before its Start: it starts only once enabled again
            b!.Enabled = false;      // later in this very pass: no update for it now
        };
        // b is switched on before its turn in frame 3, so it updates in that same frame. It keeps
        // its place between a and late and gets no second Start.
        driver.At[3] = () => b!.Enabled = true;
        // Enabled after frame 4's starts, so it starts in frame 5. It then updates last, since its
        // place comes from when it started and not from when it was created.
        driver.At[4] = () => pending!.Enabled = true;
        f.Frames(4);
        var updates = Recorder.Journal.Where(e => e.Contains(".Update@") || e.Contains(".Start@")).ToList();
        Assert.Equal(new[]
        {
            "a.Start@2", "b.Start@2", "a.Update@2",
            "late.Start@3", "a.Update@3", "b.Update@3", "late.Update@3",
            "a.Update@4", "b.Update@4", "late.Update@4",
            "pending.Start@5", "a.Update@5", "b.Update@5", "late.Update@5", "pending.Update@5",
        }, updates);
        // The entries of frame 1 are left out to drop b's first OnEnable. What remains shows that
        // setting Enabled calls OnDisable or OnEnable in the very frame of the change.
        Assert.Equal(new[] { "b.OnDisable@2", "b.OnEnable@3" }, Recorder.Journal.Where(e => e.StartsWith("b.On", StringComparison.Ordinal) && !e.EndsWith("@1", StringComparison.Ordinal)));
    }

    [Fact]
    public void Component_on_inactive_object_is_created_when_first_activated()
    {
        Recorder.Journal.Clear();
        GameObject? hidden = null;
        // The object is switched off before the component is added, so the component gets no
        // callback at all during the three frames.
        using var f = new EngineFixture(("A", () => { hidden = new GameObject("h"); hidden.SetActive(false); Make("h", hidden); }));
        f.Frames(3);
        Assert.Empty(Recorder.Journal);
        hidden!.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, while the frame count still stands at 3.
        // Start waits for the next frame's start phase.
        Assert.Equal(new[] { "h.Awake@3", "h.OnEnable@3" }, Recorder.Journal);
        f.Frames(1);
        Assert.Contains("h.Start@4", Recorder.Journal);
        // Awake belongs to the component's whole life, so switching off and on again must not add
        // a second one.
        hidden.SetActive(false);
        hidden.SetActive(true);
        Assert.Single(Recorder.Journal, e => e.StartsWith("h.Awake"));
        Assert.Single(Recorder.Journal, e => e.StartsWith("h.Start"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_children()
    {
        Recorder.Journal.Clear();
        Recorder? parent = null, child = null;
        using var f = new EngineFixture(("A", () =>
        {
            parent = Make("p");
            child = Make("c");
            child.Transform.SetParent(parent.Transform);
        }
        ));
        f.Frames(2);
        EngineObject.Destroy(parent!.GameObject);
        // Between the request and the end of the next frame the two checks differ: IsDestroyed is
        // still false, while IsAlive already treats the object as gone. Lookups by name still find
        // the child.
        Assert.False(parent.IsDestroyed);
        Assert.False(EngineObject.IsAlive(parent));
        Assert.NotNull(GameObject.Find("c"));
        // Frame 3 updates the parent once more and then destroys it. The child was never passed to
        // Destroy and goes only because its parent does.
        f.Frames(1);
        Assert.True(parent.IsDestroyed);
        Assert.True(child!.IsDestroyed);
        Assert.Null(GameObject.Find("c"));
        Assert.Contains("p.OnDisable@3", Recorder.Journal);
        Assert.Contains("c.OnDestroy@3", Recorder.Journal);
        // Destruction happens after this frame's updates: the object still updated in frame 3.
        Assert.Contains("p.Update@3", Recorder.Journal);
        Assert.DoesNotContain("p.Update@4", Recorder.Journal);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        GameObject? go = null;
        using var f = new EngineFixture(("A", () => go = new GameObject("x")));
        f.Frames(1);
        EngineObject.Destroy(go, 1f);
        // 0.9 s falls short of the 1 s delay and the next 0.2 s passes it, so the result does not
        // depend on the exact frame in which the delay ends.
        f.Seconds(0.9);
        Assert.False(go!.IsDestroyed);
        f.Seconds(0.2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Scene_load_requested_in_frame_n_switches_at_the_start_of_n_plus_1()
    {
        Recorder.Journal.Clear();
        GameObject? kept = null;
        using var f = new EngineFixture(
            ("First", () => { Make("old"); kept = new GameObject("kept"); Make("kept", kept); EngineObject.DontDestroyOnLoad(kept); }
        ),
            ("Second", () => Make("new")));
        f.Frames(2);
        SceneManager.LoadScene("second"); // names ignore letter case
        // The request alone changes nothing: until the next frame begins, the old scene stays
        // active and its objects can be found.
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("old"));
        f.Frames(1);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Contains("old.OnDestroy@3", Recorder.Journal);
        Assert.Contains("new.Awake@3", Recorder.Journal);
        // The kept object is carried over as it is, so it has its one Awake from frame 1 and
        // neither a new Awake nor an OnDestroy at the switch.
        Assert.Single(Recorder.Journal, e => e == "kept.Awake@1");
        Assert.DoesNotContain(Recorder.Journal, e => e.StartsWith("kept.Awake@3") || e.StartsWith("kept.OnDestroy"));
        // The index is the scene's place in the list given to the fixture, counted from 0.
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var f = new EngineFixture(("Only", () => _ = new GameObject("o")));
        f.Frames(1);
        SceneManager.LoadScene("Nowhere");
        // An unknown name gives null instead of an operation, so a caller has to check before
        // waiting on the result.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        // Only index 0 exists here. The error has to name the index asked for, as it names the
        // scene in the calls above.
        SceneManager.LoadScene(7);
        f.Frames(1);
        Assert.Equal("Only", SceneManager.GetActiveScene().Name);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nowhere"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains('7'));
    }

    sealed class AsyncLoader : Behaviour
    {
        public AsyncOperation? Op;
        /// <summary>
        /// Stays -1 if the routine never resumes, which then fails the comparison with frame 2.
        /// </summary>
        public long DoneFrame = -1;
        /// <summary>
        /// Stores the operation before yielding it, so the test can look at it while the load is
        /// still pending.
        /// </summary>
        public System.Collections.IEnumerator Load()
        {
            Op = SceneManager.LoadSceneAsync("B");
            yield return Op;
            DoneFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void Asynchronous_load_is_done_once_switched()
    {
        AsyncLoader? loader = null;
        // The loader has to outlive scene A: its routine runs on a component of that object and
        // must still be there to resume after the switch.
        using var f = new EngineFixture(
            ("A", () => { var k = new GameObject("loader"); EngineObject.DontDestroyOnLoad(k); loader = k.AddComponent<AsyncLoader>(); }
        ),
            ("B", () => _ = new GameObject("b")));
        f.Frames(1);
        loader!.StartCoroutine(loader.Load());
        // StartCoroutine runs the routine up to its first yield before returning, so Op is already
        // set here without a frame in between.
        Assert.False(loader.Op!.IsDone);
        f.Frames(1);
        Assert.True(loader.Op.IsDone);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, loader.DoneFrame); // the waiting routine resumes in the frame of the switch
    }

    [Fact]
    public void Quit_runs_OnApplicationQuit_then_destroys_everything()
    {
        Recorder.Journal.Clear();
        using var f = new EngineFixture(("A", () => { Make("a"); var k = Make("k"); EngineObject.DontDestroyOnLoad(k.GameObject); }));
        f.Frames(2);
        // Only asks for the quit; the next frame, number 3, carries it out.
        Application.Quit();
        f.Frames(1);
        Assert.True(f.Runtime.HasQuit);
        var quitAt = Recorder.Journal.IndexOf("a.OnApplicationQuit@3");
        var destroyAt = Recorder.Journal.IndexOf("a.OnDestroy@3");
        // IndexOf gives -1 for a missing entry. Requiring quitAt to be at least 0 and destroyAt to
        // be greater proves that both entries exist and in which order.
        Assert.True(quitAt >= 0 && destroyAt > quitAt);
        // Surviving scene loads does not protect an object from the quit.
        Assert.Contains("k.OnDestroy@3", Recorder.Journal);
        Assert.Empty(f.Runtime.Objects);
    }

    [Fact]
    public void Instantiate_copies_children_fields_and_internal_references()
    {
        using var f = new EngineFixture(("A", () => { }));
        f.Frames(1);
        var template = new GameObject("T");
        var child = new GameObject("Child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        // Points inside the copied tree, so the copy must point to its own child. A plain copy of
        // the field would leave it tied to the template's child.
        holder.Target = child;
        holder.Number = 42;
        holder.Names.Add("a");
        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        Assert.Equal(42, copied.Number);
        Assert.NotSame(child, copied.Target);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copied.Target);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.GetChild(0).LocalPosition);
        Assert.True(copied.Awoke);
        copied.Names.Add("b");
        Assert.Equal(new[] { "a" }, holder.Names); // the copy has its own list
    }

    /// <summary>
    /// Has a reference, a plain value and a list, because Instantiate has to treat each
    /// differently: redirect the first, copy the second and duplicate the third.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject? Target;
        public int Number;
        public List<string> Names = new();
        public bool Awoke;
        protected override void Awake() => Awoke = true;
    }
}
