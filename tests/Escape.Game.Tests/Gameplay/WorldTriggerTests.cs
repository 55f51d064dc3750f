/*
 * Runs the gameplay triggers inside a whole GameplayStage, with its screen, director, player and
 * pursuer. A test adds its own zones and objects through the stage's extra callback, ends the
 * opening cinematic, and then moves a body into place so that physics raises the contact. Delayed
 * outcomes are checked just before and just after they are due, which fixes the delay from both
 * sides. Results are read from panels, buttons, log lines and pending invokes.
 */
using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>
/// Interactables in reach and the world triggers, met the way a player meets them: the player is placed by the
/// level start and then moved, and the physics step reports the contacts.
/// </summary>
public sealed class WorldTriggerTests
{
    /// <summary>
    /// The player's line begins like this one, so the tests compare whole lines; a substring search
    /// would count both.
    /// </summary>
    const string AnyEntry = "aaaaaaaaaaaaa";
    const string PlayerEntry = "aaaaaaaaaaaaacccccccccc";

    /// <summary>
    /// The box is centred on the point and by default reaches one unit to each side.
    /// </summary>
    static GameObject Zone(string name, Vector3 at, Vector3? size = null)
    {
        var zone = new GameObject(name);
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size ?? new Vector3(2f, 2f, 2f);
        return zone;
    }

    /// <summary>Moves the player's body straight to a point, then lets two physics steps see it there.</summary>
    static void Teleport(GameplayStage stage, Vector3 to)
    {
        // Set directly rather than walked, so nothing between the two places is touched on the
        // way.
        stage.Player.Transform.Position = to;
        stage.Run.Frames(3);
    }

    /// <summary>
    /// Levels count from 1, the list of poses from 0.
    /// </summary>
    static Vector3 LevelStart(GameplayStage stage, int level) => stage.StartPoses[level - 1].Transform.Position;
    static readonly Vector3 Away = new(0f, 1f, -60f);

    /// <summary>
    /// Layers 17, 18 and 19 map to the first, second and third button; -1 stands for a layer that
    /// shows none.
    /// </summary>
    [Theory]
    [InlineData(17, 0)]
    [InlineData(18, 1)]
    [InlineData(19, 2)]
    [InlineData(5, -1)]
    public void An_interactable_in_reach_is_recorded_and_shows_the_button_of_its_layer_until_it_leaves(int layer, int button)
    {
        GameObject crate = null!;
        using var stage = new GameplayStage(1, extra: s =>
        {
            crate = new GameObject("Crate") { Layer = layer };
            crate.Transform.Position = s.Ahead(1, 1.5f);
            crate.AddComponent<BoxCollider>();
        });
        var buttons = new[] { stage.Screen.interactButton, stage.Screen.interactButtonTwo, stage.Screen.interactButtonThree };
        stage.FinishCinematic();
        stage.Run.Frames(2);

        // Compares all three buttons at once: exactly the expected one is active, and for -1 none
        // is.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == button), buttons.Select(b => b.ActiveSelf));
        // An object on another layer is not merely without a button, it is not recorded at all.
        Assert.Same(button < 0 ? null : crate, stage.Director.currentGameObject);

        Teleport(stage, Away);

        Assert.All(buttons, b => Assert.False(b.ActiveSelf));
        // Leaving hides the button but keeps the record, which the next test relies on.
        Assert.Same(button < 0 ? null : crate, stage.Director.currentGameObject);
    }

    [Fact]
    public void The_recorded_object_is_the_last_that_entered_or_left_and_any_button_uses_it()
    {
        PickUpkey key = null!;
        GameObject door = null!;
        using var stage = new GameplayStage(1, extra: s =>
        {
            var start = s.StartPoses[0].Transform.Position;
            // Layer 18 gives the key the second button, and the door below uses layer 17 for the
            // first, so the buttons tell which object was met.
            key = new GameObject("KeyPickup") { Layer = 18 }.AddComponent<PickUpkey>();
            key.Transform.Position = s.Ahead(1, 1.5f);
            key.GameObject.AddComponent<BoxCollider>();
            key.Key = new GameObject("KeyModel");
            key.Key.Transform.Position = key.Transform.Position;
            key.keyImage = GameplayStage.Inactive("KeyIcon");
            key.particle = GameplayStage.Inactive("Sparkle");
            door = new GameObject("Door") { Layer = 17 };
            // Six units from the start, while the player is later put at five, which brings the
            // door into reach and leaves the key behind.
            door.Transform.Position = start + new Vector3(0f, 0f, 6f);
            door.AddComponent<BoxCollider>();
            door.AddComponent<DoorColider>().door = new GameObject("Leaf");
        });
        stage.FinishCinematic();
        stage.Run.Frames(2);
        Assert.True(stage.Screen.interactButtonTwo.ActiveSelf);

        // Walk from the key to the door: the key leaves first, then the door enters and is the one recorded.
        Teleport(stage, LevelStart(stage, 1) + new Vector3(0f, 0f, 5f));
        Assert.Same(door, stage.Director.currentGameObject);
        Assert.True(stage.Screen.interactButton.ActiveSelf);
        Assert.False(stage.Screen.interactButtonTwo.ActiveSelf);

        // Away from the door too: it is still recorded, and any press acts on it.
        Teleport(stage, Away);
        // The third button belongs to neither object. Showing it here proves that a press goes by
        // the recorded object and hides all three buttons, whichever was visible.
        stage.Screen.interactButtonThree.SetActive(true);
        stage.Director.OnInteractButton();
        // The door needs two seconds to open fully.
        stage.Run.Seconds(2.05);

        // The lower bound leaves room for the door to have begun its slow swing back in the last
        // 0.05 s.
        Assert.InRange(door.GetComponent<DoorColider>()!.door.Transform.LocalEulerAngles.Y, 89.5f, 90.01f);
        // The key was recorded earlier but replaced by the door, so the press must leave it alone.
        Assert.True(key.Key.ActiveSelf);
        Assert.All(new[] { stage.Screen.interactButton, stage.Screen.interactButtonTwo, stage.Screen.interactButtonThree },
            b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void Starting_the_generator_clears_the_fog_and_completes_the_level_three_seconds_later()
    {
        using var stage = new GameplayStage(5);
        stage.FinishCinematic();
        var generator = new GameObject("Generator").AddComponent<Generator>();
        // Switched on after the stage is ready, so that finding it off can only be the generator's
        // doing.
        RenderSettings.Fog = true;

        generator.Interact();

        Assert.False(RenderSettings.Fog);
        stage.Run.Seconds(2.9);
        Assert.False(stage.Screen.LevelCompletePanel.ActiveSelf);
        // Checked at 2.9 s and now at 3.1 s, so the delay must fall between the two.
        stage.Run.Seconds(0.2);
        Assert.True(stage.Screen.LevelCompletePanel.ActiveSelf);
    }

    /// <summary>
    /// The second value is the delay in seconds before the level completes; zero means the panel
    /// must be up as soon as Teleport returns.
    /// </summary>
    [Theory]
    [InlineData("particle", 0.0)]
    [InlineData("flashlight", 3.0)]
    public void Goal_zones_complete_the_level_when_the_player_enters(string goal, double delay)
    {
        var goalAt = new Vector3(0f, 1f, 40f);
        using var stage = new GameplayStage(3, extra: _ =>
        {
            var zone = Zone("Goal", goalAt);
            if (goal == "particle") zone.AddComponent<ParticleTrigger>(); else zone.AddComponent<FlashLightTrigger>();
        });
        stage.FinishCinematic();

        Teleport(stage, goalAt);
        var lines = stage.Run.Lines(LogLevel.Info);
        Assert.Equal(2, lines.Count(l => l == AnyEntry));   // the body and the reach volume
        Assert.Single(lines, l => l == PlayerEntry);         // only the body is the player

        if (delay > 0)
        {
            Assert.False(stage.Screen.LevelCompletePanel.ActiveSelf);
            // For the flashlight goal this stops 0.2 s short of the delay, and the next wait ends
            // 0.1 s past it. The frames already run by Teleport fit within that margin.
            stage.Run.Seconds(delay - 0.2);
            Assert.False(stage.Screen.LevelCompletePanel.ActiveSelf);
            stage.Run.Seconds(0.3);
        }
        Assert.True(stage.Screen.LevelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void Something_else_entering_a_goal_is_only_logged()
    {
        var goalAt = new Vector3(0f, 1f, 40f);
        CharacterMotor crate = null!;
        using var stage = new GameplayStage(3, extra: _ =>
        {
            Zone("ParticleGoal", goalAt).AddComponent<ParticleTrigger>();
            // Zones are two units deep, so ten units apart they cannot overlap and each entry is
            // counted by itself.
            Zone("FlashlightGoal", goalAt + new Vector3(0f, 0f, 10f)).AddComponent<FlashLightTrigger>();
            var pushed = new GameObject("PushedCrate");
            // Starts five units short of the first zone, outside both, so that each contact is a
            // fresh entry.
            pushed.Transform.Position = goalAt + new Vector3(0f, 0f, -5f);
            // A moving body that can set off triggers but does not carry the player's tag.
            crate = pushed.AddComponent<CharacterMotor>();
        });
        stage.FinishCinematic();

        crate.Transform.Position = goalAt;
        stage.Run.Frames(3);
        crate.Transform.Position = goalAt + new Vector3(0f, 0f, 10f);
        // Longer than the flashlight goal's three seconds, so a completion wrongly scheduled there
        // would have shown by now.
        stage.Run.Seconds(3.5);

        // One line for each zone: unlike the player, the crate has no second reach volume to be
        // logged.
        Assert.Equal(2, stage.Run.Lines(LogLevel.Info).Count(l => l == AnyEntry));
        Assert.DoesNotContain(PlayerEntry, stage.Run.Lines(LogLevel.Info));
        Assert.False(stage.Screen.LevelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void The_level_eight_ending_hands_over_to_the_end_cinematic_and_completes_after_its_length()
    {
        var endAt = new Vector3(0f, 1f, 40f);
        using var stage = new GameplayStage(8, extra: _ => Zone("EndTrigger", endAt).AddComponent<AnimationTrigger>());
        stage.FinishCinematic();
        // Cleared first, because the ending is expected to switch it on.
        RenderSettings.Fog = false;

        Teleport(stage, endAt);

        Assert.False(stage.Screen.PlayerUI.ActiveSelf);
        Assert.False(stage.Player.ActiveSelf);
        Assert.True(RenderSettings.Fog);
        Assert.True(stage.Director.LevelEightEndTimeline.ActiveSelf);
        Assert.True(stage.Director.LevelEightEndTimeline.GetComponent<CinematicPlayer>()!.IsPlaying);
        stage.Run.Seconds(GameplayStage.EndCinematicSeconds - 0.2);
        Assert.False(stage.Screen.LevelCompletePanel.ActiveSelf);
        // The first check came 0.2 s before the cinematic's length was up; this one comes 0.1 s
        // after it.
        stage.Run.Seconds(0.3);
        Assert.True(stage.Screen.LevelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void Being_caught_plays_the_catch_music_turns_the_pursuer_to_the_player_and_fails_three_seconds_later()
    {
        using var stage = new GameplayStage(1);
        stage.FinishCinematic();
        stage.VeskerAI.Enabled = false;   // the catch is the zone's, not the AI's
        var zone = stage.CatchZone.Transform;
        var player = stage.Player.Transform.Position;
        // The pursuer arrives beside the player, its catch zone over them, facing away.
        stage.Vesker.Transform.Position = player + new Vector3(2f, 0f, 0f);
        // Facing +Z while the player lies towards -X, so the catch has a real quarter turn to
        // make.
        stage.Vesker.Transform.Rotation = Math3D.Euler(0f, 0f, 0f);
        // The small offset keeps the player inside the zone yet leaves a direction to turn to;
        // with both at the same place, normalising the difference below would give no usable
        // vector.
        zone.Position = player + new Vector3(0.3f, 0f, 0f);
        stage.Run.Frames(2);

        Assert.Same(stage.CatchMusic, stage.MusicChannel.Clip);
        Assert.True(stage.MusicChannel.IsPlaying);
        Assert.False(stage.Screen.PlayerUI.ActiveSelf);
        Assert.True(stage.Screen.deathpanal.ActiveSelf);
        Assert.True(stage.CatchCamera.ActiveSelf);
        var toPlayer = stage.Player.Transform.Position - zone.Position;
        // Height is dropped because the turn is about the vertical only, as the second check
        // confirms.
        toPlayer.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), zone.Forward) > 0.99f, "the catch zone faces the player");
        Assert.True(MathF.Abs(zone.Forward.Y) < 1e-3f, "the turn stays level");

        stage.Run.Seconds(2.8);
        Assert.False(stage.Screen.LevelFailPanel.ActiveSelf);
        // The fail panel must come between 2.8 and 3.1 s, and by then the death panel and the
        // music must be gone.
        stage.Run.Seconds(0.3);
        Assert.True(stage.Screen.LevelFailPanel.ActiveSelf);
        Assert.False(stage.Screen.deathpanal.ActiveSelf);
        Assert.False(stage.MusicChannel.IsPlaying);
        Assert.Contains("design Level Fail 1", stage.Events);
    }

    [Fact]
    public void The_dig_site_shows_the_attack_and_each_attack_frees_the_pieces_and_schedules_a_completion()
    {
        var siteAt = new Vector3(0f, 1f, 40f);
        Rigidbody[] pieces = [];
        using var stage = new GameplayStage(7, extra: s =>
        {
            // Only level 7 switches the dig site on, so only there does an attack dig.
            var site = Zone("DigSite", siteAt);
            var dig = site.AddComponent<DiggingTrigger>();
            var mound = new GameObject("Mound");
            // The mound stands three units past the centre of the site, outside its trigger box,
            // which reaches only one.
            mound.Transform.Position = siteAt + new Vector3(0f, 0f, 3f);
            pieces = Enumerable.Range(0, 3).Select(i =>
            {
                var piece = new GameObject($"Clod{i}");
                piece.Transform.SetParent(mound.Transform, false);
                piece.Transform.LocalPosition = new Vector3(i - 1f, 0.5f, 0f);
                piece.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
                var body = piece.AddComponent<Rigidbody>();
                // Held still until an attack releases them; the test watches this flag rather than
                // any movement.
                body.IsKinematic = true;
                return body;
            }).ToArray();
            // One piece is inactive, so the test also requires that the digging reaches pieces
            // which are switched off.
            pieces[2].GameObject.SetActive(false);
            dig.meshObject = mound;
            site.SetActive(false);
            // Index 6 is level 7. The site is inactive until the level start switches on the items
            // listed here.
            s.Director.GameLevels[6].ItemInLevel = [site];
        });
        stage.FinishCinematic();
        // Once the level has switched the site on, the static instance must be this very
        // component.
        Assert.Same(stage.Director.GameLevels[6].ItemInLevel![0]!.GetComponent<DiggingTrigger>(), DiggingTrigger.instance);

        Teleport(stage, siteAt);
        // Entering the site only offers the attack; the pieces stay held until it is used.
        Assert.True(stage.Director.attackButton.ActiveSelf);
        Assert.All(pieces, p => Assert.True(p.IsKinematic));

        // Other invokes may already be waiting, so the test counts what each attack adds to this
        // number.
        var pending = stage.Run.Runtime.PendingInvokes;
        VirtualInput.Press(InputBindings.Attack);
        stage.Run.Frames(2);
        Assert.All(pieces, p => Assert.False(p.IsKinematic));
        Assert.Equal(pending + 1, stage.Run.Runtime.PendingInvokes);

        stage.Run.Seconds(0.5);
        // Pressed while the first completion is still pending: the count must reach two more, so
        // the second attack neither replaces the first nor is ignored.
        VirtualInput.Press(InputBindings.Attack);
        stage.Run.Frames(2);
        Assert.Equal(pending + 2, stage.Run.Runtime.PendingInvokes);

        // Stops at the first completion. The second was scheduled about half a second later, so it
        // must still be waiting, which the last line checks.
        Assert.True(stage.Run.Runtime.RunUntil(() => stage.Screen.LevelCompletePanel.ActiveSelf, maxSeconds: 3));
        Assert.True(stage.Screen.IsInvoking(nameof(UIManager.OnShowLevelCompletePanel)), "the second attack's completion still waits");
    }

    [Fact]
    public void Without_a_dig_site_an_attack_is_only_the_controller_s_own()
    {
        using var stage = new GameplayStage(3);
        stage.FinishCinematic();
        var attacks = 0;
        // Counts the controller's own event, so the test also proves that the press was received
        // and was not simply lost.
        stage.Controller.Attacked += () => attacks++;

        VirtualInput.Press(InputBindings.Attack);
        stage.Run.Frames(2);
        Assert.False(stage.Screen.IsInvoking(nameof(UIManager.OnShowLevelCompletePanel)));
        // The dig test expects its panel within three seconds, so waiting 3.5 s would reveal any
        // completion scheduled here.
        stage.Run.Seconds(3.5);

        Assert.Equal(1, attacks);
        Assert.False(stage.Screen.LevelCompletePanel.ActiveSelf);
    }
}
