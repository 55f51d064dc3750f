using System.Globalization;
using Escape.Monkey;
using Escape.Platform.Engine;

namespace Escape.Bench.Suites;

/// <summary>
/// What the levels ask of a player, as the level bots find it, headless on the simulated clock: for each level the
/// route bot's time from the end of the opening to the level-complete panel and its share of the time limit, the
/// steps of its chain before the goal, whether a player standing still at the start for 10 s is left alone, whether
/// one who hides while he passes is, and whether one who plays the route without watching or hiding is caught
/// (null where the level has no pursuer on the way, or no hiding place). One line per level, for tracking.
/// </summary>
public sealed class LevelsSuite : IBenchSuite
{
    public string Name => "levels";

    public void Run(BenchOutput output)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var only = Environment.GetEnvironmentVariable("BENCH_LEVELS");
        foreach (var route in LevelRoutes.All)
        {
            if (!string.IsNullOrEmpty(only) && !only.Split(',').Contains(route.Level.ToString(CultureInfo.InvariantCulture))) continue;
            var line = new Dictionary<string, object?> { ["level"] = route.Level };
            using (var play = new LevelPlay(route.Level))
            {
                line["limit_s"] = play.Limit;
                try
                {
                    var bot = play.PlayRoute(trace: Trace);
                    line["route_s"] = Math.Round(bot.Elapsed, 1);
                    line["share"] = Math.Round(bot.Elapsed / play.Limit, 2);
                }
                catch (RouteBotException e)
                {
                    line["route_s"] = null;
                    line["share"] = null;
                    line["route_error"] = e.Message;
                }
            }
            line["steps"] = route.Chain.Length;
            using (var play = new LevelPlay(route.Level)) line["standstill_safe"] = play.StandStill(10);
            line["hide_safe"] = route.Hideout is null ? null : HideSafe(route, line);
            line["guarded_caught"] = Guarded(route.Level, line);
            output.Print("levels", line!);
        }
    }

    // BENCH_LEVELS_TRACE=1 follows the careful route on the error stream, a line a second: where the player and the pursuers are.
    static readonly Action<RouteBot>? Trace = Environment.GetEnvironmentVariable("BENCH_LEVELS_TRACE") == "1"
        ? bot => Console.Error.WriteLine($"  {bot.Elapsed,5:0} s  player {Flat(bot.Position)}  pursuer {RouteBot.Pursuer} -> {RouteBot.PursuerHeadsFor}  hunter {Flat(RouteBot.Hunter)}  [{Escape.Game.Gameplay.GamePlayHandler.instance!.currentGameObject?.Name}]  {bot.Steps[^1]}")
        : null;

    static string Flat(System.Numerics.Vector3 p) => $"({p.X,6:0.0}, {p.Z,6:0.0})";

    // In the level's hiding place from the first seconds for a round and more of his patrol.
    const double HiddenSeconds = 40;

    static bool HideSafe(LevelRoute route, Dictionary<string, object?> line)
    {
        using var play = new LevelPlay(route.Level);
        try
        {
            play.FinishOpening();
            var bot = play.Bot();
            bot.Running = true;
            route.Hideout!(bot);
            if (Escape.Game.Gameplay.HidingPlace.Occupied is null) throw new RouteBotException("did not get into the hiding place");
            bot.Wait(HiddenSeconds);
            return !RouteBot.Caught;
        }
        catch (RouteBotException e)
        {
            line["hide_error"] = e.Message;
            return false;
        }
    }

    static bool Guarded(int level, Dictionary<string, object?> line)
    {
        using var play = new LevelPlay(level);
        try
        {
            return play.PlayRoute(careless: true, trace: Trace).WasCaught;
        }
        catch (RouteBotException e)
        {
            line["guarded_error"] = e.Message;
            return false;
        }
    }
}
