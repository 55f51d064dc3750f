using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Monkey;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>Level 1 played badly: the player goes downstairs into the living room and waits there for the pursuer.</summary>
public sealed class PursuerCatchTests
{
    [Fact]
    public void Waiting_in_his_way_gets_the_player_caught_and_the_level_failed_three_seconds_later()
    {
        using var run = new LevelRun(1);
        var bot = run.Bot();
        bot.ExpectCatch = true;
        run.FinishOpening();
        var music = MusicChannel();
        Assert.Equal("BackgroundMusic", music.Clip?.Name);
        Assert.True(music.IsPlaying);

        bot.Walk(new(-2.4f, 0, 5.2f), new(-0.8f, 0, 5.65f), new(-0.8f, 0, 0.3f), new(-1.6f, 0, -2f), new(-3.5f, 0, -1.5f));
        var screen = run.Screen;
        run.Input.TapKey(Key.Tab); // reading the objective when he comes
        run.Run.Frames(2);
        Assert.True(screen.objectivePanal.ActiveSelf);
        bot.WaitUntil("the pursuer catches the player", () => RouteBot.Caught, 40);

        Assert.False(screen.PlayerUI.ActiveSelf);
        Assert.False(screen.objectivePanal.ActiveSelf, "the objective card goes away with the catch");
        var catchCamera = run.Vesker.Transform.Find("Vesker catch camera")!.GameObject;
        Assert.True(catchCamera.ActiveSelf);
        Assert.Same(catchCamera.GetComponent<Camera>(), Camera.Current);
        Assert.Equal("Fire", music.Clip?.Name);
        Assert.True(music.IsPlaying);
        var toPlayer = Vector3.Normalize(Flat(run.Player.Transform.Position - run.Vesker.Transform.Position));
        Assert.True(Vector3.Dot(Flat(run.Vesker.Transform.Forward), toPlayer) > 0.9f, "the pursuer faces the player");

        // The caught player walks for the way out, presses Enter and the gamepad's A: nothing moves or answers.
        var caughtAt = run.Player.Transform.Position;
        run.Input.HoldAxis(InputBindings.Vertical, 1f);
        run.Input.HoldButton(InputBindings.Run);
        run.Input.TapKey(Key.Enter);
        run.Input.ConnectGamepad();
        run.Input.TapGamepadButton(GamepadButton.South);
        run.Run.Seconds(2.8);
        run.Input.ReleaseAll();
        Assert.Equal(caughtAt, run.Player.Transform.Position);
        Assert.False(screen.LevelFailPanel.ActiveSelf);
        Assert.True(screen.deathpanal.ActiveSelf);

        run.Run.Seconds(0.3);
        Assert.True(screen.LevelFailPanel.ActiveSelf);
        Assert.False(screen.deathpanal.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(music.IsPlaying);
        Assert.Equal(0, run.Progress.LevelCompleted);
    }

    static AudioSource MusicChannel() =>
        Singleton<SoundManager>.Instance!.GetComponents<AudioSource>().Single(s => s.Name == "(AudioSource)BG");

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
