using System.Runtime.CompilerServices;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.Engine;

public class SceneMemoryTests
{
    static readonly List<WeakReference<GameObject>> Built = new();

    /// <summary>Leaves a delayed call, a repeating one and a routine pending far beyond the scene's life.</summary>
    sealed class Lingering : Behaviour
    {
        protected override void Start()
        {
            Invoke(nameof(Later), 100f);
            InvokeRepeating(nameof(Later), 100f, 100f);
            StartCoroutine(Wait());
        }

        void Later() { }

        static System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(100f);
        }
    }

    /// <summary>One of everything the engine keeps a list of: a camera, a light, a mesh, a sprite, a canvas with an
    /// image, an event system, and calls and a routine still pending. Only a weak reference to the scene's root
    /// leaves the builder.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void BuildFull()
    {
        var root = new GameObject("Root");
        new GameObject("Camera").AddComponent<Camera>().Transform.SetParent(root.Transform);
        new GameObject("Lamp").AddComponent<Light>().Transform.SetParent(root.Transform);
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = Mesh.Cube;
        box.Transform.SetParent(root.Transform);
        new GameObject("Glow").AddComponent<SpriteRenderer>().Transform.SetParent(root.Transform);
        var canvas = new GameObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        new GameObject("Panel", rect: true).AddComponent<Image>().Transform.SetParent(canvas.Transform);
        canvas.Transform.SetParent(root.Transform);
        new GameObject("EventSystem").AddComponent<EventSystem>().Transform.SetParent(root.Transform);
        root.AddComponent<Lingering>();
        Built.Add(new WeakReference<GameObject>(root));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int StillAlive() => Built.Count(w => w.TryGetTarget(out _));

    [Fact]
    public void Scenes_left_behind_can_be_collected_even_when_nothing_draws()
    {
        Built.Clear();
        using var run = new EngineFixture(("Full", BuildFull), ("Empty", () => { }));
        run.Frames(2);
        for (var trip = 0; trip < 30; trip++)
        {
            SceneManager.LoadScene("Empty");
            run.Frames(2);
            SceneManager.LoadScene("Full");
            run.Frames(2);
        }
        SceneManager.LoadScene("Empty");
        run.Frames(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(31, Built.Count);
        Assert.Equal(0, StillAlive());
    }

    [Fact]
    public void Collecting_after_loads_happens_in_the_frame_that_leaves_a_scene_and_no_other()
    {
        using var run = new EngineFixture(("Full", BuildFull), ("Empty", () => { }));
        run.Runtime.CollectAfterLoads = true;
        int FullCollections(Action frames)
        {
            var before = GC.CollectionCount(2);
            frames();
            return GC.CollectionCount(2) - before;
        }

        Assert.Equal(0, FullCollections(() => run.Frames(3))); // the first scene leaves nothing behind
        Assert.Equal(1, FullCollections(() =>
        {
            SceneManager.LoadScene("Empty");
            run.Frames(1);
        }));
        Assert.Equal(0, FullCollections(() => run.Frames(3)));
    }
}
