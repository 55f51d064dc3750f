using System.Numerics;
using Escape.Game.Scenes.World;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes;

/// <summary>
/// A fly-through of the world with no game running: the camera tours the yard, the house, the shed and the basement
/// on a loop. For judging the world's look on its own ("--scene WorldPreview").
/// </summary>
public static class WorldPreviewScene
{
    public const string SceneName = "WorldPreview";

    public static void Build()
    {
        RenderSettings.Reset();
        Palette.ApplyNight(fog: false);
        var palette = new Palette();
        var world = WorldBuilder.Build(palette);
        var pursuer = Figures.Pursuer("Pursuer", null, palette);
        pursuer.Transform.Position = new Vector3(-3.5f, 0.1f, -3.5f);
        pursuer.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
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
        tour.AddKeyframe(0, new Vector3(0, 1.7f, -36), new Vector3(0, 3, -6));
        tour.AddKeyframe(4, new Vector3(6, 2.5f, -22), new Vector3(0, 2.5f, -6));
        tour.AddKeyframe(8, new Vector3(0, 1.6f, -8.5f), new Vector3(0, 1.4f, 0));
        tour.AddKeyframe(12, new Vector3(0, 1.6f, -4.5f), new Vector3(-5, 1.2f, -3));
        tour.AddKeyframe(16, new Vector3(-3, 1.6f, -1), new Vector3(-8.8f, 1.6f, 2.2f));
        tour.AddKeyframe(20, new Vector3(1, 1.6f, -3), new Vector3(6, 1.2f, -2));
        tour.AddKeyframe(24, new Vector3(3, 4.6f, -3), new Vector3(7, 3.5f, 4));
        tour.AddKeyframe(28, new Vector3(-3, 3, 20), new Vector3(-13, 0.5f, 16));
        tour.AddKeyframe(32, new Vector3(9, 1.8f, 13), new Vector3(16, 0.8f, 13));
        tour.AddKeyframe(36, new Vector3(-8.5f, -10.4f, -5.8f), new Vector3(-3, -11.5f, 0));
        tour.AddKeyframe(40, new Vector3(0, 1.7f, -36), new Vector3(0, 3, -6));
    }
}
