using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.GamePlay;
using Escape.Game.Scenes.World;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Gameplay;

/// <summary>
/// The interact buttons offer only what the player could really use: something in reach, in sight, and with
/// something to do. A door in reach behind a wall, or a door already open, offers nothing. Of two things in reach,
/// the buttons and E act on the one the player faces.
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
            var zone = new GameObject("Door handle") { Layer = 18 };
            zone.Transform.Position = s.Ahead(1, 1.3f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.6f, 2f, 0.6f);
            door = zone.AddComponent<DoorColider>();
            door.door = new GameObject("Door hinge");
            wall = new GameObject("Wall");
            wall.Transform.Position = s.Ahead(1, 0.65f) + new Vector3(0f, 0.5f, 0f);
            wall.Transform.Rotation = s.StartPoses[0].Transform.Rotation;
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.1f);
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
            key.Transform.Position = s.Ahead(1, 1.2f);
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

    [Fact]
    public void Between_a_wardrobe_and_a_drawer_the_button_and_its_press_follow_the_way_the_player_faces()
    {
        HidingPlace wardrobe = null!;
        SearchSpot drawer = null!;
        using var stage = new GameplayStage(1, extra: s =>
        {
            var at = s.StartPoses[0].Transform.Position;
            // The wardrobe 2 m to the west with its doors towards the player, a chest of drawers 1.5 m to the east.
            wardrobe = HidingSpots.Wardrobe("Wardrobe", null!, new Vector3(at.X - 2f, at.Y - 0.9f, at.Z), 90f, new Palette());
            drawer = new GameObject("Drawer reach") { Layer = 18 }.AddComponent<SearchSpot>();
            drawer.Transform.Position = at + new Vector3(1f, 0f, 0f);
            var box = drawer.GameObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.1f, 2f, 1.1f);
            drawer.lid = new GameObject("Drawer").Transform;
            drawer.lid.Position = at + new Vector3(1.5f, -0.4f, 0f);
            drawer.openOffset = new Vector3(0.3f, 0f, 0f);
        });
        stage.FinishCinematic();
        var shown = () => new[] { stage.Screen.interactButton, stage.Screen.interactButtonTwo, stage.Screen.interactButtonThree }
            .Select(b => b.ActiveSelf).ToArray();

        void Turn(float yaw)
        {
            stage.Player.Transform.Rotation = Math3D.Euler(0f, yaw, 0f);
            stage.Run.Frames(3);
        }

        Turn(-90f);
        Assert.Equal([false, false, true], shown());
        Assert.Same(wardrobe.GameObject, stage.Director.currentGameObject);

        Turn(90f);
        Assert.Equal([false, true, false], shown());
        Assert.Same(drawer.GameObject, stage.Director.currentGameObject);

        // Facing the wall between them: nothing to press.
        Turn(180f);
        Assert.Equal([false, false, false], shown());

        // Back to the wardrobe: E hides, and from inside only "Leave" is offered, whichever way the player looks.
        Turn(-90f);
        stage.Director.OnInteractButton();
        stage.Run.Frames(3);
        Assert.True(wardrobe.IsOccupied);
        Turn(90f);
        Assert.Equal([false, false, true], shown());
        stage.Director.OnInteractButton();
        stage.Run.Frames(3);
        Assert.False(wardrobe.IsOccupied);

        // Back between the two, facing the drawer: E opens the drawer, not the wardrobe behind.
        stage.Player.Transform.Position = stage.StartPoses[0].Transform.Position;
        Turn(90f);
        stage.Director.OnInteractButton();
        stage.Run.Frames(3);
        Assert.True(drawer.Opened);
        Assert.False(wardrobe.IsOccupied);
    }
}
