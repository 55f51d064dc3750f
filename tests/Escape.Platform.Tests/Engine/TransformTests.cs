/*
 * Checks the engine's rotation maths, the poses of parents and children, and the lookup of
 * objects. The rotation tests call Math3D alone; the others open an EngineFixture and run one
 * frame before creating objects. Computed poses are compared by distance or angle with a small
 * tolerance, because float results are rarely exact.
 */
using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 10, 200)]
    [InlineData(89, 0, 0)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = Math3D.Euler(x, y, z);
        var back = Math3D.Euler(Math3D.ToEuler(q));
        // Compares the rotations and not the three angles, since different angles can describe the
        // same turn: 350 and -10 degrees, for example.
        Assert.True(Math3D.Angle(q, back) < 0.05f, $"{Math3D.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_turns_forward_towards_right_and_look_rotation_points_forward()
    {
        var q = Math3D.Euler(0, 90, 0);
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(fwd, Vector3.UnitX) < 1e-5f);
        // The direction is not of unit length, so LookRotation has to cope with that; the expected
        // vector is normalized for the comparison.
        var look = Math3D.LookRotation(new Vector3(1, 1, 0));
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, look), Vector3.Normalize(new Vector3(1, 1, 0))) < 1e-5f);
    }

    [Fact]
    public void World_and_local_poses_follow_the_parent()
    {
        using var f = new EngineFixture(("A", () => { }));
        f.Frames(1);
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        // Keeps the child's local values and lets its world pose change with the parent.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0) and
        // moved by (10, 0, 0), which gives (12, 0, 0).
        Assert.True(Vector3.Distance(child.Position, new Vector3(12, 0, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(parent.InverseTransformPoint(child.Position), child.LocalPosition) < 1e-4f);
        // By default the world position stays, so the local position is worked out anew when the
        // parent goes.
        child.SetParent(null);
        Assert.True(Vector3.Distance(child.Position, new Vector3(12, 0, 0)) < 1e-4f);
        Assert.Equal(0, parent.ChildCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(0));
    }

    [Fact]
    public void Find_by_name_type_and_tag_skips_inactive_unless_asked()
    {
        using var f = new EngineFixture(("A", () => { }));
        f.Frames(1);
        var on = new GameObject("on") { Tag = "Player" };
        var off = new GameObject("off");
        // The only Probe sits on the inactive object, so a search by type can find nothing else.
        off.AddComponent<Probe>();
        off.SetActive(false);
        Assert.Same(on, GameObject.Find("on"));
        Assert.Null(GameObject.Find("off"));
        Assert.Same(on, GameObject.FindWithTag("Player"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>(includeInactive: true));
    }

    sealed class Probe : Behaviour { }
}
