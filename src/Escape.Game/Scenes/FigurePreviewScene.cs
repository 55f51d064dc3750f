using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.World;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes;

/// <summary>
/// The characters on their own in the front yard, for judging their look and movement ("--scene FigurePreview"):
/// the pursuer walking a circle and running a wider one, one searching and one striking, the second enemy
/// walking; then the camera takes the player's place to show the hands round the sword and the torch.
/// </summary>
public static class FigurePreviewScene
{
    public const string SceneName = "FigurePreview";

    static readonly Vector3 Stage = new(0f, 0f, -16f);

    /// <summary>The whole stage, the striker close to at the top of a strike (the strikes' beat: 0.5 s, then every
    /// 1.5 s), and the hands.</summary>
    public static IReadOnlyList<PreviewShot> Shots { get; } =
    [
        new("characters", 3),
        new("strike-close", 8 + PreviewStrikes.ArmRaised),
        new("hands", 14),
    ];

    public static void Build()
    {
        RenderSettings.Reset();
        Palette.ApplyNight(fog: false);
        var palette = new Palette();
        WorldBuilder.Build(palette);
        Geo.PointLight("Stage light", null, Stage + new Vector3(-1.5f, 3.2f, -2.5f), 0xffe2b8, 1.6f, 9f);

        Walker(Figures.Pursuer("Walking", null, palette), Stage + new Vector3(-2.2f, 0, 1.2f), 1.6f, 1.3f);
        Walker(Figures.Pursuer("Running", null, palette), Stage + new Vector3(0, 0, 2.5f), 3.2f, 4.1f);
        var searching = Figures.Pursuer("Searching", null, palette);
        searching.Transform.Position = Stage + new Vector3(2.6f, 0, 0.5f);
        searching.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        searching.GetComponent<FigureAnimator>()!.Searching = true;
        var striking = Figures.Pursuer("Striking", null, palette);
        striking.Transform.Position = Stage + new Vector3(0.6f, 0, -0.6f);
        striking.Transform.LocalEulerAngles = new Vector3(0, 170, 0);
        striking.AddComponent<PreviewStrikes>();

        var hold = Geo.Node("Hands stand", null, Stage + new Vector3(-4f, 1.6f, -3f));
        Figures.Hands(hold.Transform, palette);
        Figures.Sword(hold.Transform, palette);
        var torch = Geo.Node("Torch", hold.Transform);
        Figures.TorchModel(torch.Transform, palette);
        Geo.PointLight("Hands light", hold.Transform, new Vector3(0.2f, 0.4f, 0.3f), 0xffe8c8, 0.9f, 2.5f);

        var camObject = new GameObject("Preview camera");
        var cam = camObject.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex(0x0c1018);
        cam.FieldOfView = 55;
        cam.NearClipPlane = 0.05f;
        var tour = camObject.AddComponent<CinematicPlayer>();
        tour.Target = camObject.Transform;
        tour.Loop = true;
        var eye = hold.Transform.Position;
        tour.AddKeyframe(0, Stage + new Vector3(0, 1.7f, -6.5f), Stage + new Vector3(0, 1.2f, 0.5f));
        tour.AddKeyframe(6, Stage + new Vector3(0, 1.7f, -6.5f), Stage + new Vector3(0, 1.2f, 0.5f));
        tour.AddKeyframe(7, Stage + new Vector3(1.8f, 2f, -2.4f), Stage + new Vector3(0.6f, 1.6f, -0.6f));
        tour.AddKeyframe(11, Stage + new Vector3(1.8f, 2f, -2.4f), Stage + new Vector3(0.6f, 1.6f, -0.6f));
        tour.AddKeyframe(12, eye, eye + new Vector3(0, -0.1f, 1f));
        tour.AddKeyframe(16, eye, eye + new Vector3(0, -0.1f, 1f));
        tour.AddKeyframe(17, Stage + new Vector3(0, 1.7f, -6.5f), Stage + new Vector3(0, 1.2f, 0.5f));
    }

    static void Walker(GameObject figure, Vector3 centre, float radius, float speed)
    {
        var walk = figure.AddComponent<PreviewCircle>();
        walk.Centre = centre;
        walk.Radius = radius;
        walk.Speed = speed;
    }
}
