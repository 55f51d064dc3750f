/*
 * Tests the scene pieces behind 2D views in a small scene of their own: an orthographic camera of
 * size 5 plus whatever the test builds. The nested Backdrop sets the screen size, starts a seeded
 * runtime and runs the frames the pieces need to start; disposing it stops the runtime and
 * restores the size. One group of tests checks the scale the resizers give a sprite. The other
 * lets clouds drift for seconds of simulated time, then counts, places and identifies the active
 * ones.
 */
using System.Numerics;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.UiEffects;

/// <summary>The 2D backdrop pieces: sprites fitted to an orthographic view, and the six drifting clouds.</summary>
public sealed class BackdropTests
{
    sealed class Backdrop : IDisposable
    {
        public readonly Runtime Runtime;

        public Backdrop(Action build, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, int seed = 12345)
        {
            // The screen size comes first, since the resizers fit to it while the scene starts,
            // within the frames run below.
            Screen.SetSize(width, height);
            Runtime = new Runtime(new SceneCatalog().Add("Backdrop", () =>
            {
                var eye = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                eye.Orthographic = true;
                eye.OrthographicSize = 5f;
                eye.Transform.Position = new Vector3(0, 0, -10);
                build();
            }));
            // A fixed seed makes the clouds' random speeds and heights the same on each run.
            Runtime.Start(seed: seed);
            Runtime.RunFrames(3); // builds, starts the scene, then starts the clouds it made
        }

        public void Dispose()
        {
            Runtime.Stop();
            // The screen size is static, so a test with a 720 by 1280 view must not leave it to
            // the next one.
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    // ---- resizers ----

    /// <summary>A 200x100 pixel sprite at 100 pixels a unit (2 x 1 units) under a view 10 units high.</summary>
    [Theory]
    [InlineData("width", 1280, 720, 10f * 1280 / 720 / 2, 1f)]
    [InlineData("height", 1280, 720, 1f, 10f)]
    [InlineData("both", 1280, 720, 10f * 1280 / 720 / 2, 10f)]
    [InlineData("width", 720, 1280, 10f * 720 / 1280 / 2, 1f)]
    [InlineData("height", 720, 1280, 1f, 10f)]
    [InlineData("both", 720, 1280, 10f * 720 / 1280 / 2, 10f)]
    public void A_resizer_fits_its_sprite_to_the_view_from_scale_one(string fit, int width, int height, float sx, float sy)
    {
        GameObject picture = null!;
        using var run = new Backdrop(() =>
        {
            picture = new GameObject("Sky");
            picture.Transform.LocalScale = new Vector3(3, 4, 5);
            picture.AddComponent<SpriteRenderer>().Sprite = Sprite.Solid(Color.White, 200, 100);
            AddResizer(picture, fit);
        }, width, height);
        // The view is 2 x 5 = 10 units high and, at 1280 by 720, 10 x 1280 / 720 = 17.78 wide, so
        // the 2 x 1 sprite needs a scale of 8.89 across and 10 down. The starting scale of 3, 4, 5
        // leaves no trace: an axis that is not fitted ends at 1, and so does Z.
        var s = picture.Transform.LocalScale;
        Assert.Equal(sx, s.X, 1e-4f);
        Assert.Equal(sy, s.Y, 1e-4f);
        Assert.Equal(1f, s.Z);
    }

    static void AddResizer(GameObject go, string fit)
    {
        switch (fit)
        {
            case "width": go.AddComponent<WidthResize>(); break;
            case "height": go.AddComponent<HeightResize>(); break;
            default: go.AddComponent<SpriteResizer>(); break;
        }
    }

    [Theory]
    [InlineData("width")]
    [InlineData("height")]
    [InlineData("both")]
    public void An_object_without_a_sprite_renderer_is_left_alone(string fit)
    {
        GameObject plain = null!;
        using var run = new Backdrop(() =>
        {
            plain = new GameObject("Plain");
            plain.Transform.LocalScale = new Vector3(3, 4, 5);
            AddResizer(plain, fit);
        });
        Assert.Equal(new Vector3(3, 4, 5), plain.Transform.LocalScale);
    }

    // ---- clouds ----

    static void BuildSky()
    {
        // Templates wait under an inactive holder, so only their copies drift.
        var holder = new GameObject("Cloud Templates");
        holder.SetActive(false);
        var env = new GameObject("Env").AddComponent<EnvironmentScript>();
        for (var i = 0; i < 6; i++)
        {
            var cloud = new GameObject("Cloud " + i);
            cloud.Transform.SetParent(holder.Transform);
            // The templates sit far from where clouds are expected, so a copy found at x 15 and z
            // 0 cannot have kept its template's position.
            cloud.Transform.Position = new Vector3(-40, -40, 7);
            cloud.AddComponent<SpriteRenderer>().Sprite = Sprite.Circle(64);
            cloud.AddComponent<Rigidbody2D>();
            cloud.AddComponent<CloudScript>();
            env.clouds.Add(cloud);
        }
    }

    /// <summary>
    /// Destroyed objects are skipped first, then the inactive holder rules out the templates;
    /// OfType drops objects that carry no CloudScript.
    /// </summary>
    static List<CloudScript> Drifting(Runtime run) =>
        run.Objects.Where(o => EngineObject.IsAlive(o) && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<CloudScript>()).OfType<CloudScript>().ToList();

    [Fact]
    public void Six_clouds_appear_at_once_at_the_right_edge_and_drift_left_at_their_own_speeds()
    {
        using var run = new Backdrop(BuildSky);
        var clouds = Drifting(run.Runtime);
        Assert.Equal(6, clouds.Count);
        Assert.All(clouds, c =>
        {
            Assert.Equal(15f, c.Transform.Position.X, 0.1f);
            Assert.InRange(c.Transform.Position.Y, 2f, 4f);
            Assert.Equal(0f, c.Transform.Position.Z);
            Assert.Null(c.Transform.Parent);
            Assert.InRange(c.velocityValue, -3f, 0f);
        });
        Assert.True(clouds.Select(c => c.velocityValue).Distinct().Count() > 1);
        run.Runtime.RunSeconds(2);
        // Two seconds at constant speed: a cloud with velocity -1.5 goes from 15 to 12.
        Assert.All(clouds, c => Assert.Equal(15f + 2f * c.velocityValue, c.Transform.Position.X, 0.1f));
    }

    /// <summary>At slow frame rates several fixed steps run in one frame before a leaving cloud is gone.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(5)]
    public void There_are_always_six_clouds_as_leavers_are_replaced(int fps)
    {
        using var run = new Backdrop(BuildSky);
        var seen = new HashSet<CloudScript>();
        for (var second = 0; second < 90; second++)
        {
            run.Runtime.RunSeconds(1, fps);
            var clouds = Drifting(run.Runtime);
            Assert.Equal(6, clouds.Count);
            Assert.All(clouds, c => Assert.True(c.Transform.Position.X > -15.5f));
            seen.UnionWith(clouds);
        }
        // The first six count too, so more than 20 means that at least 15 replacements came in.
        Assert.True(seen.Count > 20, $"only {seen.Count} clouds in 90 s");
    }

    [Fact]
    public void A_cloud_of_speed_zero_stays_and_is_never_replaced()
    {
        using var run = new Backdrop(BuildSky);
        var clouds = Drifting(run.Runtime);
        foreach (var c in clouds) c.velocityValue = 0f;
        var where = clouds.Select(c => c.Transform.Position).ToList();
        run.Runtime.RunSeconds(30);
        // Compared as sets of the same objects, so a replaced cloud would fail the test even with
        // the count still at six.
        Assert.Equal(clouds.ToHashSet(), Drifting(run.Runtime).ToHashSet());
        Assert.Equal(where, clouds.Select(c => c.Transform.Position));
    }
}
