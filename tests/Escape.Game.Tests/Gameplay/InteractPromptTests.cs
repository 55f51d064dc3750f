using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Gameplay;

/// <summary>
/// The interact buttons offer only what the player could really use: something in reach, in sight, and with
/// something to do. A door in reach behind a wall, or a door already open, offers nothing.
/// </summary>
public sealed class InteractPromptTests
{
    [Fact]
    public void A_door_in_reach_is_offered_only_in_sight_and_only_while_it_is_mostly_shut()
    {
        GameObject wall = null!;
        DoorColider door = null!;
        using var stage = new GameplayStage(1, extra: s =>
        {
            var start = s.StartPoses[0].Transform.Position;
            var zone = new GameObject("Door handle") { Layer = 18 };
            zone.Transform.Position = start + new Vector3(1.3f, 0f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.6f, 2f, 0.6f);
            door = zone.AddComponent<DoorColider>();
            door.door = new GameObject("Door hinge");
            wall = new GameObject("Wall");
            wall.Transform.Position = start + new Vector3(0.65f, 0.5f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 4f, 4f);
            var label = new GameObject("Label", rect: true);
            label.Transform.SetParent(s.Screen.interactButtonTwo.Transform, false);
            label.AddComponent<Text>().Content = "Open";
        });
        var button = stage.Screen.interactButtonTwo;
        stage.FinishCinematic();
        stage.Run.Frames(3);

        Assert.Same(door.GameObject, stage.Director.currentGameObject);
        Assert.False(button.ActiveSelf, "behind the wall");

        wall.SetActive(false);
        stage.Run.Frames(2);
        Assert.True(button.ActiveSelf, "in sight");
        Assert.Equal("Open", button.Transform.GetChild(0).GetComponent<Text>()!.Content);

        stage.Director.OnInteractButton();
        stage.Run.Seconds(2.1);
        Assert.False(button.ActiveSelf, "open: nothing to offer");

        // It drifts shut over 30 s; past half-way "Open" is back.
        Assert.True(stage.Run.Runtime.RunUntil(() => button.ActiveSelf, maxSeconds: 30));
        Assert.InRange(door.door.Transform.LocalEulerAngles.Y, 40f, 45f);
    }

    [Fact]
    public void A_key_once_taken_offers_nothing_more()
    {
        PickUpkey key = null!;
        using var stage = new GameplayStage(1, extra: s =>
        {
            key = new GameObject("Key reach") { Layer = 17 }.AddComponent<PickUpkey>();
            key.Transform.Position = s.StartPoses[0].Transform.Position + new Vector3(1.2f, 0f, 0f);
            var box = key.GameObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            key.Key = new GameObject("Key");
            key.Key.Transform.Position = key.Transform.Position;
            key.keyImage = GameplayStage.Inactive("KeyIcon");
            key.particle = GameplayStage.Inactive("Sparkle");
        });
        stage.FinishCinematic();
        stage.Run.Frames(3);
        Assert.True(stage.Screen.interactButton.ActiveSelf);

        stage.Director.OnInteractButton();
        stage.Run.Frames(3);

        Assert.False(key.Key.ActiveSelf);
        Assert.False(stage.Screen.interactButton.ActiveSelf);
    }
}
