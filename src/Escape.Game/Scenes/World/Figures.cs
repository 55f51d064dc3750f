using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>The models of characters and level items, drawn from merged primitives. Behaviour is added by the scene.</summary>
public static class Figures
{
    /// <summary>The pursuer: a tall, thin, dark figure (2.3 m) with long arms and glowing red eyes, jointed and animated (<see cref="PursuerFigure"/>). Origin at its feet, facing +Z.</summary>
    public static GameObject Pursuer(string name, Transform? parent, Palette p) => PursuerFigure.Build(name, parent, p);

    /// <summary>
    /// The first-person hands' place under the camera rig, which the director shows on the levels that have them; the
    /// hands themselves ride on what they hold (<see cref="HandModels"/>: the weapons and the torch).
    /// </summary>
    public static GameObject Hands(Transform camera, Palette p)
    {
        _ = p;
        return Geo.Node("PlayerHands", camera);
    }

    /// <summary>A sword held in the right hand, its blade up and leaning away: a tapered blade with a point, a
    /// bevelled guard, a wrapped grip and a round pommel.</summary>
    public static GameObject Sword(Transform parent, Palette p)
    {
        var sword = Geo.Node("Sword", parent, HandModels.RightGripPosition);
        sword.Transform.LocalEulerAngles = HandModels.RightGripAngles;
        Geo.Model("Sword blade", sword.Transform, Vector3.Zero, 0, p.Blade, "sword blade", mb =>
        {
            var blade = Shapes.Extrude([new(-0.024f, 0), new(0.024f, 0), new(0.02f, 0.72f), new(0f, 0.84f), new(-0.02f, 0.72f)], 0.008f, 20, "Blade");
            mb.Add(blade, new Vector3(0, 0.05f, 0));
            mb.Add(Shapes.Extrude([new(-0.006f, 0), new(0.006f, 0), new(0.004f, 0.6f), new(-0.004f, 0.6f)], 0.011f, 20, "Fuller"), new Vector3(0, 0.07f, 0), tint: new Color(0.8f, 0.82f, 0.85f));
        });
        Geo.Model("Sword hilt", sword.Transform, Vector3.Zero, 0, p.DarkWood, "sword hilt", mb =>
        {
            mb.Add(Shapes.BevelBox(new Vector3(0.2f, 0.028f, 0.04f), 0.008f), new Vector3(0, 0.04f, 0), tint: new Color(0.9f, 0.75f, 0.45f) * 1.8f);
            mb.Repeat(7, new Vector3(0, -0.024f, 0), (b, i) => b.Add(Shapes.Lathe([new(0.016f, -0.012f), new(0.019f, 0f), new(0.016f, 0.012f)], 12), new Vector3(0, 0.012f, 0)));
            mb.Add(Shapes.Lathe([new(0, -0.205f), new(0.02f, -0.2f), new(0.028f, -0.18f), new(0.018f, -0.16f), new(0, -0.158f)], 14), Vector3.Zero, tint: new Color(0.9f, 0.75f, 0.45f) * 1.8f);
        });
        HandModels.RightHand(sword.Transform, p);
        return sword;
    }

    /// <summary>The second weapon: a wooden club, thin at the grip and swelling to a knotted head.</summary>
    public static GameObject Club(Transform parent, Palette p)
    {
        var club = Geo.Node("Club", parent, HandModels.RightGripPosition);
        club.Transform.LocalEulerAngles = HandModels.RightGripAngles;
        Geo.Model("Club wood", club.Transform, Vector3.Zero, 0, p.Bark, "club", mb =>
        {
            mb.Add(Shapes.Lathe([new(0, -0.16f), new(0.03f, -0.16f), new(0.033f, 0.1f), new(0.05f, 0.45f), new(0.075f, 0.65f), new(0.06f, 0.75f), new(0, 0.77f)], 14), Vector3.Zero);
            mb.Add(Shapes.RoundedBox(new Vector3(0.05f, 0.07f, 0.05f), 0.022f, 2), new Vector3(0.06f, 0.56f, 0.01f), new Vector3(0, 0, 20));
        });
        HandModels.RightHand(club.Transform, p);
        return club;
    }

    /// <summary>A hand torch with a lit lens, held in the left hand.</summary>
    public static GameObject TorchModel(Transform parent, Palette p)
    {
        HandModels.LeftHand(parent, p);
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

    /// <summary>
    /// A storm lantern hanging from a hand by its bail: a metal frame round a lit glass, with a warm point light that
    /// lights the one who carries it and the ground round them, and a soft glow round the glass. Origin at the top of
    /// the bail (where the fingers close on it); the lantern hangs below it.
    /// </summary>
    public static GameObject HandLantern(string name, Transform? parent, Vector3 position, Palette p)
    {
        var lantern = Geo.Node(name, parent, position);
        var t = lantern.Transform;
        var glass = new Material("Carried lantern glass") { Color = Color.FromHex(0xffd890), Emission = Color.FromHex(0xffa040), Unlit = true };
        Geo.Prop(name + " frame", t, Vector3.Zero, 0, p.Metal, mb =>
        {
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, -0.3f, 0), new Vector3(0.15f, 0.025f, 0.15f));
            mb.Add(PrimitiveType.Cylinder, new Vector3(0, -0.07f, 0), new Vector3(0.12f, 0.03f, 0.12f));
            foreach (var (x, z) in new[] { (0.055f, 0.055f), (-0.055f, 0.055f), (0.055f, -0.055f), (-0.055f, -0.055f) })
                mb.AddBox(new Vector3(x, -0.185f, z), new Vector3(0.012f, 0.22f, 0.012f));
            mb.AddBox(new Vector3(0, -0.02f, 0), new Vector3(0.1f, 0.012f, 0.012f));
            mb.AddBox(new Vector3(0.05f, -0.04f, 0), new Vector3(0.012f, 0.05f, 0.012f));
            mb.AddBox(new Vector3(-0.05f, -0.04f, 0), new Vector3(0.012f, 0.05f, 0.012f));
        });
        Geo.Box(name + " glass", t, new Vector3(0, -0.185f, 0), new Vector3(0.08f, 0.17f, 0.08f), glass, solid: false);
        Geo.PointLight(name + " light", t, new Vector3(0, -0.1f, 0), 0xffb060, 1.25f, 5.5f);
        NightSky.Glow(name + " glow", t, new Vector3(0, -0.185f, 0), 1.8f, new Color(1f, 0.72f, 0.38f, 0.85f));
        return lantern;
    }
}
