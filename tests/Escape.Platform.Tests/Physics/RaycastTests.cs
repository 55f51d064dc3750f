/*
 * Sends rays and overlap spheres through the static physics queries and checks what they find, how
 * far away and with which surface normal. Each test builds a scene and runs a frame before it
 * queries; Row supplies the line of colliders that two of the tests share. The trigger setting is
 * static to the caller but starts afresh with a new run, so a test may change it without restoring
 * it. The alias PhysicsQueries is needed because inside this namespace the plain name Physics
 * means the namespace itself.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Tests.Engine;
using static Escape.Platform.Tests.Physics.PhysicsScene;
using PhysicsQueries = Escape.Platform.Physics.Physics;

namespace Escape.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Tolerance for distances, points and normals alike.
    /// </summary>
    const float Tol = 1e-3f;

    /// <summary>Along +X from the origin: a trigger at 2, a box on layer 8 at 4, a plain box at 6, a sphere at 8.</summary>
    static EngineFixture Row()
    {
        // The boxes are 1 m wide and the ball's radius is 0.5, so the near faces lie at 1.5, 3.5,
        // 5.5 and 7.5. The caller disposes the fixture.
        var f = new EngineFixture(("Row", () =>
        {
            Box("Trigger", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
            Box("Layer8", new Vector3(4f, 0f, 0f), Vector3.One, layer: 8);
            Box("Plain", new Vector3(6f, 0f, 0f), Vector3.One);
            Sphere("Ball", new Vector3(8f, 0f, 0f), 0.5f);
        }
        ));
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// The mask ~(1 &lt;&lt; 8) leaves out only layer 8, so the ray goes on to the plain box. The
    /// limits 5.6 and 5.4 bracket that box's face at 5.5, and 1 &lt;&lt; 3 matches no object in the
    /// row. A null name means a miss, and its distance is not read.
    /// </summary>
    [Theory]
    [InlineData(true, PhysicsQueries.AllLayers, float.PositiveInfinity, "Trigger", 1.5f)]
    [InlineData(false, PhysicsQueries.AllLayers, float.PositiveInfinity, "Layer8", 3.5f)]
    [InlineData(false, ~(1 << 8), float.PositiveInfinity, "Plain", 5.5f)]
    [InlineData(false, 1 << 8, float.PositiveInfinity, "Layer8", 3.5f)]
    [InlineData(false, ~(1 << 8), 5.6f, "Plain", 5.5f)]
    [InlineData(false, ~(1 << 8), 5.4f, null, 0f)]
    [InlineData(false, 1 << 3, float.PositiveInfinity, null, 0f)]
    public void Returns_the_nearest_hit_allowed_by_triggers_setting_layer_mask_and_distance(bool hitTriggers, int mask, float maxDistance, string? expected, float distance)
    {
        using var f = Row();
        PhysicsQueries.QueriesHitTriggers = hitTriggers;
        // The ray runs 0.1 above the centres, so the check of the point shows that it lies on the
        // ray and not on the collider's axis.
        var hit = PhysicsQueries.Raycast(new Vector3(0f, 0.1f, 0f), Vector3.UnitX, out var h, maxDistance, mask);
        Assert.Equal(expected is not null, hit);
        // The overload without hit details must agree, on misses too.
        Assert.Equal(hit, PhysicsQueries.Raycast(new Vector3(0f, 0.1f, 0f), Vector3.UnitX, maxDistance, mask));
        if (!hit) return;
        Assert.Equal(expected, h.Transform.GameObject.Name);
        Assert.Equal(distance, h.Distance, Tol);
        Assert.True(Vector3.Distance(h.Point, new Vector3(distance, 0.1f, 0f)) < Tol);
        Assert.True(Vector3.Distance(h.Normal, -Vector3.UnitX) < Tol);
    }

    [Fact]
    public void Queries_hit_triggers_again_in_a_new_run()
    {
        // The first run ends with the setting off, before the second one begins.
        using (var f = Row()) PhysicsQueries.QueriesHitTriggers = false;
        using var g = Row();
        Assert.True(PhysicsQueries.QueriesHitTriggers);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal("Trigger", h.GameObject.Name);
    }

    /// <summary>
    /// Each row holds the shape, origin, direction, expected distance and normal; a negative
    /// distance means a miss. For the turned box at z = 0.3 the face is met at x = -(1.414 - 0.3) =
    /// -1.114, so the distance is 3.886. The capsule's cap is centred at x = 1.5, so a ray down at
    /// x = 1.9 is 0.4 off that centre and meets the cap at height √(0.25 - 0.16) = 0.3, a distance
    /// of 4.7.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> Shapes => new()
    {
        // A 2 m box turned 45° about Y is a diamond |x| + |z| <= √2 seen from above.
        { "turned box", new Vector3(-5f, 0f, 0.3f), Vector3.UnitX, 5f - (MathF.Sqrt(2f) - 0.3f), Vector3.Normalize(new Vector3(-1f, 0f, 1f)) },
        { "turned box", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4f, Vector3.UnitY },
        // A sphere of radius 0.5 on an object scaled (1, 3, 2) grows with the largest axis: radius 1.5.
        { "scaled sphere", new Vector3(0f, 0f, -5f), Vector3.UnitZ, 3.5f, -Vector3.UnitZ },
        // A capsule along X (radius 0.5, height 4): its end cap 2 from the centre, its side 0.5.
        { "capsule along X", new Vector3(-5f, 0f, 0f), Vector3.UnitX, 3f, -Vector3.UnitX },
        { "capsule along X", new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        { "capsule along X", new Vector3(1.9f, 5f, 0f), -Vector3.UnitY, 5f - MathF.Sqrt(0.25f - 0.16f), Vector3.Normalize(new Vector3(0.4f, MathF.Sqrt(0.09f), 0f)) },
        { "capsule along X", new Vector3(2.6f, 5f, 0f), -Vector3.UnitY, -1f, default },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_meet_the_exact_shape(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var f = new EngineFixture(("S", () =>
        {
            var go = new GameObject(shape);
            go.Transform.Position = Vector3.Zero;
            switch (shape)
            {
                case "turned box":
                    go.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
                    go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                    break;
                case "scaled sphere":
                    go.Transform.LocalScale = new Vector3(1f, 3f, 2f);
                    // The radius stays at its default, on which the expected distance 5 - 0.5 · 3
                    // = 3.5 depends.
                    go.AddComponent<SphereCollider>();
                    break;
                case "capsule along X":
                    // Direction 0 lays the capsule along X. Its height of 4 includes the caps, so
                    // it ends at x = ±2 and the ray at x = 2.6 misses.
                    var c = go.AddComponent<CapsuleCollider>();
                    c.Direction = 0;
                    c.Height = 4f;
                    break;
            }
        }
        ));
        f.Frames(1);
        var hit = PhysicsQueries.Raycast(origin, direction, out var h);
        Assert.Equal(distance >= 0f, hit);
        if (!hit) return;
        Assert.Equal(distance, h.Distance, Tol);
        Assert.True(Vector3.Distance(h.Normal, normal) < Tol, $"normal {h.Normal}");
        Assert.True(Vector3.Distance(h.Point, origin + direction * distance) < Tol);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_sees_past_it_and_a_moved_collider_is_found_where_it_is()
    {
        Collider? wall = null;
        using var f = new EngineFixture(("S", () =>
        {
            Character("Player", Vector3.Zero);
            wall = Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.2f));
        }
        ));
        f.Frames(1);
        // This point is inside the player's capsule, which reaches from 0.02 to 1.82, so the ray
        // must ignore the collider it starts in.
        var eye = new Vector3(0f, 1.6f, 0f);
        Assert.True(PhysicsQueries.Raycast(eye, Vector3.UnitZ, out var h, 10f));
        Assert.Equal("Wall", h.GameObject.Name);
        Assert.Equal(4.9f, h.Distance, Tol);

        // No frame runs between this move and the next query, so the query has to use the
        // transform's current position. The wall's face is now at 11.9, beyond the 10 m limit.
        wall!.Transform.Position = new Vector3(0f, 1.5f, 12f);
        Assert.False(PhysicsQueries.Raycast(eye, Vector3.UnitZ, 10f));
        // A ray without a direction is a miss, not an error.
        Assert.False(PhysicsQueries.Raycast(eye, Vector3.Zero, out _));
    }

    [Fact]
    public void Overlap_sphere_finds_what_it_touches_on_the_mask()
    {
        using var f = new EngineFixture(("S", () =>
        {
            // Seen from the origin, Near and NearOther begin at 0.7, Zone at 0.9 and Far at 2.5,
            // so a radius of 1 touches all but Far.
            Box("Near", new Vector3(1.2f, 0f, 0f), Vector3.One);
            Box("NearOther", new Vector3(-1.2f, 0f, 0f), Vector3.One, layer: 9);
            Box("Far", new Vector3(3f, 0f, 0f), Vector3.One);
            Sphere("Zone", new Vector3(0f, 1.5f, 0f), 0.6f, trigger: true);
        }
        ));
        f.Frames(1);
        // Sorted by name, so that the checks don't depend on the order of the results.
        static string[] Names(Collider[] cs) => cs.Select(c => c.GameObject.Name).Order().ToArray();
        Assert.Equal(["Near", "NearOther", "Zone"], Names(PhysicsQueries.OverlapSphere(Vector3.Zero, 1f)));
        // GetMask takes the layer's number; inverted, the mask leaves out only layer 9.
        Assert.Equal(["Near", "Zone"], Names(PhysicsQueries.OverlapSphere(Vector3.Zero, 1f, ~LayerMask.GetMask(9))));
        PhysicsQueries.QueriesHitTriggers = false;
        Assert.Equal(["Near", "NearOther"], Names(PhysicsQueries.OverlapSphere(Vector3.Zero, 1f)));
    }
}
