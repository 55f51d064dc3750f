namespace Escape.LiveOps.Storage;

/// <summary>What differs between the two databases the server keeps its data in; the rest of the SQL is shared.</summary>
public sealed record SqlDialect(string Name, string IdentityColumn, string? MigrationLock)
{
    public static SqlDialect Sqlite { get; } = new("sqlite", "INTEGER PRIMARY KEY", null);

    /// <summary>Instances that start together against one database take turns migrating it.</summary>
    public static SqlDialect PostgreSql { get; } = new("postgresql", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "SELECT pg_advisory_xact_lock(7270501)");
}
