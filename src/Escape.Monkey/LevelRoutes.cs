using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;

namespace Escape.Monkey;

/// <summary>
/// The nine levels as a player who knows them plays them, running, from the moment the opening hands over to the
/// goal: where to search, what to take, where to wait for the pursuer to pass and where to hide from him.
/// Points are world positions (heights ignored).
/// </summary>
public static class LevelRoutes
{
    public static LevelRoute For(int level) => All[level - 1];

    public static IReadOnlyList<LevelRoute> All { get; } =
    [
        new(1, ["open the study desk's west drawer", "take the safe-room key", "open the safe room", "take the front-door key", "open the front door"], Guarded: true, LevelOne,
            bot => HideIn(bot, P(-8f, 4.2f), P(-8f, 6f), P(-2.4f, 5.2f), P(-0.8f, 5.65f), P(-0.8f, 0.3f), P(-1.6f, -2f), P(-4.6f, -1.4f), P(-5f, 1.2f), P(-7.5f, 3.5f))),
        new(2, ["open the toolbox under the oak", "take the gate key", "unlock the gate's padlock", "open the gate"], Guarded: true, LevelTwo),
        new(3, ["open the bedside drawer", "take the chest key", "open the attic chest"], Guarded: true, LevelThree,
            bot => HideIn(bot, P(-3.3f, -4.8f), P(-1f, -4.8f), P(0.3f, -2.5f), P(-0.8f, 0.1f), P(-0.8f, 5.65f), P(-2.4f, 5.2f), P(-4.5f, 0f), P(-3.4f, -3.2f))),
        new(4, ["open the bedroom dresser's top drawer", "read the note", "read the corner of the study painting", "enter the code at the keypad"], Guarded: true, LevelFour,
            bot => HideIn(bot, P(-8f, 4.2f), P(-8f, 6f), P(-3f, -3f), P(-4.6f, -1.4f), P(-5f, 1.2f), P(-7.5f, 3.5f))),
        new(5, ["move the flowerpot by the back fence", "take the shed key", "open the shed", "open the workbench drawer", "take the generator key"], Guarded: true, LevelFive),
        new(6, ["open the back door", "open the shed", "open the workbench drawer", "take the padlock key", "open the trapdoor", "drop into the basement"], Guarded: true, LevelSix,
            bot => HideIn(bot, P(-2.1f - 1.2f, -4.8f), P(-1f, -4.8f), P(-4.5f, 0f), P(-3.4f, -3.2f))),
        new(7, ["move the flowerpot by the back fence", "take the shed key", "open the shed", "open the workbench drawer", "take the gardener's map"], Guarded: true, LevelSeven),
        new(8, ["open the front door", "open the kitchen counter's drawer", "take the car keys", "open the back door"], Guarded: true, LevelEight),
        new(9, ["open the toolbox under the oak", "take the shed key", "open the shed", "open the workbench drawer", "take the gate key", "open the gate"], Guarded: true, LevelNine),
    ];

    static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>Walks the way to stand in front of a hiding place, faces it and goes in.</summary>
    static void HideIn(RouteBot bot, Vector3 front, Vector3 facing, params Vector3[] way)
    {
        bot.Walk(way);
        bot.WalkTo(front);
        bot.Face(facing);
        bot.Interact();
    }

    static Vector3 Pursuer => RouteBot.Pursuer;

    /// <summary>
    /// Level 1's first legs: down the stairs, through the living room to the study desk for the safe room's key, back
    /// across the hall, and the safe-room door opened and swung clear; the player stands in the hall at its doorway.
    /// </summary>
    public static void StudyKeyToSafeRoomDoor(RouteBot bot)
    {
        bot.Walk(P(-3.6f, 1.5f), P(-2.4f, 5.2f), P(-0.8f, 5.65f), P(-0.8f, 0.3f), P(-1.6f, -2f), P(-4.6f, -1.4f), P(-5f, 1.2f), P(-4.75f, 4.1f));
        bot.Interact();
        bot.Interact();
        bot.Walk(P(-5f, 1.2f), P(-4.6f, -1.4f), P(-1.6f, -2f), P(-0.3f, -0.4f), P(0.7f, 2.4f));
        bot.Face(P(1.6f, 3.5f));
        bot.Interact();
        bot.WaitForDoor("Safe room door");
    }

    static void LevelOne(RouteBot bot)
    {
        // He keeps to the kitchen's far end at first: from the bedroom down the stairs at once, through the living room
        // to the study desk, and back across the hall to the safe room.
        StudyKeyToSafeRoomDoor(bot);
        bot.Walk(P(1.2f, 3.5f), P(2.6f, 3.5f), P(7.2f, 4.3f));
        bot.Interact();
        // In the safe room while he looks out of the kitchen down the hall and then walks to the front door: the door
        // drifts shut behind the player, and he never comes up the hall. Out, once he has gone through the living room
        // into the study, and by the front door.
        bot.Walk(P(3.4f, 3.4f));
        bot.Watch("he walks into the study", () => RouteBot.PursuerHeadsFor == 12 && Pursuer.Z > 1.5f, 120);
        bot.Walk(P(2.3f, 3.5f));
        bot.Reopen("Safe room door", P(1.5f, 3.5f));
        bot.Walk(P(1.2f, 3.3f), P(0.6f, 3f), P(0.3f, -1f), P(-0.3f, -4.4f));
        bot.Interact();
        bot.WaitForDoor("Front door");
        bot.Walk(P(0f, -6.4f), P(0f, -9.5f));
    }

    static void LevelTwo(RouteBot bot)
    {
        // He walks down the path to the gate and stands watch there, then walks a round of the lawn's east side. To the
        // toolbox under the oak while he walks down; there until his lantern leaves the gate, and a moment more, as a
        // player watching it would take to see it go; then straight for the gate.
        bot.Walk(P(9f, -9f), P(-3f, -10.5f), P(-15.2f, -12.4f));
        bot.Interact();
        bot.Interact();
        bot.Watch("he has stood watch at the gate and walks off", RouteBot.InTurn(() => RouteBot.PursuerWatching, () => !RouteBot.PursuerWatching), 40);
        if (!bot.Careless) bot.Wait(1);
        bot.Walk(P(-8f, -20f), P(-0.6f, -28.6f));
        bot.Interact();
        bot.WaitForOffer("Gate latch");
        bot.Interact();
        bot.WaitForDoor("Front gate");
        bot.Walk(P(-0.6f, -31f), P(0f, -35f));
    }

    static void LevelThree(RouteBot bot)
    {
        // He keeps to the attic room for the first half minute: up the stairs at once and along the bedroom to the
        // bedside.
        bot.Walk(P(0.3f, -2.5f), P(-0.8f, 0.1f), P(-0.8f, 5.65f), P(-2.4f, 5.2f), P(-5f, 1.5f), P(-7.4f, -1.6f), P(-7.45f, -3.6f), P(-7.3f, -4.45f));
        bot.Interact();
        bot.Interact();
        // Into the bedroom wardrobe until he has come through the bedroom and gone down the stairs, then out of the
        // bedroom by its door and along the landing to the chest while he walks the ground floor.
        bot.Walk(P(-7.4f, -2.6f), P(-4f, -3f));
        if (!bot.Careless)
        {
            HideIn(bot, P(-3.3f, -4.8f), P(-1f, -4.8f));
            bot.WaitUntil("he has been through the bedroom and gone down the stairs",
                RouteBot.InTurn(() => Pursuer.X < -1.5f, () => Pursuer.Y < 0.5f), 70);
            bot.Interact();
        }
        bot.Walk(P(-3.3f, -3.4f), P(-1.5f, -2.5f), P(0.4f, -1.4f), P(0.9f, 2.2f), P(0.9f, 3f), P(3f, 3f), P(7.5f, 3.9f));
        bot.Interact();
    }

    static void LevelFour(RouteBot bot)
    {
        // Up the stairs at once while he walks into the study, to the dresser in the bedroom and the note in it.
        bot.Walk(P(-1.9f, -2.1f), P(0.3f, -1.8f), P(-0.8f, 0.1f), P(-0.8f, 5.65f), P(-2.4f, 5.2f), P(-5f, 1.5f), P(-7.6f, -2.4f));
        bot.Interact();
        bot.Face(P(-9f, -2.4f));
        bot.Tilt(-60f);
        bot.Look(1.5);
        bot.Tilt(60f);
        // Back to the top of the stairs, and down once he is in the kitchen: through the living room to the study.
        bot.Walk(P(-5f, 1.5f), P(-2.4f, 5.2f), P(-0.8f, 5.65f));
        bot.Watch("he walks into the kitchen", () => Pursuer.X > 1.6f, 40);
        bot.Walk(P(-0.8f, 0.1f), P(-0.2f, -2.2f), P(-1.6f, -2f), P(-4.6f, -1.4f), P(-5f, 1.2f), P(-3f, 3.4f));
        bot.Face(P(-1.6f, 3.4f));
        bot.Look(1.5);
        // He comes back through the living room into the study: into the wardrobe until he has been and gone out
        // again to the kitchen.
        if (!bot.Careless)
        {
            HideIn(bot, P(-8f, 4.2f), P(-8f, 6f));
            bot.WaitUntil("he has been in the study and walks into the kitchen",
                RouteBot.InTurn(() => RouteBot.PursuerHeadsFor == 4, () => RouteBot.PursuerHeadsFor == 6 && Pursuer.X > 1.6f), 50);
            bot.Interact();
        }
        bot.Walk(P(-5f, 1.2f), P(-4.6f, -1.4f), P(-1.6f, -2f), P(0.3f, -1.6f), P(0.8f, 2.2f));
        bot.Interact();
        bot.Keypad(LevelTableCode);
        bot.WaitForDoor("Safe room door");
        bot.Walk(P(1f, 3.4f), P(2.6f, 3.5f), P(5.8f, 3.9f));
    }

    const string LevelTableCode = Escape.Game.Scenes.GamePlay.LevelTable.KeypadCode;

    static void LevelFive(RouteBot bot)
    {
        // Up the garden to the flowerpot while he walks away to the shed; there until he has come round the yard.
        bot.Walk(P(-12.5f, 9f), P(-16.8f, 17.4f));
        bot.Interact();
        bot.Interact();
        bot.Watch("he is away from the shed path", () => Pursuer.X < -2f, 40);
        bot.Walk(P(-6f, 11f), P(4f, 10.5f), P(10.4f, 13f));
        bot.Interact();
        bot.WaitForDoor("Shed door");
        bot.Walk(P(12.6f, 13.2f), P(15.6f, 14.2f));
        bot.Interact();
        bot.Interact();
        bot.Walk(P(14.9f, 13.1f));
        bot.Face(P(16.4f, 13f));
        bot.Interact();
    }

    static void LevelSix(RouteBot bot)
    {
        // Round the landing to the top of the stairs; down and out by the back door while he walks into the kitchen.
        bot.Walk(P(-2.4f, 5.2f), P(-0.8f, 5.65f));
        bot.Watch("he walks into the kitchen", () => RouteBot.PursuerHeadsFor == 6 && Pursuer.X > 1.6f, 40);
        bot.Walk(P(-0.8f, 0.1f), P(0.3f, 0f), P(0.3f, 4.8f));
        bot.Interact();
        bot.WaitForDoor("Back door");
        bot.Walk(P(0.3f, 7.5f), P(4f, 10.5f), P(10.4f, 13f));
        bot.Interact();
        bot.WaitForDoor("Shed door");
        bot.Walk(P(12.6f, 13.2f), P(15.6f, 14.2f));
        bot.Interact();
        bot.Interact();
        // Back to the house; in by the back door once he is in the kitchen again, and through the living room to the
        // study's trapdoor while he walks back to the hall.
        bot.Walk(P(13f, 13f));
        bot.Reopen("Shed door", P(11f, 13f));
        bot.Walk(P(10.4f, 13f), P(4f, 10.5f), P(0.3f, 7.6f));
        bot.Watch("he walks into the kitchen", () => RouteBot.PursuerHeadsFor == 6 && Pursuer.X > 1.6f, 40);
        bot.Reopen("Back door", P(0.3f, 6f));
        bot.Walk(P(0.3f, 4.8f), P(0.3f, -1.6f), P(-1.6f, -2f), P(-4.6f, -1.4f), P(-5f, 1.3f), P(-6.5f, 3.5f));
        bot.Interact();
        bot.WalkTo(P(-6.5f, 4.5f), until: () => bot.Position.Y < -10f);
        bot.WaitUntil("the trapdoor drops the player into the basement", () => bot.Position.Y < -10f, 3);
        bot.Walk(P(-3.8f, -4.4f), P(-3.8f, -2f), P(-7.3f, -2f), P(-7.3f, 0.3f), P(-2.9f, 0.3f));
    }

    static void LevelSeven(RouteBot bot)
    {
        // He walks the back fence past the flowerpot, down the garden's far edge, back along the house past the dig
        // site to the shed door and along the fence again. To the flowerpot by the fence while he walks along the
        // house, the other way.
        bot.Watch("he walks along the house", () => RouteBot.PursuerHeadsFor == 4 && Pursuer.X > -12f, 40);
        bot.Walk(P(3f, 18f), P(-6f, 20.5f), P(-12f, 20.3f), P(-16.8f, 17.4f));
        bot.Interact();
        bot.Interact();
        // Along the house to the shed while he walks back along the fence.
        bot.Watch("he walks back along the fence", () => RouteBot.PursuerHeadsFor == 0 && Pursuer.X < 2f, 50);
        bot.Walk(P(-12f, 13f), P(-2f, 12f), P(4f, 12f), P(10.4f, 13f));
        bot.Interact();
        bot.WaitForDoor("Shed door");
        bot.Walk(P(12.6f, 13.2f), P(14.2f, 13.6f), P(15.6f, 14.2f));
        bot.Interact();
        bot.Interact();
        // To the marked spot behind his back as he walks on along the fence.
        bot.Watch("he is past the dig site along the fence", () => RouteBot.PursuerHeadsFor is 0 or 1 && Pursuer.X < -9f, 40);
        bot.WalkTo(P(13f, 13f));
        bot.Reopen("Shed door", P(11f, 13f));
        bot.Walk(P(10.4f, 13f), P(0f, 12f), P(-11.5f, 16f));
        bot.WaitUntil("the attack button shows", () => GamePlayHandler.instance!.attackButton.ActiveInHierarchy, 2);
        bot.Attack();
    }

    static void LevelEight(RouteBot bot)
    {
        bot.Watch("he is round the west side", () => Pursuer.Z > -5f && Pursuer.X < 0f, 40);
        bot.Walk(P(0f, -14f), P(-1f, -9.5f), P(0f, -7.4f));
        bot.Interact();
        bot.WaitForDoor("Front door");
        bot.Walk(P(0f, -4.5f), P(0f, -2.2f), P(3.4f, -2.2f), P(7.2f, -0.9f));
        bot.Interact();
        bot.Interact();
        bot.Walk(P(3.4f, -2.2f), P(0f, -2f), P(0.2f, 3.2f), P(0.3f, 4.8f));
        bot.Watch("he is away from the back door", () => Pursuer.X > 6f || Pursuer.Z < 0f, 40);
        bot.Interact();
        bot.WaitForDoor("Back door");
        bot.Walk(P(0.3f, 7.5f), P(0f, 22.6f));
        bot.WalkTo(P(0f, 25f), until: () => !GamePlayHandler.instance!.Player.ActiveSelf);
        bot.WaitUntil("the ending plays", () => GamePlayHandler.instance!.LevelEightEndTimeline.ActiveSelf, 2);
    }

    static void LevelNine(RouteBot bot)
    {
        // The hunter walks down the west side past the oak, along the front fence through the gate's lamplight, up
        // the east side to the corner by the shed and back across the back yard. Round the west of the house to the
        // toolbox once he is along the front fence.
        bot.Watch("the hunter walks along the front fence", () => RouteBot.Hunter.Z < -20f, 40);
        bot.Walk(P(-11f, 7f), P(-12f, -8f), P(-15.2f, -12.4f));
        bot.Interact();
        bot.Interact();
        bot.Walk(P(-12f, -8f), P(-11f, 7f), P(4f, 10.5f), P(10.4f, 13f));
        bot.Interact();
        bot.WaitForDoor("Shed door");
        bot.Walk(P(12.6f, 13.2f), P(15.6f, 14.2f));
        bot.Interact();
        bot.Interact();
        // In the shed while he comes up the east side and turns across the back yard; then down the east side
        // behind him and out of the front gate.
        bot.Watch("the hunter has turned across the back yard", RouteBot.InTurn(() => RouteBot.Hunter.Z > 6f, () => RouteBot.Hunter.X < 4f), 80);
        bot.WalkTo(P(13f, 13f));
        bot.Reopen("Shed door", P(11f, 13f));
        bot.Walk(P(10.8f, 12.6f), P(11f, -8f), P(2f, -22f), P(0.3f, -28.6f));
        bot.Interact();
        bot.WaitForDoor("Front gate");
        bot.Walk(P(0.3f, -31f), P(0f, -35f));
    }
}
