using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.World;
using Escape.Platform.Audio;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// Builds the two hunters: the pursuer `Vesker`, patrolling the house, and the second enemy, kept in a sealed pen
/// far below the world until level 9 puts it in the yard. Each walks on a capsule with the melee AI and carries its
/// catch zone: a trigger just in front of it whose <see cref="LevelFailTrigger"/> sits on the hunter itself, so the
/// catch turns the whole figure to face the player, and the catch camera, a close shot of its face.
/// Both start switched off; the end of the opening cinematic switches them on.
/// </summary>
public static class PursuerSetup
{
    /// <summary>The capsule it walks with: lower than the figure, which stoops through the house's doorways (the front one is 2 m above the porch).</summary>
    public const float Height = 1.85f;
    public const float Radius = 0.35f;
    /// <summary>The highest edge he steps up without a slope: the porch from the lawn, the landing from the stairs' side.</summary>
    public const float StepOffset = 0.25f;

    /// <summary>Where the second enemy waits on the levels that do not use it: shut in, out of sight and reach.</summary>
    public static readonly Vector3 PenCentre = new(0f, -40f, 0f);

    public static PursuerParts Vesker(Palette p, Transform player, NavGraph map, List<Transform> route, Vector3 at, int startIndex)
    {
        var parts = Hunter("Vesker", Figures.Pursuer("Vesker", null, p), player, map, route);
        parts.Root.Transform.Position = at;
        parts.AI.SetPatrol(reversed: false, startIndex);
        return parts;
    }

    public static PursuerParts Enemy(Palette p, Transform player, NavGraph map, List<Transform> route)
    {
        // Same build, a different face: amber eyes and a heavier coat.
        var look = new Palette();
        look.Eyes.Color = Color.FromHex(0xffb020);
        look.Eyes.Emission = Color.FromHex(0xff9000);
        look.PursuerCloth.Color = Color.FromHex(0x231a14);
        var model = Figures.Pursuer("Enemy", null, look);
        foreach (var light in model.GetComponentsInChildren<Light>(includeInactive: true)) light.Color = Color.FromHex(0xffa020);
        model.Transform.LocalScale = new Vector3(1.08f, 1.04f, 1.08f);
        var parts = Hunter("Enemy", model, player, map, route);
        parts.AI.PatrolSpeed = 1.7f;
        parts.Root.Transform.Position = PenCentre + new Vector3(0f, 0.1f, 0f);
        Pen(p);
        _ = p;
        return parts;
    }

    static PursuerParts Hunter(string name, GameObject root, Transform player, NavGraph map, List<Transform> route)
    {
        root.Layer = GameplayLayers.Pursuers;
        var motor = root.AddComponent<CharacterMotor>();
        motor.Radius = Radius;
        motor.Height = Height;
        motor.Center = new Vector3(0f, Height / 2f, 0f);
        motor.StepOffset = StepOffset;
        var ai = root.AddComponent<MeleeAI>();
        ai.Waypoints.AddRange(route);
        ai.Target = player;
        ai.EyeOffset = new Vector3(0f, 2.1f, 0.1f);
        ai.PatrolSpeed = 1.3f;
        ai.ChaseSpeed = 4.1f;
        ai.SightRange = 9f;
        ai.FieldOfView = 100f;
        ai.AttackRange = 1.3f;
        ai.LoseTime = 3f;
        ai.TurnSpeed = 300f;
        // His eyes: range, cone and eye height as the AI's, with light, the player's back and hiding places.
        var sight = root.AddComponent<PursuerSight>();
        sight.SightRange = ai.SightRange;
        sight.FieldOfView = ai.FieldOfView;
        sight.EyeOffset = ai.EyeOffset;
        ai.SearchTime = 6f;
        // He finds his way round walls, railings and up and down the stairs, and takes a moment to make out a
        // player he glimpses: quicker the nearer and better lit they are (PursuerSight.SecondsToSpot).
        ai.Navigation = map;
        ai.SpotTimeFor = sight.SecondsToSpot;
        // His footfalls, placed where he walks: louder and to one side or the other as he comes near.
        var feet = Geo.Node(name + " footsteps", root.Transform, new Vector3(0f, 0.2f, 0f));
        var steps = feet.AddComponent<AudioSource>();
        steps.PlayOnAwake = false;
        steps.SpatialBlend = 1f;
        steps.MinDistance = 1.5f;
        steps.MaxDistance = 30f;
        root.AddComponent<PursuerCues>().steps = steps;

        var zone = Geo.Node(name + " catch zone", root.Transform, new Vector3(0f, 1.1f, 0.55f));
        zone.Layer = GameplayLayers.Zones;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 2f, 1.1f);
        box.IsTrigger = true;

        var shot = Geo.Node(name + " catch camera", root.Transform, new Vector3(0.15f, 1.9f, 1.55f));
        shot.Transform.LocalEulerAngles = new Vector3(-4f, 186f, 0f);
        var cam = shot.AddComponent<Camera>();
        cam.FieldOfView = 48f;
        cam.NearClipPlane = 0.05f;
        cam.Depth = 20f;
        cam.BackgroundColor = Color.FromHex(0x050608);
        // The face lit from below, as by the player's own light.
        var glow = Geo.PointLight(name + " catch light", shot.Transform, new Vector3(0f, -0.5f, 0f), 0xffd8b0, 1.3f, 3f);
        _ = glow;
        shot.SetActive(false);

        var caught = root.AddComponent<LevelFailTrigger>();
        caught.target = player;
        caught.deadCame = shot;
        root.SetActive(false);
        return new PursuerParts(root, ai, caught, zone, shot);
    }

    /// <summary>A closed box of stone the second enemy paces in while it is not needed.</summary>
    static void Pen(Palette p)
    {
        var pen = Geo.Node("Enemy pen");
        var c = PenCentre;
        Geo.Blocker("Pen floor", pen.Transform, c + new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        Geo.Blocker("Pen ceiling", pen.Transform, c + new Vector3(0f, 4.5f, 0f), new Vector3(6f, 1f, 6f));
        Geo.Blocker("Pen north", pen.Transform, c + new Vector3(0f, 2f, 3f), new Vector3(6f, 4f, 0.5f));
        Geo.Blocker("Pen south", pen.Transform, c + new Vector3(0f, 2f, -3f), new Vector3(6f, 4f, 0.5f));
        Geo.Blocker("Pen east", pen.Transform, c + new Vector3(3f, 2f, 0f), new Vector3(0.5f, 4f, 6f));
        Geo.Blocker("Pen west", pen.Transform, c + new Vector3(-3f, 2f, 0f), new Vector3(0.5f, 4f, 6f));
        _ = p;
    }
}
