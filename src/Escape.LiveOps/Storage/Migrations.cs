namespace Escape.LiveOps.Storage;

/// <summary>
/// The schema, one step per version, applied in order at start inside one transaction each; "schema_version" holds
/// the last step applied. Steps are only ever added at the end.
/// </summary>
public static class Migrations
{
    public static IReadOnlyList<string[]> Steps(SqlDialect dialect)
    {
        ArgumentNullException.ThrowIfNull(dialect);
        return
        [
            [
                """
                CREATE TABLE IF NOT EXISTS events (
                    id TEXT PRIMARY KEY,
                    ts BIGINT NOT NULL,
                    session TEXT NOT NULL,
                    seq BIGINT NOT NULL,
                    kind TEXT NOT NULL,
                    name TEXT NULL,
                    value DOUBLE PRECISION NULL,
                    status TEXT NULL,
                    progression1 TEXT NULL,
                    progression2 TEXT NULL,
                    received BIGINT NOT NULL)
                """,
                "CREATE INDEX IF NOT EXISTS events_ts ON events (ts)",
                $"""
                CREATE TABLE IF NOT EXISTS ad_settings (
                    id {dialect.IdentityColumn},
                    document TEXT NOT NULL,
                    saved_at BIGINT NOT NULL,
                    note TEXT NOT NULL)
                """,
                "CREATE TABLE IF NOT EXISTS admin (id INTEGER PRIMARY KEY, password_hash TEXT NOT NULL, set_at BIGINT NOT NULL)",
                "CREATE TABLE IF NOT EXISTS protection_keys (name TEXT PRIMARY KEY, xml TEXT NOT NULL)",
            ],
        ];
    }
}
