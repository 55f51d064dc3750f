using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>
/// The pursuer's body as one jointed figure: hips, spine, head and hat, arms from shoulder to elbow to hand with
/// long fingers, legs from hip to knee to a shoe. Every joint is an object of its own that <see cref="FigureAnimator"/>
/// turns; left and right limbs share their meshes, so both hunters' arms and legs draw in few instanced batches.
/// Origin at the feet, facing +Z, 2.3 m to the hat's crown.
/// </summary>
public static class PursuerFigure
{
    public const float HipHeight = 1.0f;
    const float Thigh = 0.48f;
    const float Shin = 0.46f;
    const float UpperArm = 0.5f;
    const float Forearm = 0.47f;

    public static GameObject Build(string name, Transform? parent, Palette p)
    {
        var root = Geo.Node(name, parent);
        var anim = root.AddComponent<FigureAnimator>();
        var hips = Geo.Node(name + " hips", root.Transform, new Vector3(0, HipHeight, 0));
        anim.Hips = hips.Transform;
        Part(name + " coat", hips.Transform, Coat, p.PursuerCloth);

        var spine = Geo.Node(name + " spine", hips.Transform, new Vector3(0, 0.04f, 0));
        anim.Spine = spine.Transform;
        Part(name + " torso", spine.Transform, Torso, p.PursuerCloth);

        var head = Geo.Node(name + " head", spine.Transform, new Vector3(0, 0.88f, 0.03f));
        anim.Head = head.Transform;
        Part(name + " face", head.Transform, Head, p.PursuerSkin);
        Part(name + " hat", head.Transform, Hat, p.PursuerCloth);
        Part(name + " eyes", head.Transform, Eyes, p.Eyes);
        Geo.PointLight(name + " eye glow", head.Transform, new Vector3(0, 0.22f, 0.36f), 0xff2010, 0.6f, 2.5f);

        anim.LeftArm = Arm(name + " left", spine.Transform, -1, p);
        anim.RightArm = Arm(name + " right", spine.Transform, 1, p);
        anim.LeftLeg = Leg(name + " left", hips.Transform, -1, p);
        anim.RightLeg = Leg(name + " right", hips.Transform, 1, p);
        return root;
    }

    static Limb Arm(string name, Transform spine, int side, Palette p)
    {
        var shoulder = Geo.Node(name + " shoulder", spine, new Vector3(side * 0.25f, 0.74f, 0));
        Part(name + " upper arm", shoulder.Transform, UpperArmMesh, p.PursuerCloth);
        var elbow = Geo.Node(name + " elbow", shoulder.Transform, new Vector3(0, -UpperArm, 0));
        Part(name + " forearm", elbow.Transform, ForearmMesh, p.PursuerCloth);
        var wrist = Geo.Node(name + " wrist", elbow.Transform, new Vector3(0, -Forearm, 0));
        var hand = Part(name + " hand", wrist.Transform, HandMesh, p.PursuerSkin);
        if (side < 0) hand.Transform.LocalScale = new Vector3(-1, 1, 1); // the same hand, mirrored
        return new Limb(shoulder.Transform, elbow.Transform, wrist.Transform);
    }

    static Limb Leg(string name, Transform hips, int side, Palette p)
    {
        var hip = Geo.Node(name + " hip", hips, new Vector3(side * 0.12f, -0.02f, 0));
        Part(name + " thigh", hip.Transform, ThighMesh, p.PursuerCloth);
        var knee = Geo.Node(name + " knee", hip.Transform, new Vector3(0, -Thigh, 0));
        Part(name + " shin", knee.Transform, ShinMesh, p.PursuerCloth);
        var ankle = Geo.Node(name + " ankle", knee.Transform, new Vector3(0, -Shin, 0));
        Part(name + " shoe", ankle.Transform, ShoeMesh, p.Ink);
        return new Limb(hip.Transform, knee.Transform, ankle.Transform);
    }

    static GameObject Part(string name, Transform joint, Func<Mesh> mesh, Material material)
    {
        var go = Geo.Node(name, joint);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh();
        r.Material = material;
        return go;
    }

    /// <summary>A limb hanging down from its joint: a tapered round, slightly fuller a little below the top.</summary>
    static Mesh Taper(string key, float length, float top, float bottom) => Shapes.Shared(key, () =>
    {
        var l = length;
        Vector2[] profile = [new(0, -l), new(bottom * 0.8f, -l), new(bottom, -0.96f * l), new((top + bottom) * 0.55f, -0.45f * l), new(top * 1.05f, -0.15f * l), new(top * 0.8f, 0), new(0, 0.03f)];
        return Shapes.Lathe(profile, 12, name: key);
    });

    static Mesh UpperArmMesh() => Taper("pursuer upper arm", UpperArm + 0.04f, 0.07f, 0.05f);
    static Mesh ForearmMesh() => Taper("pursuer forearm", Forearm + 0.03f, 0.055f, 0.04f);
    static Mesh ThighMesh() => Taper("pursuer thigh", Thigh + 0.05f, 0.085f, 0.06f);
    static Mesh ShinMesh() => Taper("pursuer shin", Shin + 0.02f, 0.06f, 0.045f);

    /// <summary>A long coat from the waist to below the knees, flaring, split at the back; flattened front to back.</summary>
    static Mesh Coat() => Shapes.Shared("pursuer coat", () =>
    {
        var lathe = Shapes.Lathe([new(0.27f, -0.62f), new(0.25f, -0.3f), new(0.2f, 0.0f), new(0.19f, 0.12f)], 20, name: "Coat");
        return new MeshBuilder().Add(lathe, Matrix4x4.CreateScale(1, 1, 0.72f)).Build("Pursuer coat", new AmbientOcclusion(0.2f, 0.4f, null));
    });

    /// <summary>A thin chest under the coat, shoulders sloping to the neck.</summary>
    static Mesh Torso() => Shapes.Shared("pursuer torso", () =>
    {
        var lathe = Shapes.Lathe([new(0, 0), new(0.18f, 0), new(0.2f, 0.3f), new(0.24f, 0.6f), new(0.22f, 0.74f), new(0.12f, 0.82f), new(0.06f, 0.86f), new(0.06f, 0.95f), new(0, 0.96f)], 20, name: "Torso");
        var b = new MeshBuilder().Add(lathe, Matrix4x4.CreateScale(1, 1, 0.62f));
        // Lapels and the collar turned up round the neck.
        b.Mirrored(m => m.Add(Shapes.BevelBox(new Vector3(0.09f, 0.32f, 0.03f), 0.01f), new Vector3(0.07f, 0.58f, 0.135f), new Vector3(-8, 0, -14)));
        b.Add(Shapes.Lathe([new(0.11f, 0.0f), new(0.12f, 0.14f), new(0.1f, 0.15f), new(0.09f, 0.01f)], 16), Matrix4x4.CreateScale(1, 1, 0.85f) * Matrix4x4.CreateTranslation(0, 0.8f, 0));
        return b.Build("Pursuer torso");
    });

    /// <summary>A long, narrow skull with a jutting jaw and sunken cheeks.</summary>
    static Mesh Head() => Shapes.Shared("pursuer head", () =>
    {
        var skull = Shapes.Lathe([new(0, -0.02f), new(0.05f, -0.01f), new(0.08f, 0.04f), new(0.085f, 0.1f), new(0.1f, 0.18f), new(0.105f, 0.25f), new(0.085f, 0.31f), new(0.04f, 0.34f), new(0, 0.345f)], 18, name: "Skull");
        var b = new MeshBuilder().Add(skull, Matrix4x4.CreateScale(0.9f, 1, 1.05f));
        b.Add(Shapes.RoundedBox(new Vector3(0.12f, 0.07f, 0.08f), 0.03f, 2), new Vector3(0, 0.03f, 0.05f)); // jaw
        b.Add(Shapes.Lathe([new(0, 0), new(0.018f, 0.0f), new(0.012f, 0.07f), new(0, 0.08f)], 8), new Vector3(0, 0.13f, 0.1f), new Vector3(-72, 0, 0)); // nose
        b.Mirrored(m => m.Add(Shapes.RoundedBox(new Vector3(0.02f, 0.06f, 0.035f), 0.01f, 1), new Vector3(0.095f, 0.17f, 0))); // ears
        return b.Build("Pursuer head", new AmbientOcclusion(0.08f, 0.5f, null));
    });

    static Mesh Hat() => Shapes.Shared("pursuer hat", () =>
        Shapes.Lathe([new(0, 0.27f), new(0.24f, 0.27f), new(0.25f, 0.285f), new(0.13f, 0.3f), new(0.125f, 0.44f), new(0.11f, 0.46f), new(0, 0.465f)], 24, 35, "Hat"));

    static Mesh Eyes() => Shapes.Shared("pursuer eyes", () =>
        new MeshBuilder().Mirrored(m => m.Add(PrimitiveType.Sphere, new Vector3(0.042f, 0.2f, 0.088f), new Vector3(0.04f, 0.022f, 0.02f))).Build("Pursuer eyes"));

    /// <summary>A bony right hand: palm, four long jointed fingers curled a little, a thumb; the left is its mirror.</summary>
    static Mesh HandMesh() => Shapes.Shared("pursuer hand", () =>
    {
        var b = new MeshBuilder();
        b.Add(Shapes.RoundedBox(new Vector3(0.085f, 0.11f, 0.03f), 0.012f, 2), new Vector3(0, -0.06f, 0));
        var segment = Shapes.RoundedBox(new Vector3(0.017f, 0.07f, 0.017f), 0.008f, 1);
        for (var f = 0; f < 4; f++)
        {
            var x = -0.03f + f * 0.02f;
            var length = f is 1 or 2 ? 1f : 0.85f;
            var at = new Vector3(x, -0.115f, 0.002f);
            for (var k = 0; k < 3; k++)
            {
                var bend = 12f + 14f * k;
                var dir = Vector3.Transform(-Vector3.UnitY, Math3D.Euler(-bend, 0, 0));
                var len = 0.065f * length * (1 - k * 0.18f);
                b.Add(segment, Matrix4x4.CreateScale(1, len / 0.07f, 1) * Matrix4x4.CreateFromQuaternion(Math3D.Euler(-bend, 0, 0)) * Matrix4x4.CreateTranslation(at + dir * len / 2));
                at += dir * len * 0.95f;
            }
        }
        b.Add(segment, Matrix4x4.CreateScale(1.1f, 0.9f, 1.1f) * Matrix4x4.CreateFromQuaternion(Math3D.Euler(-30, 0, -35)) * Matrix4x4.CreateTranslation(-0.055f, -0.07f, 0.02f));
        return b.Build("Pursuer hand", new AmbientOcclusion(0.03f, 0.45f, null));
    });

    /// <summary>A pointed shoe, toe forward, its sole at the ground when the leg is straight.</summary>
    static Mesh ShoeMesh() => Shapes.Shared("pursuer shoe", () =>
    {
        var sole = Shapes.Extrude([new(-0.05f, 0), new(0.2f, 0), new(0.22f, 0.03f), new(0.15f, 0.075f), new(0.02f, 0.1f), new(-0.06f, 0.1f), new(-0.07f, 0.04f)], 0.09f, 40, "Shoe");
        return new MeshBuilder().Add(sole, Matrix4x4.CreateFromQuaternion(Math3D.Euler(0, -90, 0)) * Matrix4x4.CreateTranslation(0, -0.08f, 0)).Build("Pursuer shoe");
    });
}
