namespace Escape.LiveOps.Storage;

/// <summary>One published version of the ad-settings document: its number, its text, when (ms since 1970, UTC) and why.</summary>
public sealed record AdSettingsVersion(long Id, string Document, long SavedAt, string Note);
