using System.Numerics;
using Escape.Game.Ads;
using Escape.Game.Analytics;
using Escape.Game.Audio;
using Escape.Game.Content;
using Escape.Game.Content.Audio;
using Escape.Game.Content.Sprites;
using Escape.Game.Core;
using Escape.Game.Preferences;
using Escape.Game.Scenes.Screens;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes;

/// <summary>
/// The first scene of the game: the persistent components that live for the whole run, and the start-up loading
/// screen over the painted night, with the title, the bar and the running figure. The ad-settings refresh is
/// created first, so the record is refreshed before any other component is created and reads it.
/// </summary>
public static class StartupLoadingScene
{
    /// <summary>First in build order; no code loads it by name.</summary>
    public const string SceneName = "FirstLoading";

    /// <summary>Where the running figure starts, left of the bar's start; it runs to 206.</summary>
    public const float CharacterStartX = -600f;

    public static void Build()
    {
        BuildPersistentObjects();

        NightBackdrop.Build(new NightBackdrop.Layout(HouseX: 5.2f, MoonX: -6.4f, MoonY: 3.1f, PursuerX: 8.9f));
        DriftingSky.Add();
        var canvas = ScreenKit.Canvas();
        var title = ScreenKit.Title("Title", canvas, "ESCAPE", 190, UiTheme.TextPrimary, new Vector2(0, 200));
        var tagline = ScreenKit.Label("Tagline", canvas, "One night.  One house.  One way out.", UiTheme.SubheadingSize, UiTheme.Accent,
            new Vector2(0, 60), new Vector2(1200, 60));

        var bar = ScreenKit.Element("Loading Bar", canvas, new Vector2(0, -360), new Vector2(1100, 44));
        var fill = ScreenKit.ProgressBar("Bar", bar, Vector2.Zero, new Vector2(1100, 44), startFill: 0.02f);
        var character = ScreenKit.Picture("Character", bar, ScreenIcons.Runner, Color.White, new Vector2(CharacterStartX, 112), new Vector2(170));
        ScreenKit.Label("Status", bar, "Loading the night...", UiTheme.CaptionSize, UiTheme.TextSecondary, new Vector2(0, -62),
            new Vector2(1100, 40));
        var hint = ScreenKit.Label("Hint", canvas, "Best played with sound on.", UiTheme.SmallSize, UiTheme.TextSecondary.WithAlpha(0.7f),
            new Vector2(-40, 40), new Vector2(700, 36), TextAnchor.MiddleRight, anchor: ScreenKit.BottomRight);

        GuiEffectPresets.SettleIn(title.Transform.Parent!.GameObject);
        GuiEffectPresets.FadeIn(tagline.GameObject, delay: 0.35f);
        GuiEffectPresets.SlideFromBottom(bar.GameObject, delay: 0.15f);
        GuiEffectPresets.FadeIn(hint.GameObject, delay: 0.7f);

        var handler = new GameObject("FirstLoadingHandler").AddComponent<FirstLoadingHandler>();
        handler.fill = fill;
        handler.character = character;
    }

    /// <summary>Game state, saved progress, ads, analytics and the audio manager: each registers itself when created and
    /// keeps its object across scene changes.</summary>
    static void BuildPersistentObjects()
    {
        // The player's volumes, keys and window wishes count from the first frame.
        _ = GameSettings.Current;
        var ads = MonetizationDataAsset.Shared;
        AdsStartupObjects.Build(ads);

        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.MData = ads;
        game.levelSelected = 1;

        new GameObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = GameDataAsset.Shared;
        new GameObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();

        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        GameAudioClips.Fill(audio);
        audio.SoundBtnEnabledImage = ScreenIcons.SoundOn;
        audio.SoundBtnDisabledImage = ScreenIcons.SoundOff;
        audio.MusicBtnEnabledImage = ScreenIcons.MusicOn;
        audio.MusicBtnDisabledImage = ScreenIcons.MusicOff;
    }
}
