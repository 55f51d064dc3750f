/*
 * Exercises which camera is picked to draw, how a camera maps world to clip space and to the
 * screen and back, and how its layer mask filters. Each test opens an EngineFixture first and
 * disposes it at the end, because the cameras, Camera.Current and the Screen size it then reads
 * are engine-wide state. MakeCamera builds the subjects, and the projection test closes a loop
 * from world point to screen point to ray.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(string name, float depth, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    [Fact]
    public void The_usable_camera_of_highest_depth_draws_and_main_prefers_the_tag()
    {
        Camera low = null!, high = null!, off = null!, hidden = null!;
        using var f = new EngineFixture(("S", () =>
        {
            low = MakeCamera("low", 0, Vector3.Zero);
            low.Tag = "MainCamera";
            high = MakeCamera("high", 5, Vector3.Zero);
            off = MakeCamera("off", 9, Vector3.Zero);
            off.Enabled = false;
            hidden = MakeCamera("hidden", 10, Vector3.Zero);
            hidden.GameObject.SetActive(false);
        }
        ));
        f.Frames();
        // Depths 10 and 9 lose here because one camera's object is inactive and the other's
        // component is disabled, which leaves 5 as the highest usable depth.
        Assert.Same(high, Camera.Current);
        Assert.Same(low, Camera.Main);

        high.GameObject.SetActive(false);
        // No frame runs between SetActive and these asserts, so the choice has to follow
        // activation at once.
        Assert.Same(low, Camera.Current);
        hidden.GameObject.SetActive(true);
        Assert.Same(hidden, Camera.Current);

        EngineObject.Destroy(hidden.GameObject);
        EngineObject.Destroy(low.GameObject);
        f.Frames();
        // With two cameras destroyed, high still inactive and off still disabled, no candidate is
        // left and the result is null.
        Assert.Null(Camera.Current);
        Assert.DoesNotContain(RenderRegistry.Cameras, c => c.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_maps_near_and_far_to_the_clip_range_and_screen_points_round_trip(bool orthographic)
    {
        using var f = new EngineFixture();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera("cam", 0, new Vector3(1, 2, -10));
        cam.Orthographic = orthographic;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        var p = cam.ProjectionMatrix(16f / 9f);
        // Dividing by W turns clip space into normalised depth; points ahead have positive z here,
        // and near maps to -1, far to 1.
        float Ndc(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), p); return c.Z / c.W; }
        Assert.Equal(-1f, Ndc(0.5f), 4);
        Assert.Equal(1f, Ndc(100f), 4);

        // Straight ahead is the screen's centre; right and up of the camera are right and up on screen.
        var centre = cam.WorldToScreenPoint(new Vector3(1, 2, 0));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        var upRight = cam.WorldToScreenPoint(new Vector3(2, 3, 0));
        Assert.True(upRight.X > 640 && upRight.Y > 360);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(upRight.X, upRight.Y));
        // Solves origin.Z + t * dir.Z = 0 for the plane z = 0 that upRight was taken from, so dir
        // need not have unit length.
        var t = (0 - origin.Z) / dir.Z;
        Assert.Equal(new Vector3(2, 3, 0), origin + dir * t, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void A_turned_camera_sees_along_its_forward_and_filters_layers()
    {
        using var f = new EngineFixture();
        Screen.SetSize(800, 600);
        var cam = MakeCamera("cam", 0, Vector3.Zero);
        cam.Transform.EulerAngles = new Vector3(0, 90, 0); // now looking along +X
        var ahead = cam.WorldToScreenPoint(new Vector3(5, 0, 0));
        Assert.Equal(400f, ahead.X, 2);
        Assert.Equal(5f, ahead.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0);

        cam.CullingMask = ~(1 << 5);
        Assert.False(cam.DrawsLayer(5));
        Assert.True(cam.DrawsLayer(0));
        // Layer 31 is the sign bit of an int mask, so it checks that a negative mask still works.
        Assert.True(cam.DrawsLayer(31));
    }
}
