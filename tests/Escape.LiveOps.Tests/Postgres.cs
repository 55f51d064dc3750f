using Npgsql;

namespace Escape.LiveOps.Tests;

/// <summary>
/// The PostgreSQL server that test.sh starts when it can: its connection string is in ESCAPE_LIVEOPS_TEST_POSTGRES.
/// Each test takes a new database of its own in it.
/// </summary>
public static class Postgres
{
    public static string? Server => Environment.GetEnvironmentVariable("ESCAPE_LIVEOPS_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    /// <summary>A connection string to a new, empty database.</summary>
    public static string NewDatabase()
    {
        var server = Server ?? throw new InvalidOperationException("no PostgreSQL server for the tests");
        var name = "liveops_" + Guid.NewGuid().ToString("N")[..12];
        using (var c = new NpgsqlConnection(server))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // A name made here of hex digits only; CREATE DATABASE takes no parameter.
            cmd.CommandText = "CREATE DATABASE " + name;
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = name, Pooling = false }.ConnectionString;
    }
}

/// <summary>A fact that needs the tests' PostgreSQL; skipped with one line where test.sh could not start one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Postgres.Server is null) Skip = "no PostgreSQL for the tests (test.sh starts one where it can)";
    }
}
