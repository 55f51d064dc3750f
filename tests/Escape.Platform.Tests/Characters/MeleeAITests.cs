/*
 * Puts a pursuer (MeleeAI on a character motor) through patrol, watch, chase, strikes, search and
 * planned ways round walls, in scenes built in code. Scene returns a running fixture and a Level
 * holding the pursuer, the player and a log of events. Each test then moves the player, adds walls
 * or changes settings, steps simulated time and reads the pursuer's state, position and yaw. The
 * build callback runs inside the first frame, so nothing in Level exists before that frame has
 * been stepped. Tests hold the fixture in a using block because its disposal stops the runtime.
 */
using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Tests.Engine;
using static Escape.Platform.Tests.Physics.PhysicsScene;

namespace Escape.Platform.Tests.Characters;

public class MeleeAITests
{
    /// <summary>
    /// Carries what the build callback creates out to the test, along with a tally kept by the
    /// pursuer's events.
    /// </summary>
    sealed class Level
    {
        public required MeleeAI AI;
        public required CharacterMotor Player;
        /// <summary>
        /// Changes only, in order: the patrol it starts in is not an entry, so the expected lists
        /// begin with Chase.
        /// </summary>
        public readonly List<MeleeAIState> States = new();
        public int Strikes;
    }

    /// <summary>
    /// A floor, four waypoints on the corners of a 10 m square (0 at the origin, then anticlockwise seen from above:
    /// (10, 0), (10, 10), (0, 10)), the pursuer on a motor at <paramref name="aiFeet"/> facing +Z, and the player far
    /// away unless placed. <paramref name="more"/> adds walls.
    /// </summary>
    static (EngineFixture, Level) Scene(Vector3 aiFeet, Vector3? playerFeet = null, Action? more = null)
    {
        // Stays null until the callback below has run, which is why the return needs the
        // null-forgiving mark.
        Level? level = null;
        var f = new EngineFixture(("Level", () =>
        {
            Floor(80f);
            more?.Invoke();
            var ai = Character("Vesker", aiFeet);
            ai.GameObject.Tag = "Enemy";
            var brain = ai.GameObject.AddComponent<MeleeAI>();
            brain.PatrolSpeed = 5f;
            foreach (var (x, z) in new[] { (0f, 0f), (10f, 0f), (10f, 10f), (0f, 10f) })
            {
                var w = new GameObject("Waypoint");
                w.Transform.Position = new Vector3(x, 0f, z);
                brain.Waypoints.Add(w.Transform);
            }
            // The default spot is about 42 m from the nearest corner of the square, while the
            // sighting cases already count 14 m as out of range.
            var player = Character("Player", playerFeet ?? new Vector3(-30f, 0f, -30f));
            level = new Level { AI = brain, Player = player };
            brain.StateChanged += s => level.States.Add(s);
            brain.Attacked += () => level.Strikes++;
        }
        ));
        // This frame loads the scene and so runs the callback. Without it the level returned would
        // be null.
        f.Frames(1);
        return (f, level!);
    }

    /// <summary>
    /// Each list is the starting waypoint and the five that follow. Reversed order counts down and
    /// wraps from 0 to 3. A start of 9 among four waypoints is taken as 1, since 9 - 2 * 4 = 1.
    /// </summary>
    [Theory]
    [InlineData(false, 3, new[] { 3, 0, 1, 2, 3, 0 })]
    [InlineData(true, 3, new[] { 3, 2, 1, 0, 3, 2 })]
    [InlineData(false, 1, new[] { 1, 2, 3, 0, 1, 2 })]
    [InlineData(true, 1, new[] { 1, 0, 3, 2, 1, 0 })]
    [InlineData(false, 9, new[] { 1, 2, 3, 0, 1, 2 })] // beyond the list: counted round it
    public void Patrol_walks_the_waypoints_in_order_or_reversed_from_the_start_index(bool reversed, int start, int[] expected)
    {
        // The centre of the square is 7.07 m from each corner, so the first leg is equally long
        // whatever the start index.
        var (f, level) = Scene(new Vector3(5f, 0f, 5f));
        using (f)
        {
            f.Frames(2);
            // As a level does when its opening cinematic ends: the patrol is set on a pursuer already walking.
            level.AI.SetPatrol(reversed, start);
            // Read with no frame in between, so SetPatrol must have applied and wrapped the start
            // index by the time it returns.
            var visited = new List<int> { level.AI.CurrentWaypoint };
            // Five arrivals are needed: the 7.07 m diagonal and four 10 m sides, 47 m in all, or
            // about 9.4 s at 5 m/s. Twelve seconds leaves slack, and a pursuer that gets stuck
            // ends with a short list that fails below.
            for (var i = 0; i < 60 * 12 && visited.Count < expected.Length; i++)
            {
                f.Frames(1);
                if (level.AI.CurrentWaypoint != visited[^1]) visited.Add(level.AI.CurrentWaypoint);
            }
            Assert.Equal(expected, visited);
            Assert.Equal(MeleeAIState.Patrol, level.AI.State);
            // Feet must be between 0.01 and 0.03 high, so one that fell or climbed would fail even
            // with its waypoints in order.
            Assert.Equal(0.02f, Feet(level.AI.Motor!), 0.01f); // walked on the floor all the way
        }
    }

    [Fact]
    public void Stands_watch_where_a_waypoint_asks_looking_out_its_way_then_walks_on_and_a_chase_breaks_the_watch_off()
    {
        // Halfway along the first side: 5 m from the corner at (10, 0), a second's walk, against
        // the two seconds allowed below.
        var (f, level) = Scene(new Vector3(5f, 0f, 0f));
        using (f)
        {
            var ai = level.AI;
            ai.Waypoints[1].LocalEulerAngles = new Vector3(0f, 90f, 0f); // the corner at (10, 0) looks out east
            // Waits go by waypoint index: none at 0, three seconds at 1. The list may be shorter
            // than Waypoints; corners 2 and 3 have no entry here.
            ai.WaitAt.AddRange([0f, 3f]);
            ai.SetPatrol(reversed: false, startIndex: 1);
            Assert.True(f.Runtime.RunUntil(() => ai.Watching, 2));
            var post = ai.Transform.Position;
            // Measured on the ground plane, because the transform sits 0.92 above the feet while
            // the waypoint lies on the floor.
            Assert.True(Vector2.Distance(new(post.X, post.Z), new(10f, 0f)) < 0.4f, $"watching from {post}");

            var yaws = new List<float>();
            // Eleven quarter seconds make 2.75 s, just inside the three-second wait, so it must
            // still be watching afterwards and stop within the next half second.
            for (var i = 0; i < 11; i++)
            {
                f.Seconds(0.25);
                yaws.Add(ai.Transform.EulerAngles.Y);
            }
            Assert.True(ai.Watching);
            // Compared exactly: on watch it may turn but not drift.
            Assert.Equal(post, ai.Transform.Position);
            // It has turned to look east, and its gaze swings either side of that without turning its back.
            Assert.True(yaws.Max() - yaws.Min() > 45f, $"it looks about: {string.Join(", ", yaws.Select(y => y.ToString("0")))}");
            // The first two samples, half a second, are left out to give it time to turn. The rest
            // must have a yaw between 40 and 140 degrees, 50 either side of east.
            Assert.All(yaws.Skip(2), y => Assert.InRange(Math3D.DeltaAngle(90f, y), -50f, 50f));

            Assert.True(f.Runtime.RunUntil(() => !ai.Watching, 0.5));
            Assert.Equal(2, ai.CurrentWaypoint);
            f.Seconds(0.5);
            // Half a second at 5 m/s is at most 2.5 m, and the next corner lies along +Z. Asking
            // for 1.5 m leaves room for the turn.
            Assert.True(ai.Transform.Position.Z > post.Z + 1.5f, "on to the next corner");

            // Back at the corner a round later, a player in front of it starts a chase and ends the watch; given up, the
            // chase leaves it heading for the corner again, where it stands watch afresh.
            Assert.True(f.Runtime.RunUntil(() => ai.Watching, 10));
            // Six metres east of the corner, the way the watch faces. The height of 0.92 puts the
            // player's feet on the floor.
            level.Player.Transform.Position = new Vector3(16f, 0.92f, 0f);
            f.Frames(2);
            Assert.Equal(MeleeAIState.Chase, ai.State);
            Assert.False(ai.Watching);
            level.Player.Transform.Position = new Vector3(-30f, 0.92f, -30f);
            Assert.True(f.Runtime.RunUntil(() => ai.State == MeleeAIState.Patrol, ai.LoseTime + 0.5));
            // Still 1, not 2: a watch that was broken off does not count as done, so the same
            // corner is walked to again.
            Assert.Equal(1, ai.CurrentWaypoint);
            Assert.True(f.Runtime.RunUntil(() => ai.Watching, 3));
        }
    }

    /// <summary>
    /// Places are relative to a pursuer at the origin looking along +Z. The sight line to (-6, 8)
    /// passes x = -3 at z = 4, inside the wall's -8 to -2; the one to (6, 8) passes x = 3, inside
    /// the zone's 2 to 8. Both players are 10 m off, so distance does not decide between them.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Sightings() => new()
    {
        { "in front, in range", new Vector3(0f, 0f, 8f), true },
        { "off to the side, inside the cone", new Vector3(5f, 0f, 6f), true },
        { "behind it", new Vector3(0f, 0f, -6f), false },
        { "out of range", new Vector3(0f, 0f, 14f), false },
        { "behind a wall", new Vector3(-6f, 0f, 8f), false },
        { "behind a trigger zone", new Vector3(6f, 0f, 8f), true },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void Sees_a_player_in_view_with_nothing_solid_between(string where, Vector3 playerFeet, bool seen)
    {
        // Starting on the line x = 0, south of waypoint 0, a step toward that corner in the first
        // frame leaves it facing +Z, which the cases rely on.
        var (f, level) = Scene(new Vector3(0f, 0f, -20f), more: () =>
        {
            Box("Wall", new Vector3(-5f, 1.5f, 4f), new Vector3(6f, 3f, 0.4f));
            Box("Zone", new Vector3(5f, 1f, 4f), new Vector3(6f, 2f, 1f), trigger: true);
        });
        using (f)
        {
            level.AI.Waypoints.Clear(); // stands still, facing +Z
            level.AI.Transform.Position = new Vector3(0f, 0.92f, 0f);
            // The cases give feet positions; the transform belongs 0.92 higher.
            level.Player.Transform.Position = playerFeet + new Vector3(0f, 0.92f, 0f);
            f.Frames(2);
            Assert.True(seen == level.AI.SeesTarget, where);
            // With no waypoints left, an undisturbed pursuer still reports Patrol, though it
            // stands still.
            Assert.Equal(seen ? MeleeAIState.Chase : MeleeAIState.Patrol, level.AI.State);
        }
    }

    [Fact]
    public void Chases_strikes_in_reach_loses_the_player_and_returns_to_its_patrol()
    {
        var (f, level) = Scene(new Vector3(0f, 0f, 0f), playerFeet: new Vector3(0f, 0f, 9f));
        using (f)
        {
            var ai = level.AI;
            // At 4 m/s even the full 9 m would take 2.25 s, so the 2.5 s limit below holds
            // whatever the reach.
            ai.ChaseSpeed = 4f;
            ai.AttackInterval = 0.5f;
            f.Frames(2);
            Assert.Equal(MeleeAIState.Chase, ai.State);
            // Runs faster than it patrols: 9 m less the reach in under two seconds.
            Assert.True(f.Runtime.RunUntil(() => ai.State == MeleeAIState.Attack, 2.5));
            Assert.True(Vector3.Distance(ai.Transform.Position, level.Player.Transform.Position) <= ai.AttackRange + 0.1f);
            // Strikes fall at about 0, 0.5 and 1.0 s. Stopping at 1.1 s takes in the third and
            // stays clear of a fourth at 1.5 s.
            f.Seconds(1.1);
            Assert.Equal(3, level.Strikes); // at once, then every half second

            // The player slips away behind a wall: it goes to where it last saw them, waits, then gives up.
            var wall = Box("Wall", new Vector3(0f, 1.5f, 11f), new Vector3(8f, 3f, 0.4f));
            // The wall fills z from 10.8 to 11.2, between the pursuer and this spot. The player is
            // still near enough to be seen, so it is the wall that breaks the sight.
            level.Player.Transform.Position = new Vector3(0f, 0.92f, 14f);
            f.Frames(2);
            Assert.False(ai.SeesTarget);
            Assert.Equal(MeleeAIState.Chase, ai.State);
            // With the two frames above, this ends about 0.17 s short of LoseTime, and the next
            // 0.3 s ends about 0.13 s past it. The two checks thus pin the moment it gives up from
            // both sides.
            f.Seconds(ai.LoseTime - 0.2);
            Assert.Equal(MeleeAIState.Chase, ai.State);
            f.Seconds(0.3);
            Assert.Equal(MeleeAIState.Patrol, ai.State);
            // SearchTime is left at its default here, and the lost chase goes straight back to
            // Patrol with no Search between.
            Assert.Equal(new[] { MeleeAIState.Chase, MeleeAIState.Attack, MeleeAIState.Chase, MeleeAIState.Patrol }, level.States);
            Assert.Equal(3, level.Strikes);

            var goal = ai.Waypoints[ai.CurrentWaypoint].Position;
            var before = Vector2.Distance(new(ai.Transform.Position.X, ai.Transform.Position.Z), new(goal.X, goal.Z));
            f.Seconds(0.5);
            var after = Vector2.Distance(new(ai.Transform.Position.X, ai.Transform.Position.Z), new(goal.X, goal.Z));
            // Half a second at the patrol speed of 5 m/s covers up to 2.5 m, so more than 2 m
            // means it heads nearly straight for the waypoint.
            Assert.True(after < before - 2f, $"heading back to its waypoint: {before} -> {after}");
            Assert.False(wall.IsDestroyed);
        }
    }

    [Fact]
    public void A_lost_chase_ends_in_a_search_where_it_last_saw_the_player_then_its_patrol()
    {
        var (f, level) = Scene(new Vector3(0f, 0f, 0f), playerFeet: new Vector3(0f, 0f, 9f));
        using (f)
        {
            var ai = level.AI;
            // Setting a search time puts a Search state between the lost chase and the patrol.
            ai.SearchTime = 4f;
            ai.LoseTime = 1f;
            f.Frames(2);
            Assert.Equal(MeleeAIState.Chase, ai.State);
            f.Seconds(0.5);

            // Gone round the corner: it runs to where it saw them last, then searches there, turning its head.
            Box("Wall", new Vector3(4f, 1.5f, 11f), new Vector3(0.4f, 3f, 8f));
            // Seen from (0, z), the line to this spot crosses the wall's x = 4 at (z + 12) / 2.
            // From z = 3 that is 7.5, within the 7 to 15 the wall covers.
            level.Player.Transform.Position = new Vector3(8f, 0.92f, 12f);
            var lostAt = new Vector3(0f, 0f, 9f);
            f.Frames(2);
            // The last argument is a number of decimals: both values are rounded to whole metres,
            // so LastSeen must be about 9, where the player stood before the move.
            Assert.Equal(lostAt.Z, ai.LastSeen.Z, 0);
            Assert.True(f.Runtime.RunUntil(() => ai.State == MeleeAIState.Search, 2));
            float Off() => Vector2.Distance(new(ai.Transform.Position.X, ai.Transform.Position.Z), new(lostAt.X, lostAt.Z));
            Assert.True(f.Runtime.RunUntil(() => Off() < 1f, 2.5));
            var yaws = new List<float>();
            // Eight quarter seconds, two in all, have to fit in what is left of the four-second
            // search once it has reached the place; the state check after the loop depends on
            // that.
            for (var i = 0; i < 8; i++)
            {
                f.Seconds(0.25);
                yaws.Add(ai.Transform.EulerAngles.Y);
                Assert.True(Off() < 1f, $"it searches where it lost them, at {ai.Transform.Position}");
            }
            Assert.Equal(MeleeAIState.Search, ai.State);
            Assert.True(yaws.Max() - yaws.Min() > 60f, $"it looks around: {string.Join(", ", yaws.Select(y => y.ToString("0")))}");

            Assert.True(f.Runtime.RunUntil(() => ai.State == MeleeAIState.Patrol, 3));
            Assert.Equal([MeleeAIState.Chase, MeleeAIState.Search, MeleeAIState.Patrol], level.States);
        }
    }

    [Fact]
    public void A_player_switched_off_is_not_seen_and_a_paused_game_holds_the_pursuer()
    {
        var (f, level) = Scene(new Vector3(0f, 0f, 0f), playerFeet: new Vector3(0f, 0f, 9f));
        using (f)
        {
            f.Frames(2);
            Assert.Equal(MeleeAIState.Chase, level.AI.State);
            // The pursuer is already chasing, so if time still ran for it, two seconds would show
            // in its position.
            Time.TimeScale = 0f;
            var at = level.AI.Transform.Position;
            f.Seconds(2);
            Assert.Equal(at, level.AI.Transform.Position);
            // Time must run again before the player is switched off, so that the next frame tests
            // the missing player and not the pause.
            Time.TimeScale = 1f;
            level.Player.GameObject.SetActive(false);
            f.Frames(1);
            Assert.False(level.AI.SeesTarget);
        }
    }

    [Fact]
    public void Noticing_takes_its_spot_time_drains_while_sight_is_broken_and_only_a_full_one_starts_the_chase()
    {
        var (f, level) = Scene(new Vector3(0f, 0f, 0f), playerFeet: new Vector3(0f, 0f, 8f));
        using (f)
        {
            var ai = level.AI;
            // Without waypoints it stays put and keeps facing the player, so only the wall can
            // interrupt the noticing.
            ai.Waypoints.Clear();
            ai.SpotTime = 1f;
            ai.SpotDrainTime = 2f;
            f.Seconds(0.5);
            Assert.True(ai.Glimpses);
            Assert.False(ai.SeesTarget);
            Assert.Equal(MeleeAIState.Patrol, ai.State);
            // Half a second of a one-second spot time fills half. The tolerance of 0.05 is three
            // frames' worth.
            Assert.Equal(0.5f, ai.Spotting, 0.05f);

            // Behind a wall for a second it drains away (a full one in two), then fills again from nothing.
            var wall = Box("Wall", new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.4f));
            // Draining a full measure takes two seconds, so one second takes off 0.5 and leaves
            // nothing.
            f.Seconds(1);
            Assert.False(ai.Glimpses);
            Assert.Equal(0f, ai.Spotting, 0.05f);
            wall.GameObject.SetActive(false);
            // From nothing, 0.7 s fills 0.7 and it still patrols. Had the earlier 0.5 been kept,
            // the sum would be 1.2 and the chase already on.
            f.Seconds(0.7);
            Assert.Equal(MeleeAIState.Patrol, ai.State);
            Assert.True(f.Runtime.RunUntil(() => ai.State == MeleeAIState.Chase, 0.5));
            Assert.Equal(1f, ai.Spotting);

            // Hunting, it needs no time to make the player out again after a moment out of sight.
            var again = Box("Wall", new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.4f));
            level.Player.Transform.Position = new Vector3(0f, 0.92f, 8f);
            f.Seconds(0.5);
            Assert.False(ai.SeesTarget);
            again.GameObject.SetActive(false);
            f.Frames(2);
            Assert.True(ai.SeesTarget);
            // A single entry: the half second out of sight did not end the chase, so it was
            // resumed rather than started anew.
            Assert.Equal([MeleeAIState.Chase], level.States);
        }
    }

    [Fact]
    public void With_a_map_it_goes_round_a_wall_it_would_be_pinned_against_and_through_a_door_only_while_it_stands_open()
    {
        // A wall across the floor with a way through at each end: open at the east end, a door at the west end.
        GameObject door = null!;
        // Passed to Scene as the extra build step, so door is set anew for each fixture. The gaps
        // are x from -9 to -7, filled by the door, and from 7 to 9.
        void Walls()
        {
            Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(14f, 3f, 0.4f));
            Box("Wall west", new Vector3(-12f, 1.5f, 0f), new Vector3(6f, 3f, 0.4f));
            Box("Wall east", new Vector3(12f, 1.5f, 0f), new Vector3(6f, 3f, 0.4f));
            door = Box("Door", new Vector3(-8f, 1.5f, 0f), new Vector3(2f, 3f, 0.4f)).GameObject;
        }
        NavGraph Map(bool eastWay)
        {
            var map = new NavGraph();
            var south = map.Add("south", new Vector3(0f, 0f, -3f));
            var north = map.Add("north", new Vector3(0f, 0f, 3f));
            var west = map.Add("door", new Vector3(-8f, 0f, 0f));
            // The condition reads door when a way is looked for, not when the link is made, so
            // switching the door off later opens both links without rebuilding the map.
            map.Link(south, west, () => !door.ActiveSelf);
            map.Link(west, north, () => !door.ActiveSelf);
            if (eastWay)
            {
                var east = map.Add("east way", new Vector3(8f, 0f, 0f));
                map.Link(south, east);
                map.Link(east, north);
            }
            return map;
        }

        // Without a map it runs straight at the player and is held by the wall. With one it goes
        // round by the east, and with the east shut too it must stay south until the door opens.
        foreach (var (map, eastOpen, reaches) in new[] { (false, true, false), (true, true, true), (true, false, false) })
        {
            var (f, level) = Scene(new Vector3(-1f, 0f, -2f), playerFeet: new Vector3(1f, 0f, 2.5f), more: Walls);
            using (f)
            {
                var ai = level.AI;
                ai.Waypoints.Clear();
                // Sight is forced on, so the wall cannot make it lose the player and the cases
                // turn on movement alone.
                ai.SightTest = _ => true;
                ai.ChaseSpeed = 4f;
                // 2.2 m wide in a 2 m gap, so it overlaps the walls on both sides. The map made
                // next leaves out the east way to match.
                if (!eastOpen) Box("East way shut", new Vector3(8f, 1.5f, 0f), new Vector3(2.2f, 3f, 0.4f));
                if (map) ai.Navigation = Map(eastOpen);
                bool Near() => Vector3.Distance(ai.Transform.Position, level.Player.Transform.Position) < ai.AttackRange + 0.3f;
                // By the map's points the way round is about 18.5 m, some 4.6 s at 4 m/s, inside
                // the six seconds.
                Assert.True(reaches == f.Runtime.RunUntil(Near, 6), $"map {map}, east way open {eastOpen}: it ends at {ai.Transform.Position}");
                // The comparison with 0 binds before the equality: it must be south of the wall
                // exactly when it was not meant to reach the player.
                Assert.True(ai.Transform.Position.Z < 0f == !reaches, $"on the side it should be: {ai.Transform.Position}");
                // Only the case with the east shut goes on to the door; the using block still
                // stops the others' runtimes.
                if (eastOpen) continue;
                // The door opens: the way is planned again, through it.
                door.SetActive(false);
                Assert.True(f.Runtime.RunUntil(Near, 8), $"through the door: it ends at {ai.Transform.Position}");
            }
        }
    }
}
