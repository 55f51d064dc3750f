using System.Globalization;
using Escape.Game.Audio;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// The main menu: its music, the coin balance, the settings, information and exit panels with the large banner
/// they bring, the effects and music switches, Play and quit. Every button clicks through the sound manager;
/// the menu reaches ads and analytics only through the game state's hooks.
///
/// Execution order: <see cref="Start"/> restarts the music, shows the coins, sets time back to normal speed and
/// calls the menu's hook. The handlers run when their buttons are pressed, each step in the order written.
/// </summary>
public sealed class MainmenuHandler : Behaviour
{
    public GameObject main = null!;
    public GameObject setting = null!;
    public GameObject exit = null!;
    public GameObject InfoPanal = null!;
    /// <summary>Carries the text that shows the coin balance.</summary>
    public GameObject coins = null!;
    public GameObject settingImage = null!;
    public GameObject infoImage = null!;
    public GameObject ExitImage = null!;
    public GameData Gdata = null!;
    /// <summary>The four indicators start each visit as the scene sets them; the sound manager's flags are not read.</summary>
    public GameObject SoundYesSelected = null!;
    public GameObject SoundNoSelected = null!;
    public GameObject MusicYesSelected = null!;
    public GameObject MusicNoSelected = null!;

    static SoundManager Sound => Singleton<SoundManager>.Instance!;
    static AudioClipsSource Clips => AudioClipsSource.Instance!;
    static GameManager Game => GameManager.instance!;

    protected override void Start()
    {
        Sound.PlayBackgroundMusic(Clips.BackgroundMusic);
        coins.GetComponent<Text>()!.Content = Gdata.coins.ToString(CultureInfo.InvariantCulture);
        // Gameplay may have left the game paused.
        Time.TimeScale = 1f;
        Game.MainMenuStart();
    }

    static void Click() => Sound.PlayEffect(Clips.GenericButtonClip);

    /// <summary>The next scene in build order is the in-between loading screen. The load happens next frame, so the
    /// Play ad is asked for while the menu is still up.</summary>
    public void Play()
    {
        Click();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);
        Game.PlayBtnAd();
    }

    public void QuitGame()
    {
        Click();
        Log.Info("woriking");
        Application.Quit();
    }

    public void SettingOnClick()
    {
        Game.MainMenuBigBanner(true);
        setting.SetActive(true);
        main.SetActive(false);
        settingImage.SetActive(true);
        Click();
    }

    public void SettingOnBack()
    {
        Game.MainMenuBigBanner(false);
        main.SetActive(true);
        setting.SetActive(false);
        settingImage.SetActive(false);
        Click();
    }

    public void ExitOnClick()
    {
        Game.MainMenuBigBanner(true);
        exit.SetActive(true);
        main.SetActive(false);
        ExitImage.SetActive(true);
        Click();
    }

    public void OnClickExitBack()
    {
        exit.SetActive(false);
        main.SetActive(true);
        ExitImage.SetActive(false);
        Game.MainMenuBigBanner(false);
        Click();
    }

    public void InfoOnClick()
    {
        Game.MainMenuBigBanner(true);
        InfoPanal.SetActive(true);
        main.SetActive(false);
        infoImage.SetActive(true);
        Click();
    }

    public void InfoOnBack()
    {
        Game.MainMenuBigBanner(false);
        main.SetActive(true);
        InfoPanal.SetActive(false);
        infoImage.SetActive(false);
        Click();
    }

    /// <summary>The button shown while effects are off: switches them on first, so its own click is heard.</summary>
    public void OnclickSoundNo()
    {
        SoundNoSelected.SetActive(false);
        SoundYesSelected.SetActive(true);
        Sound.EffectsEnabled = true;
        Click();
    }

    /// <summary>The button shown while effects are on: switches them off first, so its own click is silent.</summary>
    public void OnclickSoundYes()
    {
        SoundNoSelected.SetActive(true);
        SoundYesSelected.SetActive(false);
        Sound.EffectsEnabled = false;
        Click();
    }

    /// <summary>Music back on: the music source restarts the clip it holds.</summary>
    public void OnclickMusicNo()
    {
        MusicNoSelected.SetActive(false);
        MusicYesSelected.SetActive(true);
        Sound.MusicEnabled = true;
        Click();
    }

    /// <summary>Music off: the current track stops at once.</summary>
    public void OnclickMusicYes()
    {
        MusicNoSelected.SetActive(true);
        MusicYesSelected.SetActive(false);
        Sound.MusicEnabled = false;
        Click();
    }
}
