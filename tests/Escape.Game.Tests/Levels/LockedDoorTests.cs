using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Support;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// No door is silent: faced shut, a door the level has not opened the way to says "Locked" and what would open it,
/// and trying it rattles; once the key has put its handle out, the same door offers "Open".
/// </summary>
public sealed class LockedDoorTests
{
    [Fact]
    public void The_front_door_says_it_is_locked_and_needs_a_key_rattles_when_tried_and_opens_once_the_key_is_taken()
    {
        var ears = new HeardOutput();
        AudioSystem.SetOutput(ears);
        try
        {
            using var run = new LevelRun(1);
            run.FinishOpening();
            run.VeskerAI.Enabled = false;
            var bot = run.Bot();
            var open = run.Screen.interactButtonTwo;
            var notice = run.Screen.PlayerUI.Transform.Find("Notice")!.GameObject;

            // Inside the front hall, a step from the door.
            run.Player.Transform.Position = new Vector3(0f, 0.12f, -4.9f);
            run.Run.Frames(2);
            bot.Face(new Vector3(0f, 0f, -6f));
            Assert.True(open.ActiveSelf);
            Assert.Equal("Locked", Word(open));
            Assert.Equal("Locked: it needs a key", Line(notice));

            bot.Interact();
            Assert.Contains("Front door is locked", run.Run.Lines(LogLevel.Info));
            Assert.Single(ears.Of("DoorRattle"));
            Assert.Equal(0f, GameObject.Find("Front door")!.Transform.LocalEulerAngles.Y, 1);

            // The front-door key puts the handle out: the door is the handle's to offer now.
            var key = EngineObject.FindObjectsOfType<PickUpkey>(includeInactive: true).Single(k => k.Name == "Front door key reach");
            key.Interact();
            run.Run.Frames(3);
            Assert.True(open.ActiveSelf);
            Assert.Equal("Open", Word(open));
            bot.Interact();
            bot.WaitForDoor("Front door");
            Assert.Single(ears.Of("DoorRattle"));
        }
        finally
        {
            AudioSystem.SetOutput(new SilentAudioOutput());
        }
    }

    [Theory]
    [InlineData(1, "Back door lock", "Locked: there is no way through here")]
    [InlineData(2, "Front gate lock", "Locked: it needs a key")]
    [InlineData(4, "Safe room door lock", null)]
    public void The_hint_names_what_opens_the_door_in_the_level_played(int level, string door, string? hint)
    {
        using var run = new LevelRun(level);
        run.FinishOpening();
        var locked = GameObject.Find(door)!.GetComponent<LockedDoor>()!;
        // Where a keypad is the lock, the keypad is what is offered, not the door.
        Assert.Equal(hint is not null, locked.Locked);
        if (hint is not null) Assert.Equal(hint, locked.Hint);
    }

    static string Word(GameObject button) => button.Transform.GetChild(0).GetComponent<Text>()!.Content;

    static string Line(GameObject notice) => notice.Transform.GetChild(0).GetComponent<Text>()!.Content;
}
