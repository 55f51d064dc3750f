/*
 * Holds the vocabulary of the ad-settings document as one table, which the document class, the
 * editor page and the preview walk instead of keeping lists of their own. A row's Mapping decides
 * which value list Values returns, and AdSettingsDocument.TryCreate accepts a member only with a
 * value from that list. Row order is also the order the JSON is written in, so moving a row
 * changes the served bytes and their ETag. After a row is added or renamed, stored versions lack
 * that name and no longer parse, so the endpoint serves the defaults until a new version is
 * published. A new priority row also needs an entry in AdSettingsDocument.Default, whose fallback
 * "false" is not a valid priority.
 */
namespace Escape.LiveOps.AdSettings;

/// <summary>One member of the ad-settings document: its name in the document, how the game reads it, and what it
/// means to a person editing it.</summary>
public sealed record AdSettingMember(string Name, AdSettingMapping Mapping, string Group, string Label)
{
    /// <summary>
    /// Unused members fall through to this list too. Values are compared ordinally, so "True" is
    /// refused.
    /// </summary>
    static readonly string[] SwitchValues = ["true", "false"];
    /// <summary>
    /// AdSettingsPreview.Network describes a value it has no arm for as the high mobile network, so
    /// a value added here needs an arm there.
    /// </summary>
    static readonly string[] NetworkValues = ["Unity", "High", "Med", "Low"];
    static readonly string[] BannerValues = ["Unity", "Admob"];

    /// <summary>The values the game understands for this member, the first of them its usual one.</summary>
    public IReadOnlyList<string> Values => Mapping switch
    {
        AdSettingMapping.NetworkPriority => NetworkValues,
        AdSettingMapping.BannerPriority => BannerValues,
        _ => SwitchValues,
    };

    /// <summary>The 28 members, in the order the game copies them.</summary>
    public static IReadOnlyList<AdSettingMember> All { get; } =
    [
        new("isTesting", AdSettingMapping.Switch, "Networks", "Test ad units"),
        new("FirstPriorityInterstitial", AdSettingMapping.NetworkPriority, "Interstitial chain", "1st"),
        new("SecondPriorityInterstitial", AdSettingMapping.NetworkPriority, "Interstitial chain", "2nd"),
        new("ThirdPriorityInterstitial", AdSettingMapping.NetworkPriority, "Interstitial chain", "3rd"),
        new("FourthPriorityInterstitial", AdSettingMapping.NetworkPriority, "Interstitial chain", "4th"),
        new("FirstPriorityBanner", AdSettingMapping.BannerPriority, "Banner network", "Banners from"),
        new("SecondPriorityBanner", AdSettingMapping.BannerPriority, "Banner network", "Second banner network (kept, not used)"),
        new("FirstPriorityRewarded", AdSettingMapping.NetworkPriority, "Rewarded chain", "1st"),
        new("SecondPriorityRewarded", AdSettingMapping.NetworkPriority, "Rewarded chain", "2nd"),
        new("ThirdPriorityRewarded", AdSettingMapping.NetworkPriority, "Rewarded chain", "3rd"),
        new("FourthPriorityRewarded", AdSettingMapping.NetworkPriority, "Rewarded chain", "4th"),
        new("PlayButtonInterstitial", AdSettingMapping.Switch, "Interstitials", "Play button"),
        new("LevelButtonInterstitial", AdSettingMapping.Switch, "Interstitials", "Level button"),
        new("PauseButtonInterstitial", AdSettingMapping.Switch, "Interstitials", "Pause button"),
        new("LevelCompleteInterstitial", AdSettingMapping.Switch, "Interstitials", "Level complete"),
        new("LevelFailInterstitial", AdSettingMapping.Switch, "Interstitials", "Level fail"),
        new("MainMenuInterstitial", AdSettingMapping.Switch, "Interstitials", "Main menu button"),
        new("Rewarded", AdSettingMapping.Switch, "Rewarded video", "Rewarded continue offered"),
        new("GamePlayBanner", AdSettingMapping.Switch, "Banners", "Gameplay panels"),
        new("OtherBanner", AdSettingMapping.Switch, "Banners", "Menus and loading"),
        new("FirstLoadingSceneBB", AdSettingMapping.Switch, "Large banners", "First loading screen"),
        new("MainMenuSceneBB", AdSettingMapping.Switch, "Large banners", "Main menu"),
        new("OtherSceneBB", AdSettingMapping.Unused, "Large banners", "Other scenes (kept, not used)"),
        new("LoadingSceneBB", AdSettingMapping.Switch, "Large banners", "Second loading screen"),
        new("PausePanelBB", AdSettingMapping.Switch, "Large banners", "Pause panel"),
        new("LevelCompletePanelBB", AdSettingMapping.Switch, "Large banners", "Level complete panel"),
        new("LevelFailPanelBB", AdSettingMapping.Switch, "Large banners", "Level fail panel"),
        new("ExitPanelBB", AdSettingMapping.Unused, "Large banners", "Exit panel (kept, not used)"),
    ];

    /// <summary>
    /// Scans the table with a case-sensitive comparison: "isTesting" is found, "istesting" gives
    /// null, which TryCreate reports as an unknown member.
    /// </summary>
    public static AdSettingMember? Find(string name) => All.FirstOrDefault(m => m.Name == name);
}
