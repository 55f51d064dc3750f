using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Support;
using Escape.Platform.Audio;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// The sword in the player's hand on level 3: held up in the open, lowered out of the door when the player stands
/// close to it, out of view in the wardrobe; its chop rings on him when he is in reach, and on nothing else.
/// </summary>
public sealed class HeldViewTests : IDisposable
{
    readonly LevelRun _run = new(3);
    readonly HeardOutput _ears = new();
    readonly HeldView _held;

    public HeldViewTests()
    {
        AudioSystem.SetOutput(_ears);
        _run.FinishOpening();
        _run.VeskerAI.Enabled = false;
        _run.Vesker.Transform.Position = new Vector3(8f, 3.15f, 4f);
        _held = _run.Player.GetComponentInChildren<HeldView>()!;
    }

    public void Dispose()
    {
        _run.Dispose();
        AudioSystem.SetOutput(new SilentAudioOutput());
    }

    void Stand(Vector3 at, float yaw, double seconds = 1)
    {
        _run.Player.Transform.Position = at;
        _run.Player.Transform.Rotation = Math3D.Euler(0f, yaw, 0f);
        _run.Run.Seconds(seconds);
    }

    Transform Sword => _run.Player.Transform.Find("CameraRig/Held/Sword")!;

    [Fact]
    public void Close_to_a_door_the_sword_is_lowered_until_its_point_is_clear_and_comes_back_up_in_the_open()
    {
        // The middle of the front hall, facing up it: nothing near.
        Stand(new Vector3(0.3f, 0.12f, -3.5f), 0f);
        Assert.True(Sword.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, _held.Lowered);

        // Half a metre from the shut front door, facing it: the point would be through it.
        Stand(new Vector3(0f, 0.12f, -5.45f), 180f);
        Assert.True(_held.Lowered > 0.3f, $"lowered {_held.Lowered}");
        var eye = _run.Player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        foreach (var point in new[] { Sword.Position, Sword.TransformPoint(new Vector3(0f, 0.89f, 0f)) })
            Assert.True(SightLine.Clear(eye, point, null, lookPast: _run.Player.Transform), $"{point} is in the door");

        Stand(new Vector3(0.3f, 0.12f, -3.5f), 0f, seconds: 1.5);
        Assert.Equal(0f, _held.Lowered);
    }

    [Fact]
    public void In_the_wardrobe_the_sword_goes_down_out_of_view()
    {
        var wardrobe = EngineObject.FindObjectsOfType<HidingPlace>().First();
        wardrobe.Interact();
        _run.Run.Seconds(1);
        var camera = _run.Player.GetComponentInChildren<Escape.Platform.Rendering.Camera>()!.Transform;
        var below = Vector3.Normalize(Sword.Position - camera.Position);
        // Further below the view's middle than the picture's lower edge (half of the 68 degree view).
        Assert.True(Vector3.Dot(below, camera.Forward) < MathF.Cos(40f * Math3D.Deg2Rad), "the sword is still in view");
        Assert.Equal(1f, _held.Dropped);
    }

    [Fact]
    public void A_chop_rings_on_him_in_reach_and_on_nothing_out_of_reach()
    {
        var swing = _run.Player.GetComponent<WeaponSwing>()!;
        var bot = _run.Bot();
        Stand(new Vector3(0.3f, 0.12f, -3.5f), 0f);
        _run.Vesker.Transform.Position = new Vector3(0.3f, 0.12f, -1.9f);
        bot.Attack();
        _run.Run.Seconds(0.6);
        Assert.Equal(1, swing.Hits);
        Assert.Single(_ears.Of("BladeClang"));
        Assert.Contains("The blade staggers Vesker", _run.Run.Lines(LogLevel.Info));

        _run.Vesker.Transform.Position = new Vector3(0.3f, 0.12f, 1.5f);
        bot.Attack();
        _run.Run.Seconds(0.6);
        Assert.Equal(1, swing.Hits);
        Assert.Single(_ears.Of("BladeClang"));
    }
}
