using BrontelMonetization;
using Escape.Game.Ads;
using Escape.Game.Analytics;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// When the gameplay scene is the first scene of a run (started from the command line to try a level, or by a
/// benchmark), nothing from the start-up scene is there yet: this places the persistent pieces the level needs,
/// as the start-up scene would (game state on the requested level, saved progress, analytics, ad mediation with the
/// shipped settings), and asks for the first ads once the mediation has started. In the normal flow the game state
/// already exists and nothing happens.
/// </summary>
public static class StandaloneStart
{
    /// <summary>True when the pieces were made here.</summary>
    public static bool EnsurePersistentPieces()
    {
        if (EngineObject.IsAlive(GameManager.instance)) return false;

        var data = MonetizationDataAsset.Shared;
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.MData = data;
        game.levelSelected = Math.Max(1, LaunchOptions.Current.Level ?? 1);
        new GameObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = GameDataAsset.Shared;
        new GameObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();
        if (Runtime.Current is { } runtime) AdNetworkSetup.Install(runtime);
        var mediation = new GameObject("MonetizationManager").AddComponent<MonetizationManager>();
        AdsStartupObjects.Author(mediation, data);
        // Started after the mediation manager, so its adapters exist when the first ads are asked for.
        var loader = new GameObject("FirstAds").AddComponent<FirstAds>();
        EngineObject.DontDestroyOnLoad(loader.GameObject);
        Log.Info($"gameplay started on its own, level {game.levelSelected}");
        return true;
    }

    /// <summary>Asks for the first ads once, as the start-up screen does two seconds in.</summary>
    sealed class FirstAds : Behaviour
    {
        protected override void Start()
        {
            GameManager.instance!.LoadAds();
            Destroy(GameObject);
        }
    }
}
