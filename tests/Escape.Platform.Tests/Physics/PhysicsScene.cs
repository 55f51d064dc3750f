using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Platform.Tests.Physics;

/// <summary>Shorthands for the objects physics tests place in their scene builders.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, float yaw = 0f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A character whose capsule (radius 0.4, height 1.8) stands with its feet at <paramref name="feet"/>.</summary>
    public static CharacterMotor Character(string name, Vector3 feet)
    {
        var go = new GameObject(name) { Tag = "Player" };
        go.Transform.Position = feet + new Vector3(0f, 0.9f + 0.02f, 0f);
        var m = go.AddComponent<CharacterMotor>();
        m.Radius = 0.4f;
        m.Height = 1.8f;
        return m;
    }

    public static float Feet(CharacterMotor m) => m.Transform.Position.Y - m.Height / 2f;
}

/// <summary>Writes each trigger event it hears as "enter:Name" or "exit:Name" of the other collider's object.</summary>
public sealed class ContactLog : TriggerBehaviour
{
    public readonly List<string> Events = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.GameObject.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.GameObject.Name);
}

/// <summary>Counts trigger events without allocating.</summary>
public sealed class ContactCounter : TriggerBehaviour
{
    public int Enters, Exits;

    protected override void OnTriggerEnter(Collider other) => Enters++;
    protected override void OnTriggerExit(Collider other) => Exits++;
}

/// <summary>Walks a character like a first-person controller: a set horizontal velocity, gravity, a small push down on the ground.</summary>
public sealed class Walker : Behaviour
{
    public Vector3 WalkVelocity;
    public float VerticalSpeed;
    public CollisionFlags SeenFlags;

    protected override void Update()
    {
        var motor = GetComponent<CharacterMotor>()!;
        var dt = Time.DeltaTime;
        VerticalSpeed = motor.IsGrounded && VerticalSpeed < 0f ? -2f : VerticalSpeed - 9.81f * dt;
        var flags = motor.Move((WalkVelocity + new Vector3(0f, VerticalSpeed, 0f)) * dt);
        if ((flags & CollisionFlags.Above) != 0 && VerticalSpeed > 0f) VerticalSpeed = 0f;
        SeenFlags |= flags;
    }
}
