using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Preferences;
using Escape.Game.Scenes.World;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// Builds the player: a capsule tagged "Player" with the first-person controller (origin at the feet), the camera
/// rig at eye height carrying the camera, the hands, the two weapons and the torch, the reach volume that notices
/// interactables, and the countdown. It starts switched off; the end of the opening cinematic switches it on.
/// The countdown rides on the player because the player stays active through pause, the offer and the outcome
/// panels, and is off during the cinematic, so the clock starts when play does.
/// </summary>
public static class PlayerRig
{
    public const float EyeHeight = 1.6f;
    public const float Height = 1.8f;
    public const float Radius = 0.35f;
    /// <summary>How far around the player's middle interactables come in reach.</summary>
    public const float Reach = 0.9f;

    public static PlayerParts Build(Palette p)
    {
        var root = new GameObject("Player") { Tag = "Player", Layer = GameplayLayers.Player };
        var motor = root.AddComponent<CharacterMotor>();
        motor.Radius = Radius;
        motor.Height = Height;
        motor.Center = new Vector3(0f, Height / 2f, 0f);
        motor.StepOffset = 0.35f;
        var controller = root.AddComponent<FirstPersonController>();
        controller.WalkSpeed = 3.2f;
        controller.RunSpeed = 5.6f;
        controller.MaxLookUp = 70f;
        controller.MaxLookDown = 75f;
        controller.HeadBobHeight = 0.035f;
        controller.CaptureOnClick = true;
        root.AddComponent<DiggingAttack>();
        root.AddComponent<WeaponSwing>();

        var rig = Geo.Node("CameraRig", root.Transform, new Vector3(0f, EyeHeight, 0f));
        controller.CameraRig = rig.Transform;
        var eye = Geo.Node("PlayerCamera", rig.Transform);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 68f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 220f;
        camera.BackgroundColor = Color.FromHex(0x0a0e16);
        eye.AddComponent<Platform.Audio.AudioListener>();
        var viewSettings = root.AddComponent<PlayerViewSettings>();
        viewSettings.playerCamera = camera;
        viewSettings.controller = controller;

        // What the player holds hangs from one node, which lowers it near walls and out of view in a hiding place.
        var held = Geo.Node("Held", rig.Transform);
        var hands = Figures.Hands(held.Transform, p);
        var club = Figures.Club(held.Transform, p);
        var sword = Figures.Sword(held.Transform, p);
        var torch = Torch(held.Transform, p);
        var view = held.AddComponent<HeldView>();
        view.eye = eye.Transform;
        view.body = root.Transform;
        // The points that reach furthest: the weapons' grips (the hand round them, well out in front) and points, the torch's lens.
        view.items = [sword.Transform, sword.Transform, club.Transform, club.Transform, torch.Transform];
        view.ends = [Vector3.Zero, new Vector3(0f, 0.89f, 0f), Vector3.Zero, new Vector3(0f, 0.77f, 0f), HandModels.LeftGripPosition + new Vector3(0f, 0f, 0.2f)];

        var reach = Geo.Node("Reach", root.Transform, new Vector3(0f, Height / 2f, 0f));
        reach.Layer = GameplayLayers.Player;
        var volume = reach.AddComponent<SphereCollider>();
        volume.Radius = Reach;
        volume.IsTrigger = true;
        reach.AddComponent<PlayerManager>();

        // One shared weapon manager for the scene; the sword is second, as the armed levels expect.
        var weaponsObject = new GameObject("WeaponManager");
        var weapons = weaponsObject.AddComponent<WeaponManager>();
        weapons.AddWeapon("Club", club);
        weapons.AddWeapon("Sword", sword);

        var countdown = Geo.Node("Countdown", root.Transform).AddComponent<TimerScript>();

        // What the player holds is drawn before the eye and in the torch's beam: it would throw the whole view into shadow.
        foreach (var part in rig.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) part.CastShadows = false;

        root.SetActive(false);
        return new PlayerParts(root, motor, controller, camera, hands, torch, weapons, countdown);
    }

    /// <summary>The torch: the lit model in the left hand and a spot light along the view, off until level 8.</summary>
    static GameObject Torch(Transform rig, Palette p)
    {
        var torch = Geo.Node("Torch", rig);
        Figures.TorchModel(torch.Transform, p);
        var beam = Geo.Node("Torch beam", torch.Transform, new Vector3(-0.2f, -0.15f, 0.5f));
        var light = beam.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = Color.FromHex(0xfff1d6);
        light.Intensity = 2.6f;
        light.Range = 22f;
        light.SpotAngle = 44f;
        light.SpotSoftness = 0.45f;
        light.Shadows = true;
        torch.SetActive(false);
        return torch;
    }
}
