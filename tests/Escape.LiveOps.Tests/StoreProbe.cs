/*
 * Gives the tests a view of stored events that does not pass through the server's own code. Open
 * picks the database, Ids reads through it, and Count is the length of what Ids returns.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Escape.LiveOps.Tests;

/// <summary>Reads the server's events table directly, as a person checking the database would.</summary>
public static class StoreProbe
{
    /// <summary>
    /// A null postgres selects the server's SQLite file, opened read-only so that a probe cannot
    /// change it. The caller owns the open connection and must dispose it.
    /// </summary>
    public static DbConnection Open(LiveOpsProcess server, string? postgres)
    {
        ArgumentNullException.ThrowIfNull(server);
        DbConnection c = postgres is null
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = server.DatabaseFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString())
            : new NpgsqlConnection(postgres);
        c.Open();
        return c;
    }

    public static IReadOnlyList<string> Ids(LiveOpsProcess server, string? postgres)
    {
        using var c = Open(server, postgres);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id FROM events ORDER BY id";
        using var r = cmd.ExecuteReader();
        var ids = new List<string>();
        while (r.Read()) ids.Add(r.GetString(0));
        return ids;
    }

    public static long Count(LiveOpsProcess server, string? postgres) => Ids(server, postgres).Count;
}
