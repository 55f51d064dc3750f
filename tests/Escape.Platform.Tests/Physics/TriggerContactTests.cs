/*
 * Checks when trigger contacts begin and end, which objects hear of them, and how they behave when
 * a side is disabled, hidden, copied or destroyed, or when its handler throws. Many tests call
 * Run, which builds a Zone with a trigger and a distant visitor and runs two frames, so they start
 * apart with empty logs. A test then moves the visitor through Mover and runs frames, since
 * contacts are found in physics steps and not when a position is set. The logs are compared as
 * whole lists, so a repeated event fails a test as surely as a missing one. The last tests cover
 * allocation and how a PhysicsWorld joins a Runtime.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Tests.Engine;
using static Escape.Platform.Tests.Physics.PhysicsScene;

namespace Escape.Platform.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// The zone covers x and z from -1 to 1, so a visitor here is about 9 m clear of it.
    /// </summary>
    static readonly Vector3 Away = new(10f, 0.5f, 0f);
    static readonly Vector3 Inside = new(0f, 0.5f, 0f);

    /// <summary>A trigger zone at the origin and a visitor standing away from it, both with a contact log.</summary>
    sealed class Zone
    {
        public BoxCollider Trigger = null!;
        public Collider Visitor = null!;
        public ContactLog TriggerLog = null!, VisitorLog = null!;
        /// <summary>
        /// Set only for the visitor whose body sits on a parent object; Mover and the tests take
        /// null to mean there is no such parent.
        /// </summary>
        public ContactLog? BodyLog;

        /// <summary>
        /// Creates game objects, so it is called from a scene callback. Visitor must be one of the
        /// names in the switch, or the visitor stays null and adding its log fails.
        /// </summary>
        public static Zone Build(string visitor)
        {
            var z = new Zone();
            z.Trigger = Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
            z.TriggerLog = z.Trigger.GameObject.AddComponent<ContactLog>();
            switch (visitor)
            {
                case "kinematic body":
                    z.Visitor = Sphere("Visitor", Away, 0.3f);
                    // Kinematic, so gravity can't carry the visitor away between the test's moves.
                    z.Visitor.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                    break;
                case "character motor":
                    // No Rigidbody is added: a character motor counts as a body by itself.
                    z.Visitor = Character("Visitor", Away);
                    break;
                case "collider below a body":
                    var body = new GameObject("Body");
                    body.Transform.Position = Away;
                    // This body is dynamic, so gravity is switched off to keep it where the test
                    // puts it.
                    body.AddComponent<Rigidbody>().UseGravity = false;
                    z.BodyLog = body.AddComponent<ContactLog>();
                    z.Visitor = Sphere("Visitor", Away, 0.3f);
                    // Both objects stand at Away, so the collider has no offset and lands exactly
                    // where the body is moved.
                    z.Visitor.Transform.SetParent(body.Transform);
                    break;
                case "static collider":
                    z.Visitor = Sphere("Visitor", Away, 0.3f);
                    break;
                case "static trigger":
                    z.Visitor = Sphere("Visitor", Away, 0.3f, trigger: true);
                    break;
            }
            z.VisitorLog = z.Visitor.GameObject.AddComponent<ContactLog>();
            return z;
        }

        /// <summary>
        /// The object to move: the parent that holds the body if there is one, since the collider
        /// follows it, otherwise the visitor itself.
        /// </summary>
        public Transform Mover => BodyLog?.Transform ?? Visitor.Transform;
    }

    static (EngineFixture, Zone) Run(string visitor)
    {
        Zone? zone = null;
        var f = new EngineFixture(("Zone", () => zone = Zone.Build(visitor)));
        // Lets the world see the pair apart, so a later enter can only come from the test's own
        // move. The caller disposes the fixture.
        f.Frames(2);
        return (f, zone!);
    }

    [Theory]
    [InlineData("kinematic body")]
    [InlineData("character motor")]
    [InlineData("collider below a body")]
    public void A_body_moving_in_and_out_enters_once_exits_once_and_enters_again(string visitor)
    {
        var (f, z) = Run(visitor);
        using var _ = f;
        z.Mover.Position = Inside;
        // The visitor stays inside for many frames, yet only the first overlap may be reported.
        f.Frames(10);
        Assert.Equal(["enter:Visitor"], z.TriggerLog.Events);
        Assert.Equal(["enter:Zone"], z.VisitorLog.Events);
        z.Mover.Position = Away;
        f.Frames(10);
        z.Mover.Position = Inside;
        f.Frames(10);
        Assert.Equal(["enter:Visitor", "exit:Visitor", "enter:Visitor"], z.TriggerLog.Events);
        Assert.Equal(["enter:Zone", "exit:Zone", "enter:Zone"], z.VisitorLog.Events);
        // The object holding the body hears about its child's contacts too.
        if (z.BodyLog is not null) Assert.Equal(["enter:Zone", "exit:Zone", "enter:Zone"], z.BodyLog.Events);
    }

    [Theory]
    [InlineData("static collider")]
    [InlineData("static trigger")]
    public void No_contact_without_a_body_on_either_side(string visitor)
    {
        var (f, z) = Run(visitor);
        using var _ = f;
        z.Mover.Position = Inside;
        f.Frames(10);
        Assert.Empty(z.TriggerLog.Events);
        Assert.Empty(z.VisitorLog.Events);
        // The overlap is not just silent: the world doesn't count it as a contact at all.
        Assert.Equal(0, PhysicsWorld.Of(f.Runtime).TriggerContactCount);
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other_but_its_trigger_notices_solid_objects()
    {
        ContactLog? player = null, key = null;
        using var f = new EngineFixture(("S", () =>
        {
            var motor = Character("Player", Vector3.Zero);
            var reach = Sphere("Reach", Vector3.Zero, 1.5f, trigger: true);
            // False keeps the local position, so the sphere is centred on the capsule at height
            // 0.92. The key's nearest edge is 1.4 across and 0.32 down from there, about 1.44 away
            // and so within the radius of 1.5, while the capsule itself is far from it.
            reach.Transform.SetParent(motor.Transform, false);
            player = motor.GameObject.AddComponent<ContactLog>();
            var k = Box("Key", new Vector3(1.5f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f), layer: 17);
            key = k.GameObject.AddComponent<ContactLog>();
        }
        ));
        f.Frames(5);
        // The player's reach sphere (a trigger on the player's body) overlaps the key, a plain solid object.
        Assert.Equal(["enter:Key"], player!.Events);
        // The key hears the name of the collider's own object, Reach, while the player's log sits
        // on the parent that holds the body.
        Assert.Equal(["enter:Reach"], key!.Events);
        // One contact, the key with the reach sphere. The sphere also overlaps the player's
        // capsule, but both belong to one body.
        Assert.Equal(1, PhysicsWorld.Of(f.Runtime).TriggerContactCount);
    }

    [Fact]
    public void A_disabled_collider_gives_no_contact_until_enabled_again()
    {
        var (f, z) = Run("kinematic body");
        using var _ = f;
        // Switched off before the visitor arrives, so no contact exists that would need an exit.
        z.Trigger.Enabled = false;
        z.Mover.Position = Inside;
        f.Frames(10);
        Assert.Empty(z.TriggerLog.Events);
        Assert.Empty(z.VisitorLog.Events);
        // The visitor is already inside and doesn't move again; enabling the collider is enough to
        // start the contact.
        z.Trigger.Enabled = true;
        f.Frames(2);
        Assert.Equal(["enter:Visitor"], z.TriggerLog.Events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_trigger_leaving_the_world_in_contact_gives_the_other_side_its_exit(string how)
    {
        var (f, z) = Run("character motor");
        using var _ = f;
        z.Mover.Position = Inside;
        f.Frames(5);
        switch (how)
        {
            // Only the collider goes. The object and its log stay active, which is why this case
            // alone still hears the exit on the trigger's side.
            case "disable collider": z.Trigger.Enabled = false; break;
            case "deactivate object": z.Trigger.GameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(z.Trigger.GameObject); break;
        }
        f.Frames(5);
        Assert.Equal(["enter:Zone", "exit:Zone"], z.VisitorLog.Events);
        // The contact must also leave the world's books, or it would linger with a collider that
        // no longer takes part.
        Assert.Equal(0, PhysicsWorld.Of(f.Runtime).TriggerContactCount);
        // A switched-off or destroyed side hears nothing; a side whose collider alone was disabled still does.
        Assert.Equal(how == "disable collider" ? ["enter:Visitor", "exit:Visitor"] : ["enter:Visitor"], z.TriggerLog.Events);
    }

    /// <summary>Switches the visitor's object off when it enters, as an end-of-level trigger hides the player.</summary>
    sealed class HideOnEnter : TriggerBehaviour
    {
        /// <summary>
        /// Changes the world in the middle of event delivery, while the same contact's other side
        /// is still waiting for its turn.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => other.GameObject.SetActive(false);
    }

    [Fact]
    public void A_handler_switching_the_visitor_off_gets_one_exit_in_the_next_step()
    {
        var (f, z) = Run("character motor");
        using var _ = f;
        z.Trigger.GameObject.AddComponent<HideOnEnter>();
        z.Mover.Position = Inside;
        f.Frames(5);
        Assert.False(z.Visitor.GameObject.ActiveSelf);
        // The exit reaches the trigger's side even though the visitor is inactive by then, and it
        // comes only once in these frames.
        Assert.Equal(["enter:Visitor", "exit:Visitor"], z.TriggerLog.Events);
        // The trigger side heard first and switched the visitor off before its turn came.
        Assert.Empty(z.VisitorLog.Events);
        // Must come before the visitor is switched on again, or the handler would hide it once
        // more at the next enter.
        z.Trigger.GameObject.GetComponent<HideOnEnter>()!.Enabled = false;
        z.Visitor.GameObject.SetActive(true);
        // The visitor never left the zone's centre, so becoming active there counts as a new
        // enter.
        f.Frames(2);
        Assert.Equal(["enter:Visitor", "exit:Visitor", "enter:Visitor"], z.TriggerLog.Events);
        // This is the second visit. During the first the visitor was already off when its enter
        // and its exit were delivered.
        Assert.Equal(["enter:Zone"], z.VisitorLog.Events);
    }

    [Fact]
    public void A_copy_of_a_template_takes_part_on_its_own()
    {
        var (f, z) = Run("kinematic body");
        using var _ = f;
        // The copy starts on top of the original, but no frame runs before it is renamed and
        // moved, so that spot never matters.
        var copy = EngineObject.Instantiate(z.Trigger.GameObject);
        copy.Name = "Copy";
        copy.Transform.Position = new Vector3(20f, 0.5f, 0f);
        // The copy stands 20 m from the original, so the visitor can touch only one of them.
        z.Mover.Position = new Vector3(20f, 0.5f, 0f);
        f.Frames(3);
        Assert.Equal(["enter:Copy"], z.VisitorLog.Events);
        Assert.True(PhysicsWorld.Of(f.Runtime).AreInContact(copy.GetComponent<BoxCollider>()!, z.Visitor));
        // Rules out that the copy's contact is booked under the collider it was made from.
        Assert.False(PhysicsWorld.Of(f.Runtime).AreInContact(z.Trigger, z.Visitor));
    }

    sealed class Throws : TriggerBehaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        var (f, z) = Run("kinematic body");
        using var _ = f;
        // Shares the object with the zone's ContactLog, so the exception is thrown among handlers
        // that must still be called.
        z.Trigger.GameObject.AddComponent<Throws>();
        z.Mover.Position = Inside;
        f.Frames(3);
        // The entry names the handler's type, the method and the object, enough to find the
        // failing script.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Throws.OnTriggerEnter on 'Zone' failed"));
        Assert.Equal(["enter:Visitor"], z.TriggerLog.Events);
        Assert.Equal(["enter:Zone"], z.VisitorLog.Events);
    }

    /// <summary>
    /// Turned by 45° the square is the diamond |x| + |z| &lt;= √2 ≈ 1.414. The point (0, 1.3) lies
    /// inside it although the unturned square ends at 1; (0.9, 0.9) sums to 1.8 and lies about 0.27
    /// beyond the edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.3f, true)]     // beyond the unturned square, within the turned one's corner
    [InlineData(0.9f, 0.9f, false)]  // within the unturned square, beyond the turned one's edge
    public void Contacts_follow_the_turned_shape_not_its_bounds(float x, float z, bool expected)
    {
        ContactLog? log = null;
        Collider? visitor = null;
        using var f = new EngineFixture(("S", () =>
        {
            var zone = Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true, yaw: 45f);
            log = zone.GameObject.AddComponent<ContactLog>();
            // With a radius of only 0.05, the result hangs on where the centre is.
            visitor = Sphere("Visitor", Away, 0.05f);
            visitor.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        ));
        f.Frames(2);
        visitor!.Transform.Position = new Vector3(x, 0.5f, z);
        f.Frames(3);
        Assert.Equal(expected, log!.Events.Count == 1);
    }

    [Fact]
    public void Steady_steps_allocate_nothing()
    {
        var movers = new List<Transform>();
        using var f = new EngineFixture(("S", () =>
        {
            Floor();
            // A grid of 20 triggers per row, 3 m apart: i = 45 stands at x = 15, z = 6. They carry
            // counters because a ContactLog builds strings and would spoil the measurement.
            for (var i = 0; i < 200; i++)
                Box("T" + i, new Vector3(i % 20 * 3f, 0.5f, i / 20 * 3f), Vector3.One, trigger: true).GameObject.AddComponent<ContactCounter>();
            for (var i = 0; i < 3; i++)
            {
                var s = Sphere("Body" + i, new Vector3(i * 3f, 0.5f, 0f), 0.3f);
                s.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                s.GameObject.AddComponent<ContactCounter>();
                movers.Add(s.Transform);
            }
            // Lands between the triggers, so the measured steps include a dynamic body as well as
            // the kinematic ones.
            var debris = Sphere("Debris", new Vector3(1.5f, 2f, 1.5f), 0.2f);
            debris.GameObject.AddComponent<Rigidbody>();
        }
        ));
        var physics = PhysicsWorld.Of(f.Runtime);
        // Steps the world directly, without the rest of a frame. Bodies go 0.1 m per step, 50
        // steps out and 50 back, so a call with 300 makes three round trips and ends where it
        // began; the next call repeats the same path.
        void Steps(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Bodies walk in and out of the zones, so contacts begin and end all along.
                foreach (var m in movers) m.Position += new Vector3(i % 100 < 50 ? 0.1f : -0.1f, 0f, 0f);
                physics.FixedStep(0.02f);
            }
        }
        f.Frames(2);
        // A warm-up over the same path, so buffers can grow and code can be compiled before
        // counting starts.
        Steps(300);
        // Counts this thread's allocations only, which is enough because Steps calls the world
        // directly from here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing because nothing happened: body 0 enters about three zones on each
        // round trip.
        Assert.True(movers[0].GetComponent<ContactCounter>()!.Enters > 5);
    }

    [Fact]
    public void Physics_is_a_system_of_the_run_made_when_first_needed_or_given_by_the_host()
    {
        // A run that never touches physics must not get a PhysicsWorld, not even after some
        // frames.
        var empty = new Runtime(new SceneCatalog().Add("Empty", () => { }));
        empty.Start();
        empty.RunFrames(3);
        Assert.Null(empty.GetSystem<PhysicsWorld>());
        // Reading one static property is enough to create the world for the current run.
        _ = Escape.Platform.Physics.Physics.Gravity;
        Assert.Same(empty.GetSystem<PhysicsWorld>(), PhysicsWorld.Of(empty));
        // Ends this run before the second Runtime starts, since the static physics calls name no
        // runtime.
        empty.Stop();

        ContactLog? zone = null;
        var hosted = new Runtime(new SceneCatalog().Add("Zone", () =>
        {
            zone = Box("Zone", Inside, new Vector3(2f, 1f, 2f), trigger: true).GameObject.AddComponent<ContactLog>();
            Sphere("Visitor", Inside, 0.3f).GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }));
        // Added before Start, so the scene's colliders join this world and no second one is made.
        var world = hosted.AddSystem(new PhysicsWorld());
        hosted.Start();
        hosted.RunFrames(3);
        Assert.Same(world, PhysicsWorld.Of(hosted));
        Assert.Equal(2, world.Colliders.Count);
        // The two are created overlapping, and the enter comes without either of them moving.
        Assert.Equal(["enter:Visitor"], zone!.Events);
        hosted.Stop();
    }
}
