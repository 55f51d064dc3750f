using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.World;

/// <summary>The models of characters and level items, drawn from merged primitives. Behaviour is added by the scene.</summary>
public static class Figures
{
    /// <summary>The pursuer: a tall, thin, dark figure (2.3 m) with long arms and glowing red eyes. Origin at its feet, facing +Z.</summary>
    public static GameObject Pursuer(string name, Transform? parent, Palette p)
    {
        var root = Geo.Node(name, parent);
        Geo.Prop(name + " body", root.Transform, Vector3.Zero, 0, p.PursuerCloth, mb =>
        {
            mb.Add(PrimitiveType.Capsule, new Vector3(0, 1.45f, 0), new Vector3(0.55f, 0.55f, 0.4f));      // torso
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0.95f, 0), new Vector3(0.62f, 0.35f, 0.5f));     // coat hem
            mb.Add(PrimitiveType.Capsule, new Vector3(-0.14f, 0.45f, 0), new Vector3(0.16f, 0.45f, 0.16f)); // legs
            mb.Add(PrimitiveType.Capsule, new Vector3(0.14f, 0.45f, 0), new Vector3(0.16f, 0.45f, 0.16f));
            mb.Add(PrimitiveType.Capsule, new Vector3(-0.38f, 1.3f, 0.08f), new Vector3(0.12f, 0.6f, 0.12f), new Vector3(12, 0, -8)); // arms
            mb.Add(PrimitiveType.Capsule, new Vector3(0.38f, 1.3f, 0.08f), new Vector3(0.12f, 0.6f, 0.12f), new Vector3(12, 0, 8));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 2.28f, 0), new Vector3(0.5f, 0.03f, 0.5f));       // hat brim
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 2.42f, 0), new Vector3(0.3f, 0.14f, 0.3f));       // hat crown
        });
        Geo.Prop(name + " head", root.Transform, Vector3.Zero, 0, p.PursuerSkin, mb =>
        {
            mb.Add(PrimitiveType.Sphere, new Vector3(0, 2.08f, 0), new Vector3(0.3f, 0.36f, 0.3f));
            mb.Add(PrimitiveType.Sphere, new Vector3(-0.42f, 0.72f, 0.15f), new Vector3(0.12f, 0.16f, 0.12f)); // hands
            mb.Add(PrimitiveType.Sphere, new Vector3(0.42f, 0.72f, 0.15f), new Vector3(0.12f, 0.16f, 0.12f));
        });
        Geo.Prop(name + " eyes", root.Transform, Vector3.Zero, 0, p.Eyes, mb =>
        {
            mb.Add(PrimitiveType.Sphere, new Vector3(-0.07f, 2.12f, 0.135f), new Vector3(0.06f, 0.035f, 0.03f));
            mb.Add(PrimitiveType.Sphere, new Vector3(0.07f, 2.12f, 0.135f), new Vector3(0.06f, 0.035f, 0.03f));
        });
        var glow = Geo.PointLight(name + " eye glow", root.Transform, new Vector3(0, 2.1f, 0.4f), 0xff2010, 0.6f, 2.5f);
        _ = glow;
        return root;
    }

    /// <summary>First-person hands, held low in front of the camera (children of the camera).</summary>
    public static GameObject Hands(Transform camera, Palette p)
    {
        return Geo.Prop("PlayerHands", camera, Vector3.Zero, 0, p.Skin, mb =>
        {
            mb.Add(PrimitiveType.Capsule, new Vector3(-0.28f, -0.3f, 0.45f), new Vector3(0.09f, 0.22f, 0.09f), new Vector3(75, 0, 10));
            mb.Add(PrimitiveType.Capsule, new Vector3(0.28f, -0.3f, 0.45f), new Vector3(0.09f, 0.22f, 0.09f), new Vector3(75, 0, -10));
            mb.Add(PrimitiveType.Sphere, new Vector3(-0.3f, -0.26f, 0.66f), new Vector3(0.1f, 0.08f, 0.12f));
            mb.Add(PrimitiveType.Sphere, new Vector3(0.3f, -0.26f, 0.66f), new Vector3(0.1f, 0.08f, 0.12f));
        });
    }

    /// <summary>A sword held in the right hand, pointing forward and up.</summary>
    public static GameObject Sword(Transform parent, Palette p)
    {
        var sword = Geo.Node("Sword", parent, new Vector3(0.3f, -0.22f, 0.7f));
        sword.Transform.LocalEulerAngles = new Vector3(-35, 0, 0);
        Geo.Prop("Sword blade", sword.Transform, Vector3.Zero, 0, p.Blade, mb =>
        {
            mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.05f, 0.8f, 0.012f));
            mb.Add(PrimitiveType.Cube, new Vector3(0, 0.86f, 0), new Vector3(0.035f, 0.035f, 0.012f), new Vector3(0, 0, 45));
        });
        Geo.Prop("Sword hilt", sword.Transform, Vector3.Zero, 0, p.DarkWood, mb =>
        {
            mb.AddBox(new Vector3(0, 0.04f, 0), new Vector3(0.2f, 0.03f, 0.04f));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, -0.06f, 0), new Vector3(0.035f, 0.09f, 0.035f));
        });
        return sword;
    }

    /// <summary>A shovel-like second weapon: a wooden club.</summary>
    public static GameObject Club(Transform parent, Palette p)
    {
        var club = Geo.Node("Club", parent, new Vector3(0.3f, -0.25f, 0.7f));
        club.Transform.LocalEulerAngles = new Vector3(-40, 0, 0);
        Geo.Prop("Club wood", club.Transform, Vector3.Zero, 0, p.Bark, mb =>
        {
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.05f, 0.35f, 0.05f));
            mb.Add(PrimitiveType.Capsule, new Vector3(0, 0.65f, 0), new Vector3(0.1f, 0.12f, 0.1f));
        });
        return club;
    }

    /// <summary>A hand torch with a lit lens, held in the left hand.</summary>
    public static GameObject TorchModel(Transform parent, Palette p)
    {
        return Geo.Prop("Torch model", parent, new Vector3(-0.28f, -0.24f, 0.62f), 0, p.Metal, mb =>
        {
            mb.Add(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.06f, 0.12f, 0.06f), new Vector3(90, 0, 0));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0, 0.13f), new Vector3(0.09f, 0.03f, 0.09f), new Vector3(90, 0, 0));
        });
    }

    /// <summary>A brass key lying flat, with its bit and bow; spins in place when given a rotator.</summary>
    public static GameObject Key(string name, Transform? parent, Vector3 position, Palette p)
    {
        var key = Geo.Node(name, parent, position);
        Geo.Prop(name + " model", key.Transform, Vector3.Zero, 0, p.KeyGold, mb =>
        {
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.14f, 0.02f, 0.14f), new Vector3(90, 0, 0));
            mb.AddBox(new Vector3(0, -0.05f, 0), new Vector3(0.035f, 0.24f, 0.02f));
            mb.AddBox(new Vector3(0.04f, -0.14f, 0), new Vector3(0.06f, 0.035f, 0.02f));
            mb.AddBox(new Vector3(0.035f, -0.08f, 0), new Vector3(0.05f, 0.03f, 0.02f));
        });
        return key;
    }

    /// <summary>The shed's generator: a red engine block on a frame with a fuel tank and exhaust.</summary>
    public static GameObject Generator(string name, Transform? parent, Vector3 position, Palette p)
    {
        var gen = Geo.Node(name, parent, position, -90);
        Geo.Prop(name + " body", gen.Transform, Vector3.Zero, 0, p.GeneratorPaint, mb =>
        {
            mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.55f, 0.7f));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0.85f, 0), new Vector3(0.6f, 0.13f, 0.5f), new Vector3(0, 0, 90));
        }, new Vector3(1.2f, 1f, 0.8f));
        Geo.Prop(name + " frame", gen.Transform, Vector3.Zero, 0, p.Metal, mb =>
        {
            foreach (var (x, z) in new[] { (-0.55f, -0.35f), (0.55f, -0.35f), (-0.55f, 0.35f), (0.55f, 0.35f) })
                mb.AddBox(new Vector3(x, 0.5f, z), new Vector3(0.05f, 1f, 0.05f));
            mb.AddBox(new Vector3(0, 1f, 0), new Vector3(1.15f, 0.05f, 0.75f));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0.45f, 1.15f, 0.2f), new Vector3(0.07f, 0.15f, 0.07f));
        });
        return gen;
    }

    /// <summary>
    /// A heap of earth over something buried, made of loose clods with kinematic rigid bodies: the dig releases them
    /// and they tumble. Returns the heap's root (the object whose children hold the bodies).
    /// </summary>
    public static GameObject DigHeap(string name, Transform? parent, Vector3 position, Palette p)
    {
        var heap = Geo.Node(name, parent, position);
        var rnd = new Random(11);
        for (var i = 0; i < 14; i++)
        {
            var a = i / 14f * MathF.Tau;
            var r = 0.25f + (float)rnd.NextDouble() * 0.7f;
            var s = 0.35f + (float)rnd.NextDouble() * 0.3f;
            var clod = Geo.Box("Clod " + i, heap.Transform, new Vector3(MathF.Cos(a) * r, 0.2f + (i % 3) * 0.25f, MathF.Sin(a) * r), new Vector3(s, s * 0.7f, s), p.Dirt,
                euler: new Vector3(rnd.Next(0, 40), rnd.Next(0, 360), rnd.Next(0, 40)));
            var body = clod.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        }
        Geo.Prop("Buried chest", heap.Transform, new Vector3(0, 0.02f, 0), 20, p.DarkWood, mb => mb.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.4f, 0.5f)));
        return heap;
    }

    /// <summary>A flashlight lying on the floor: the goal of the attic level.</summary>
    public static GameObject Flashlight(string name, Transform? parent, Vector3 position, Palette p)
    {
        var fl = Geo.Node(name, parent, position, 30);
        Geo.Prop(name + " model", fl.Transform, Vector3.Zero, 0, p.Metal, mb =>
        {
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.09f, 0.15f, 0.09f), new Vector3(90, 0, 0));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0.06f, 0.17f), new Vector3(0.13f, 0.04f, 0.13f), new Vector3(90, 0, 0));
        });
        Geo.Prop(name + " lens", fl.Transform, Vector3.Zero, 0, p.Lamp, mb =>
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, 0.06f, 0.215f), new Vector3(0.11f, 0.005f, 0.11f), new Vector3(90, 0, 0)));
        return fl;
    }
}
