using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>
/// The player's first-person hands, each closed round a grip: a palm, four fingers of three joints swept round
/// the grip, a thumb over them, the wrist and the forearm running back out of the view. Built in the frame of what
/// they hold (the grip along Y) and placed on it, so a hand moves with what it holds and shows when that shows.
/// </summary>
public static class HandModels
{
    /// <summary>Where the right hand holds the sword and the club, and how they lean, in the camera rig.</summary>
    public static readonly Vector3 RightGripPosition = new(0.3f, -0.22f, 0.7f);
    public static readonly Vector3 RightGripAngles = new(-35f, 0f, 0f);

    /// <summary>Where the left hand holds the torch, pointing along the view.</summary>
    public static readonly Vector3 LeftGripPosition = new(-0.28f, -0.24f, 0.62f);

    /// <summary>The right hand closed round the grip of a weapon built at <see cref="RightGripPosition"/>: it rides on the weapon, swings with it and shows only while it is held.</summary>
    public static void RightHand(Transform weapon, Palette p) => Hand("Right hand", weapon, Grip(0.035f, new Vector3(0.45f, -0.55f, -0.7f)), false, p);

    /// <summary>The left hand round the torch, under the object that switches the torch on and off.</summary>
    public static void LeftHand(Transform torch, Palette p)
    {
        var grip = Geo.Node("Left grip", torch, LeftGripPosition);
        grip.Transform.LocalEulerAngles = new Vector3(90, 0, 0); // the grip's Y along the view
        Hand("Left hand", grip.Transform, Grip(0.032f, new Vector3(0.35f, -1f, 0.45f)), true, p);
    }

    static void Hand(string name, Transform grip, Mesh mesh, bool mirrored, Palette p)
    {
        // Round the middle of the sword's and club's grips; the torch is held nearer its back end.
        var go = Geo.Node(name, grip, new Vector3(0, mirrored ? -0.03f : -0.065f, 0));
        if (mirrored) go.Transform.LocalScale = new Vector3(-1, 1, 1);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = p.Skin;
    }

    /// <summary>A right hand closed round a grip of <paramref name="radius"/>, its forearm going off along <paramref name="forearm"/>.</summary>
    static Mesh Grip(float radius, Vector3 forearm) => Shapes.Shared($"hand {radius} {forearm}", () =>
    {
        forearm = Vector3.Normalize(forearm);
        var b = new MeshBuilder();
        var fingerRadius = 0.0095f;
        var ring = radius + fingerRadius;
        // The palm lies along the grip's +X side; the knuckles at its front edge.
        var palmCentre = new Vector3(ring + 0.006f, 0.0f, -0.012f);
        b.Add(Shapes.RoundedBox(new Vector3(0.026f, 0.088f, 0.07f), 0.011f, 2), palmCentre, new Vector3(0, -8, 0));
        for (var f = 0; f < 4; f++)
        {
            var y = 0.03f - f * 0.0205f;
            var length = f is 1 ? 1.05f : f is 3 ? 0.8f : 0.95f;
            // Round the grip from the knuckle at the front of the palm: past the front, to the far side.
            var path = new List<Vector3>();
            var end = (70 + 110 * length) * MathF.PI / 180;
            for (var k = 0; k <= 10; k++)
            {
                var a = -0.35f + (end + 0.35f) * k / 10;
                var r = ring * (1 + 0.06f * (1 - k / 10f));
                path.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
            }
            var taper = Outline.Circle(fingerRadius * (1 - 0.04f * f), 8);
            b.Add(Shapes.Sweep(path, taper, 60, "Finger"), Matrix4x4.Identity);
            b.Add(Shapes.RoundedBox(new Vector3(fingerRadius * 2, fingerRadius * 2, fingerRadius * 2), fingerRadius * 0.95f, 2), path[^1]); // fingertip
            b.Add(Shapes.RoundedBox(new Vector3(0.02f, 0.021f, 0.022f), 0.009f, 2), path[0] + new Vector3(0.004f, 0, -0.004f)); // knuckle
        }
        // The thumb: from the palm's heel, over the top of the fingers on the near side.
        var thumb = new List<Vector3>();
        for (var k = 0; k <= 8; k++)
        {
            var a = (-70 + 130 * k / 8f) * MathF.PI / 180;
            var r = ring + 0.012f;
            thumb.Add(new Vector3(MathF.Cos(a) * r, 0.045f + 0.012f * MathF.Sin(k / 8f * MathF.PI), MathF.Sin(a) * r));
        }
        b.Add(Shapes.Sweep(thumb, Outline.Circle(0.011f, 8), 60, "Thumb"), Matrix4x4.Identity);
        b.Add(Shapes.RoundedBox(new Vector3(0.022f, 0.022f, 0.022f), 0.0105f, 2), thumb[^1]);
        // Wrist and forearm, tapering out of the view.
        var wrist = palmCentre + new Vector3(0.01f, -0.01f, -0.03f);
        var arm = new List<Vector3>();
        for (var k = 0; k <= 4; k++) arm.Add(wrist + forearm * (0.36f * k / 4));
        b.Add(Shapes.Sweep(arm, Outline.RoundedRectangle(0.05f, 0.062f, 0.022f, 3), 60, "Forearm"), Matrix4x4.Identity);
        b.Add(Shapes.Sweep([wrist + forearm * 0.34f, wrist + forearm * 0.6f], Outline.RoundedRectangle(0.075f, 0.085f, 0.03f, 3), 60, "Sleeve"), Matrix4x4.Identity, Color.FromHex(0x3a4048));
        return b.Build("Hand", new AmbientOcclusion(0.025f, 0.5f, null));
    });
}
