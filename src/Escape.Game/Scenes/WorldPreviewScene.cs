using System.Numerics;
using Escape.Game.Scenes.World;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes;

/// <summary>
/// A tour of the world with no game running, for judging its look on its own ("--scene WorldPreview"): the camera
/// stops at each place in <see cref="Stops"/> in turn, holds still there for <see cref="Hold"/> seconds, moves on in
/// <see cref="Travel"/> seconds and starts again after the last. A screenshot at <see cref="ShotTime"/> of a stop
/// shows that place, whatever the frame rate, because the tour runs on game time; <see cref="Shots"/> names one
/// picture a stop. The pursuer walks round the living room and strikes in the kitchen under the house's own lamps.
/// </summary>
public static class WorldPreviewScene
{
    public const string SceneName = "WorldPreview";

    public const double Hold = 3.5;
    public const double Travel = 0.75;

    /// <summary>The places the tour stops at: a name, where the camera stands and what it looks at.</summary>
    public static readonly (string Name, Vector3 From, Vector3 At)[] Stops =
    [
        ("road and front gate", new(0, 1.7f, -37), new(0, 3, -6)),
        ("front yard", new(7, 2.4f, -21), new(0, 3.2f, -6)),
        ("porch", new(2.6f, 1.6f, -11.5f), new(0, 1.6f, -6.2f)),
        ("house corner and roof", new(17, 3.5f, -17), new(0, 4.5f, 0)),
        ("window up close", new(-3.5f, 1.6f, -8.2f), new(-3.5f, 1.5f, -6)),
        ("hall", new(0, 1.6f, -5.5f), new(0, 1.4f, 5)),
        ("living room", new(-2.1f, 1.6f, -0.4f), new(-7, 0.8f, -5)),
        ("study", new(-2.1f, 1.6f, 1.5f), new(-7, 1, 5.5f)),
        ("kitchen", new(2.1f, 1.6f, 0.5f), new(8, 0.9f, -4)),
        ("safe room", new(2.1f, 1.6f, 1.5f), new(8, 1, 5.5f)),
        ("pursuer walking", new(-1.8f, 1.6f, 0.7f), new(-4.5f, 1.1f, -2.6f)),
        ("pursuer striking", new(2.2f, 1.6f, -1.0f), new(3.3f, 1.5f, -4.4f)),
        ("landing", new(0.7f, 4.6f, -5.3f), new(-0.4f, 3.6f, 4.5f)),
        ("bedroom", new(-2.1f, 4.6f, 0.2f), new(-7.5f, 3.6f, -5)),
        ("attic room", new(2.3f, 4.6f, -3f), new(8, 3.6f, 4)),
        ("attic room south", new(2.4f, 4.6f, 3.6f), new(7.5f, 3.4f, -4.5f)),
        ("back of the house", new(7, 2.2f, 16), new(0, 2.6f, 5)),
        ("back gate", new(0, 1.7f, 17), new(0, 1.3f, 24)),
        ("lane and car", new(-3.5f, 1.7f, 26.2f), new(4, 0.7f, 29)),
        ("garden and dig site", new(-3, 3, 20), new(-13, 0.5f, 16)),
        ("shed outside", new(8, 1.8f, 8.5f), new(15, 1.2f, 13)),
        ("shed inside", new(12.6f, 1.6f, 12.9f), new(17, 0.9f, 15.5f)),
        ("basement", new(-8.5f, -10.4f, -5.8f), new(-3, -11.5f, 0)),
    ];

    /// <summary>Seconds into the tour halfway through the hold at stop <paramref name="index"/>.</summary>
    public static double ShotTime(int index) => index * (Hold + Travel) + Hold / 2;

    /// <summary>One picture a stop, named after it; the striking stop's catches the arm over the head.</summary>
    public static IReadOnlyList<PreviewShot> Shots { get; } = Enumerable.Range(0, Stops.Length)
        .Select(i => new PreviewShot(Stops[i].Name.Replace(' ', '-'), ShotTime(i)))
        .ToArray();

    static readonly Vector3 WalkCentre = new(-5.2f, 0.1f, -3.4f);
    static readonly Vector3 StrikeSpot = new(3.3f, 0.1f, -4.6f);
    const float StrikeEvery = 1.5f;

    public static void Build()
    {
        RenderSettings.Reset();
        Palette.ApplyNight(fog: false);
        var palette = new Palette();
        var world = WorldBuilder.Build(palette);
        // Round the coffee table, clear of the sofa, at a walk.
        var walk = Figures.Pursuer("Pursuer walking", null, palette).AddComponent<PreviewCircle>();
        walk.Centre = WalkCentre;
        walk.Radius = 1.15f;
        walk.Speed = 1.3f;
        // At the walking stop's picture he is on the camera's side of the table, side on, walking to its left.
        var toCamera = Stops[StopIndex("pursuer walking")].From - WalkCentre;
        walk.Phase = MathF.Atan2(toCamera.Z, toCamera.X) - (float)(walk.Speed / walk.Radius * ShotTime(StopIndex("pursuer walking")));
        // In the kitchen's corner by the table, turned a little from the camera so the arm shows against the wall; on
        // the beat that puts the arm highest halfway through the stop's hold.
        var striker = Figures.Pursuer("Pursuer striking", null, palette);
        striker.Transform.Position = StrikeSpot;
        striker.Transform.LocalEulerAngles = new Vector3(0, -40, 0);
        var strikes = striker.AddComponent<PreviewStrikes>();
        strikes.Every = StrikeEvery;
        strikes.First = (float)((ShotTime(StopIndex("pursuer striking")) - PreviewStrikes.ArmRaised) % StrikeEvery);
        Figures.Key("Key", null, world.KeySpot + new Vector3(0, 0.2f, 0), palette);
        Figures.Generator("Generator", null, world.GeneratorSpot, palette);
        Figures.DigHeap("Dig heap", null, world.DigSpot, palette);
        Figures.Flashlight("Flashlight", null, world.FlashlightSpot, palette);

        var camObject = new GameObject("Preview camera");
        var cam = camObject.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex(0x0c1018);
        cam.FieldOfView = 62;
        var tour = camObject.AddComponent<CinematicPlayer>();
        tour.Target = camObject.Transform;
        tour.Loop = true;
        // Straight moves between stops: a curve through two equal keys would swing out and back during the hold.
        tour.Smooth = false;
        for (var i = 0; i < Stops.Length; i++)
        {
            var (_, from, at) = Stops[i];
            var arrive = i * (Hold + Travel);
            tour.AddKeyframe(arrive, from, at);
            tour.AddKeyframe(arrive + Hold, from, at);
        }
        tour.AddKeyframe(Stops.Length * (Hold + Travel), Stops[0].From, Stops[0].At);
    }

    static int StopIndex(string name) => Array.FindIndex(Stops, s => s.Name == name);
}
