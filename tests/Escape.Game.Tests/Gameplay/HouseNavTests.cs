using System.Numerics;
using Escape.Game.Scenes.GamePlay;
using Escape.Game.Scenes.World;
using Escape.Game.Tests.Support;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>
/// The hunters' map of the world and how a hunter finds his way with it, in the real house and grounds: a hunter
/// built as the pursuer is (capsule, speeds) who knows where the player is, and a player standing still.
/// </summary>
public sealed class HouseNavTests
{
    [Fact]
    public void Every_link_is_a_straight_walk_with_the_doors_open_and_a_door_s_links_are_off_while_it_is_shut()
    {
        WorldRefs world = null!;
        using var run = new GameRun(("World", () => world = WorldBuilder.Build(new Palette())));
        run.Frames(2);
        var map = world.Navigation;
        var doors = new[] { world.FrontDoor, world.BackDoor, world.SafeRoomDoor, world.ShedDoor, world.Gate };

        // Shut, each door takes its two links out; open, each must be walkable, and with the doors shut every other one.
        Assert.Equal(2 * doors.Length, map.Links().Count(l => !l.Open));
        Assert.Empty(Blocked(map));
        foreach (var door in doors) door.Hinge.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        run.Frames(1);
        Assert.Empty(Blocked(map));
        Assert.Equal(["Hall north - Back door inside"], map.Links().Where(l => !l.Open).Select(l => Name(map, l)));

        // Every doorway between the rooms has its point on the map.
        foreach (var opening in RenderRegistry.CellOpenings.Where(o => MathF.Abs(o.Transform.Forward.Y) < 0.5f && o.Size.X < 2f))
        {
            var at = opening.Transform.Position;
            var nearest = Enumerable.Range(0, map.Count).Min(i => Vector2.Distance(new(map[i].X, map[i].Z), new(at.X, at.Z)) + MathF.Abs(map[i].Y - (at.Y - 1.2f)));
            Assert.True(nearest < 0.4f, $"{opening.Name} has no point within reach: {nearest:0.00} m");
        }
    }

    public static TheoryData<string, Vector3, Vector3, double> Chases => new()
    {
        // from, to (the player's feet), seconds he may take
        { "down from the landing to a player at the foot of the stairs", new(0.75f, 3.1f, 2.5f), new(-0.8f, 0.1f, -0.6f), 6 },
        { "up from the foot of the stairs into the attic room", new(-0.8f, 0.1f, -0.3f), new(5f, 3.1f, 1.5f), 7 },
        { "from the kitchen across the hall into the study", new(7.2f, 0.1f, -3.5f), new(-5f, 0.1f, 3.2f), 8 },
        { "from the living room up to the bedroom", new(-7.2f, 0.1f, -3f), new(-4.5f, 3.1f, -1.5f), 11 },
        { "from the bedroom down to the hall by the front door", new(-4.2f, 3.1f, -4.6f), new(0f, 0.1f, -4.6f), 9 },
        { "from the front path round the house to the garden", new(0f, 0f, -14f), new(-8f, 0f, 13f), 12 },
        { "from the shed path round the house to the front yard", new(6.5f, 0f, 13f), new(10f, 0f, -18f), 12 },
    };

    [Theory]
    [MemberData(nameof(Chases))]
    public void Chasing_a_player_he_knows_is_there_he_finds_the_way_by_doorways_and_stairs(string way, Vector3 from, Vector3 to, double seconds)
    {
        using var run = Chase(from, to, out var ai, out var player);
        // From one floor to the other he goes by the stairs, top and foot, not over the railing or down the well.
        var floors = MathF.Abs(from.Y - to.Y) > 1f;
        bool top = false, foot = false;
        var arrived = run.Runtime.RunUntil(() =>
        {
            top |= Vector3.Distance(ai.Transform.Position, new Vector3(-0.75f, 3.1f, 5.2f)) < 1.2f;
            foot |= Vector3.Distance(ai.Transform.Position, new Vector3(-0.8f, 0.1f, 0.2f)) < 1.2f;
            return Near(ai, player);
        }, seconds);
        Assert.True(arrived, $"{way}: after {seconds} s he is at {ai.Transform.Position}, heading for {string.Join(" > ", ai.Route)}");
        Assert.True(!floors || top && foot, $"{way}: by the stairs (top {top}, foot {foot})");
    }

    [Fact]
    public void A_shut_door_keeps_him_in_and_an_open_one_lets_him_through()
    {
        using var run = Chase(new(0.3f, 0.1f, -2f), new(0f, 0.2f, -8f), out var ai, out var player, out var world);
        Assert.False(run.Runtime.RunUntil(() => Near(ai, player), 5));
        Assert.True(ai.Transform.Position.Z > -6f, $"still in the house: {ai.Transform.Position}");

        world.FrontDoor.Hinge.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(run.Runtime.RunUntil(() => Near(ai, player), 4), $"out through the open door: {ai.Transform.Position}");
    }

    [Fact]
    public void His_patrol_goes_between_rooms_by_the_way_round_and_a_lost_chase_ends_in_a_search_then_the_patrol()
    {
        using var run = Chase(new(4.5f, 0.1f, -1.3f), new(0f, 0.1f, -30f), out var ai, out var player);
        // Kitchen, then study, then attic room: no two in a straight line.
        ai.SightTest = null;
        foreach (var at in new[] { new Vector3(4.5f, 0.1f, -1.3f), new Vector3(-5f, 0.1f, 3.2f), new Vector3(5f, 3.1f, 1.5f) })
            ai.Waypoints.Add(new GameObject("Waypoint") { Transform = { Position = at } }.Transform);
        ai.SetPatrol(reversed: false, startIndex: 1);
        var states = new List<MeleeAIState>();
        ai.StateChanged += states.Add;
        Assert.True(run.Runtime.RunUntil(() => ai.CurrentWaypoint == 2, 12), $"reached the study: {ai.Transform.Position}");
        Assert.True(run.Runtime.RunUntil(() => ai.CurrentWaypoint == 0, 24), $"reached the attic room: {ai.Transform.Position}");

        // On his way back down: the player shows at the foot of the stairs, then slips away into the study.
        player.Position = new Vector3(-0.8f, 0.12f, -1.2f);
        ai.Transform.Position = new Vector3(-0.8f, 2.4f, 4.2f);
        ai.Transform.Rotation = Math3D.Euler(0f, 180f, 0f);
        Assert.True(run.Runtime.RunUntil(() => ai.State == MeleeAIState.Chase, 1));
        player.Position = new Vector3(-7.3f, 0.12f, 2.5f);
        var lostAt = ai.LastSeen;
        Assert.True(run.Runtime.RunUntil(() => ai.State == MeleeAIState.Search, 4));
        Assert.True(Vector2.Distance(new(ai.Transform.Position.X, ai.Transform.Position.Z), new(lostAt.X, lostAt.Z)) < 1.2f,
            $"he searches where he lost the player, at {lostAt}: he is at {ai.Transform.Position}");
        Assert.True(run.Runtime.RunUntil(() => ai.State == MeleeAIState.Patrol, ai.SearchTime + 1));
        Assert.Equal([MeleeAIState.Chase, MeleeAIState.Search, MeleeAIState.Patrol], states);
        var next = ai.CurrentWaypoint;
        Assert.True(run.Runtime.RunUntil(() => ai.CurrentWaypoint != next, 20), $"back on his patrol: {ai.Transform.Position}");
    }

    static bool Near(MeleeAI ai, Transform player)
    {
        var d = player.Position - ai.Transform.Position;
        return new Vector2(d.X, d.Z).Length() < 1.4f && MathF.Abs(d.Y) < 1.5f;
    }

    static GameRun Chase(Vector3 from, Vector3 to, out MeleeAI ai, out Transform player) => Chase(from, to, out ai, out player, out _);

    /// <summary>
    /// The world, the player standing at <paramref name="to"/> and a hunter at <paramref name="from"/> on the
    /// pursuer's capsule and speeds, with the map, who sees the player wherever they are.
    /// </summary>
    static GameRun Chase(Vector3 from, Vector3 to, out MeleeAI ai, out Transform player, out WorldRefs world)
    {
        MeleeAI hunter = null!;
        Transform target = null!;
        WorldRefs built = null!;
        var run = new GameRun(("World", () =>
        {
            built = WorldBuilder.Build(new Palette());
            var body = new GameObject("Player") { Tag = "Player" };
            body.Transform.Position = to + new Vector3(0f, 0.02f, 0f);
            var motor = body.AddComponent<CharacterMotor>();
            motor.Radius = 0.3f;
            motor.Height = 1.8f;
            motor.Center = new Vector3(0f, 0.9f, 0f);
            target = body.Transform;

            var root = new GameObject("Hunter");
            root.Transform.Position = from + new Vector3(0f, 0.05f, 0f);
            var walker = root.AddComponent<CharacterMotor>();
            walker.Radius = PursuerSetup.Radius;
            walker.Height = PursuerSetup.Height;
            walker.Center = new Vector3(0f, PursuerSetup.Height / 2f, 0f);
            walker.StepOffset = PursuerSetup.StepOffset;
            hunter = root.AddComponent<MeleeAI>();
            hunter.Target = target;
            hunter.PatrolSpeed = 1.3f;
            hunter.ChaseSpeed = 4.1f;
            hunter.AttackRange = 1.3f;
            hunter.SearchTime = 6f;
            hunter.EyeOffset = new Vector3(0f, 2.1f, 0.1f);
            hunter.Navigation = built.Navigation;
            hunter.SightTest = _ => true;
        }
        ));
        run.Frames(2);
        ai = hunter;
        player = target;
        world = built;
        return run;
    }

    /// <summary>The open links that a straight walk, one way or the other, does not get along.</summary>
    static List<string> Blocked(NavGraph map) => map.Links()
        .Where(l => l.Open && !(WalkLine.Clear(map[l.A], map[l.B], PursuerSetup.Radius) && WalkLine.Clear(map[l.B], map[l.A], PursuerSetup.Radius)))
        .Select(l => Name(map, l)).ToList();

    static string Name(NavGraph map, (int A, int B, bool Open) link) => $"{map.NameOf(link.A)} - {map.NameOf(link.B)}";
}
