namespace Escape.Platform.Analytics;

/// <summary>
/// The names of the environment variables that <see cref="AnalyticsOptions.FromEnvironmentAndSettings"/> reads the
/// collector address and the keys from; the program chooses them.
/// </summary>
public sealed record AnalyticsVariables(string Collector, string GameKey, string SecretKey);
