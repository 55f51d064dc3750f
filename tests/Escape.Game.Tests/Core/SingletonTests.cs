/*
 * Exercises Singleton through two small components: how Instance finds or creates its object, what
 * survives a scene load, and what happens after destruction. Each test starts its own GameRun with
 * scenes built by SceneWithProbes, runs a frame so the scene exists, then reads Instance and
 * checks the objects and log lines. Whether an instance was created on demand or found in the
 * scene decides whether it outlives that scene.
 */
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Core;

public sealed class Probe : Singleton<Probe>
{
}

/// <summary>Names its own object when created, as a component setting itself up might.</summary>
public sealed class SelfNamingProbe : Singleton<SelfNamingProbe>
{
    /// <summary>
    /// Sets a name during AddComponent, so the test can tell whether the singleton's own name is
    /// applied before or after Awake; the later one wins.
    /// </summary>
    protected override void Awake() => GameObject.Name = "named in Awake";
}

public sealed class SingletonTests
{
    /// <summary>
    /// Compared as whole lines, so the wording and spacing here, including the double space in
    /// TooMany, must match what Singleton logs.
    /// </summary>
    const string Destroyed = "[Singleton] Instance 'Probe' already destroyed on application quit. Won't create again - returning null.";
    const string TooMany = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    /// <summary>
    /// Returns a scene builder that makes "Sound 1" up to "Sound count"; a count of 0 gives a scene
    /// without probes, which forces Instance to create one.
    /// </summary>
    static Action SceneWithProbes(int count) => () =>
    {
        for (var i = 1; i <= count; i++) new GameObject("Sound " + i).AddComponent<Probe>();
    };

    [Fact]
    public void First_use_creates_one_kept_object_and_logs_once()
    {
        using var run = new GameRun(("Start", SceneWithProbes(0)), ("Next", () => { }));
        run.Frames(1);

        var first = Probe.Instance;
        var second = Probe.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("(singleton) Probe", first.GameObject.Name);
        var line = Assert.Single(run.Lines(LogLevel.Info), l => l.StartsWith("[Singleton]"));
        Assert.StartsWith("[Singleton] An instance of Probe is needed in the scene, so '(singleton) Probe'", line);
        Assert.EndsWith("persist across scene loads.", line);

        // The scene change is what tells a kept object from an ordinary one: the same instance
        // must come back, with no second probe beside it.
        SceneManager.LoadScene("Next");
        run.Frames(2);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, Probe.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void The_created_object_is_named_after_its_creation_has_run()
    {
        using var run = new GameRun(("Start", () => { }));
        run.Frames(1);

        var made = SelfNamingProbe.Instance!;

        Assert.Equal("(singleton) SelfNamingProbe", made.GameObject.Name);
        Assert.Contains(run.Lines(LogLevel.Info), l => l.StartsWith("[Singleton] An instance of SelfNamingProbe is needed in the scene, so '(singleton) SelfNamingProbe'"));
    }

    [Fact]
    public void One_found_in_the_scene_is_used_but_not_kept()
    {
        using var run = new GameRun(("Start", SceneWithProbes(1)), ("Next", () => { }));
        run.Frames(1);

        var found = Probe.Instance;

        Assert.NotNull(found);
        Assert.Equal("Sound 1", found.GameObject.Name);
        Assert.Contains("[Singleton] Using instance already created: Sound 1", run.Lines(LogLevel.Info));

        // Unloading its scene destroys it, and with it every later caller's instance.
        SceneManager.LoadScene("Next");
        // The frame lets the scene change take effect. Instance then returns null with a warning
        // instead of creating a replacement, although the application is not quitting.
        run.Frames(1);
        Assert.True(found.IsDestroyed);
        Assert.Null(Probe.Instance);
        Assert.Contains(Destroyed, run.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Two_found_logs_the_error_hands_one_out_and_destroys_none()
    {
        using var run = new GameRun(("Start", SceneWithProbes(2)));
        run.Frames(1);

        var handed = Probe.Instance;
        run.Frames(1);

        Assert.NotNull(handed);
        // Comparing the whole list means exactly one error and no others; both scene probes stay,
        // and no "(singleton)" object is added.
        Assert.Equal([TooMany], run.Lines(LogLevel.Error));
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>().Count);
        Assert.DoesNotContain(run.Runtime.Objects, o => o.Name.StartsWith("(singleton)"));
    }

    [Fact]
    public void After_destruction_every_access_warns_and_returns_null_without_creating()
    {
        using var run = new GameRun(("Start", SceneWithProbes(0)));
        run.Frames(1);
        var created = Probe.Instance!;
        EngineObject.Destroy(created.GameObject);
        run.Frames(1);
        // Counted after the frame that removes the destroyed object, so any later rise could only
        // come from Instance creating something.
        var objects = run.Runtime.Objects.Count;

        Assert.Null(Probe.Instance);
        Assert.Null(Probe.Instance);

        // Two reads give two warnings: the message is repeated on each access, unlike the creation
        // message, which is logged once.
        Assert.Equal([Destroyed, Destroyed], run.Lines(LogLevel.Warning));
        Assert.Equal(objects, run.Runtime.Objects.Count);
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void A_new_run_starts_empty_again()
    {
        // The block disposes the first run before the second begins. The first is left in the
        // destroyed state, where Instance gives null, so a non-null result in the second shows
        // that this state does not carry over between runs.
        using (var first = new GameRun(("Start", SceneWithProbes(0))))
        {
            first.Frames(1);
            EngineObject.Destroy(Probe.Instance!.GameObject);
            first.Frames(1);
            Assert.Null(Probe.Instance);
        }

        using var second = new GameRun(("Start", SceneWithProbes(0)));
        second.Frames(1);
        Assert.NotNull(Probe.Instance);
        Assert.Empty(second.Lines(LogLevel.Warning));
    }
}
