using System.Data;
using System.Data.Common;
using System.Text;
using Escape.LiveOps.Collector;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Escape.LiveOps.Storage;

/// <summary>
/// Everything the server keeps, in one database: the events, the versions of the ad-settings document, the admin's
/// password hash and the keys that protect the sign-in cookie. The server itself keeps nothing between requests, so
/// several instances can share one PostgreSQL. Every value travels as a parameter; no SQL is built from input.
/// </summary>
public sealed class LiveOpsStore : IDisposable
{
    /// <summary>Rows per INSERT statement; a larger batch takes several in one transaction.</summary>
    const int RowsPerInsert = 50;

    readonly Func<DbConnection> _connect;
    // SQLite takes one writer at a time; waiting here is cheaper than its busy retries.
    readonly SemaphoreSlim? _writer;

    LiveOpsStore(SqlDialect dialect, Func<DbConnection> connect, string description)
    {
        Dialect = dialect;
        _connect = connect;
        Description = description;
        if (dialect == SqlDialect.Sqlite) _writer = new SemaphoreSlim(1, 1);
    }

    public SqlDialect Dialect { get; }

    /// <summary>Where the data is, without any password.</summary>
    public string Description { get; }

    public static LiveOpsStore OpenSqlite(string file)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 };
        var text = builder.ToString();
        return new LiveOpsStore(SqlDialect.Sqlite, () => new SqliteConnection(text), "SQLite " + file);
    }

    public static LiveOpsStore OpenPostgreSql(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var source = NpgsqlDataSource.Create(builder.ConnectionString);
        return new LiveOpsStore(SqlDialect.PostgreSql, source.CreateConnection, $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}");
    }

    async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var c = _connect();
        try
        {
            await c.OpenAsync(cancel).ConfigureAwait(false);
            if (Dialect == SqlDialect.Sqlite)
            {
                // In WAL mode NORMAL syncs at checkpoints, not at every commit: a crash of the server loses nothing
                // committed; only a crash of the machine itself can take the last commits before a checkpoint.
                await using var sync = Command(c, "PRAGMA synchronous=NORMAL");
                await sync.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            return c;
        }
        catch
        {
            await c.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    static DbCommand Command(DbConnection c, string sql, DbTransaction? t = null)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = t;
        return cmd;
    }

    static void Add(DbCommand cmd, string name, object? value, DbType type)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.DbType = type;
        p.Value = value ?? DBNull.Value;
        cmd.Parameters.Add(p);
    }

    /// <summary>Brings the schema up to date; safe to run from several instances at once.</summary>
    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        if (Dialect == SqlDialect.Sqlite)
        {
            await using var wal = Command(c, "PRAGMA journal_mode=WAL");
            await wal.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await using var t = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        if (Dialect.MigrationLock is { } lockSql)
        {
            await using var l = Command(c, lockSql, t);
            await l.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await using (var create = Command(c, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", t))
            await create.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        long version;
        await using (var read = Command(c, "SELECT MAX(version) FROM schema_version", t))
            version = await read.ExecuteScalarAsync(cancel).ConfigureAwait(false) is { } v and not DBNull ? Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var steps = Migrations.Steps(Dialect);
        for (var i = (int)version; i < steps.Count; i++)
        {
            foreach (var sql in steps[i])
            {
                await using var step = Command(c, sql, t);
                await step.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            await using var mark = Command(c, "INSERT INTO schema_version (version) VALUES (@v)", t);
            Add(mark, "@v", i + 1, DbType.Int32);
            await mark.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await t.CommitAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>Stores the events whose ids are new, in one transaction; returns how many were new.</summary>
    public async Task<int> InsertEventsAsync(IReadOnlyList<StoredEvent> events, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (events.Count == 0) return 0;
        if (_writer is null)
        {
            await using var c = await OpenAsync(cancel).ConfigureAwait(false);
            return await InsertAsync(c, events, null, cancel).ConfigureAwait(false);
        }
        await _writer.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            // SQLite's one writer keeps its connection and its prepared statements from batch to batch.
            _writerConnection ??= await OpenAsync(cancel).ConfigureAwait(false);
            return await InsertAsync(_writerConnection, events, _prepared, cancel).ConfigureAwait(false);
        }
        catch
        {
            foreach (var cmd in _prepared.Values) await cmd.DisposeAsync().ConfigureAwait(false);
            _prepared.Clear();
            if (_writerConnection is not null) await _writerConnection.DisposeAsync().ConfigureAwait(false);
            _writerConnection = null;
            throw;
        }
        finally
        {
            _writer.Release();
        }
    }

    DbConnection? _writerConnection;
    readonly Dictionary<int, DbCommand> _prepared = [];

    /// <summary>Inserts in one transaction; the statements are kept in <paramref name="prepared"/> by size when given.</summary>
    static async Task<int> InsertAsync(DbConnection c, IReadOnlyList<StoredEvent> events, Dictionary<int, DbCommand>? prepared, CancellationToken cancel)
    {
        var reuse = prepared is not null;
        await using var t = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        var inserted = 0;
        try
        {
            for (var start = 0; start < events.Count; start += RowsPerInsert)
            {
                var count = Math.Min(RowsPerInsert, events.Count - start);
                DbCommand? cmd = null;
                if (prepared?.TryGetValue(count, out cmd) != true)
                {
                    cmd = Command(c, InsertSql(count));
                    for (var i = 0; i < count; i++)
                    {
                        var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                        Add(cmd, "@i" + n, null, DbType.String);
                        Add(cmd, "@t" + n, null, DbType.Int64);
                        Add(cmd, "@s" + n, null, DbType.String);
                        Add(cmd, "@q" + n, null, DbType.Int64);
                        Add(cmd, "@k" + n, null, DbType.String);
                        Add(cmd, "@n" + n, null, DbType.String);
                        Add(cmd, "@v" + n, null, DbType.Double);
                        Add(cmd, "@u" + n, null, DbType.String);
                        Add(cmd, "@a" + n, null, DbType.String);
                        Add(cmd, "@b" + n, null, DbType.String);
                        Add(cmd, "@r" + n, null, DbType.Int64);
                    }
                    if (prepared is not null) prepared[count] = cmd;
                }
                cmd ??= prepared![count];
                cmd.Transaction = t;
                var p = cmd.Parameters;
                for (var i = 0; i < count; i++)
                {
                    var e = events[start + i];
                    var at = i * 11;
                    p[at].Value = e.Id;
                    p[at + 1].Value = e.Timestamp;
                    p[at + 2].Value = e.Session;
                    p[at + 3].Value = e.Sequence;
                    p[at + 4].Value = e.Kind;
                    p[at + 5].Value = (object?)e.Name ?? DBNull.Value;
                    p[at + 6].Value = (object?)e.Value ?? DBNull.Value;
                    p[at + 7].Value = (object?)e.Status ?? DBNull.Value;
                    p[at + 8].Value = (object?)e.Progression1 ?? DBNull.Value;
                    p[at + 9].Value = (object?)e.Progression2 ?? DBNull.Value;
                    p[at + 10].Value = e.Received;
                }
                try
                {
                    inserted += await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
                }
                finally
                {
                    if (!reuse) await cmd.DisposeAsync().ConfigureAwait(false);
                }
            }
            await t.CommitAsync(cancel).ConfigureAwait(false);
            return inserted;
        }
        finally
        {
            foreach (var cmd in prepared?.Values ?? Enumerable.Empty<DbCommand>()) cmd.Transaction = null;
        }
    }

    static readonly string[] InsertSqlBySize = Enumerable.Range(0, RowsPerInsert + 1).Select(BuildInsertSql).ToArray();

    static string InsertSql(int rows) => InsertSqlBySize[rows];

    /// <summary>A multi-row insert of placeholders only; a repeated id is skipped, which makes a retried batch harmless.</summary>
    static string BuildInsertSql(int rows)
    {
        var sql = new StringBuilder("INSERT INTO events (id, ts, session, seq, kind, name, value, status, progression1, progression2, received) VALUES ");
        for (var i = 0; i < rows; i++)
        {
            if (i > 0) sql.Append(',');
            sql.Append(System.Globalization.CultureInfo.InvariantCulture, $"(@i{i},@t{i},@s{i},@q{i},@k{i},@n{i},@v{i},@u{i},@a{i},@b{i},@r{i})");
        }
        sql.Append(" ON CONFLICT (id) DO NOTHING");
        return sql.ToString();
    }

    /// <summary>Progression events and the level design events of [from, to), by session in the order sent.</summary>
    public async Task<IReadOnlyList<StoredEvent>> ProgressionAsync(long from, long to, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c,
            "SELECT id, ts, session, seq, kind, name, value, status, progression1, progression2, received FROM events " +
            "WHERE ts >= @from AND ts < @to AND kind = @kind ORDER BY session, seq");
        Add(cmd, "@from", from, DbType.Int64);
        Add(cmd, "@to", to, DbType.Int64);
        Add(cmd, "@kind", "progression", DbType.String);
        var list = new List<StoredEvent>();
        await using var r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await r.ReadAsync(cancel).ConfigureAwait(false))
        {
            list.Add(new StoredEvent(r.GetString(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetString(4),
                r.IsDBNull(5) ? null : r.GetString(5), r.IsDBNull(6) ? null : r.GetDouble(6), r.IsDBNull(7) ? null : r.GetString(7),
                r.IsDBNull(8) ? null : r.GetString(8), r.IsDBNull(9) ? null : r.GetString(9), r.GetInt64(10)));
        }
        return list;
    }

    /// <summary>Each session seen in [from, to) with the time of its first event there.</summary>
    public async Task<IReadOnlyList<(string Session, long First)>> SessionsAsync(long from, long to, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c, "SELECT session, MIN(ts) FROM events WHERE ts >= @from AND ts < @to GROUP BY session");
        Add(cmd, "@from", from, DbType.Int64);
        Add(cmd, "@to", to, DbType.Int64);
        var list = new List<(string, long)>();
        await using var r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await r.ReadAsync(cancel).ConfigureAwait(false)) list.Add((r.GetString(0), r.GetInt64(1)));
        return list;
    }

    public async Task<long> EventCountAsync(CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c, "SELECT COUNT(*) FROM events");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The newest versions of the ad-settings document first; the first is the one served.</summary>
    public async Task<IReadOnlyList<AdSettingsVersion>> AdSettingsHistoryAsync(int limit, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c, "SELECT id, document, saved_at, note FROM ad_settings ORDER BY id DESC LIMIT @limit");
        Add(cmd, "@limit", limit, DbType.Int32);
        var list = new List<AdSettingsVersion>();
        await using var r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await r.ReadAsync(cancel).ConfigureAwait(false))
            list.Add(new AdSettingsVersion(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3)));
        return list;
    }

    public async Task<AdSettingsVersion?> AdSettingsVersionAsync(long id, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c, "SELECT id, document, saved_at, note FROM ad_settings WHERE id = @id");
        Add(cmd, "@id", id, DbType.Int64);
        await using var r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await r.ReadAsync(cancel).ConfigureAwait(false) ? new AdSettingsVersion(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3)) : null;
    }

    /// <summary>Adds a version, which becomes the one served; returns its number.</summary>
    public async Task<long> SaveAdSettingsAsync(string document, long savedAt, string note, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c, "INSERT INTO ad_settings (document, saved_at, note) VALUES (@d, @at, @note) RETURNING id");
        Add(cmd, "@d", document, DbType.String);
        Add(cmd, "@at", savedAt, DbType.Int64);
        Add(cmd, "@note", note, DbType.String);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<string?> AdminPasswordHashAsync(CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c, "SELECT password_hash FROM admin WHERE id = 1");
        return await cmd.ExecuteScalarAsync(cancel).ConfigureAwait(false) as string;
    }

    /// <summary>Sets the admin's password hash unless one is set already; true when this call set it.</summary>
    public async Task<bool> SetFirstAdminPasswordHashAsync(string hash, long at, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = Command(c, "INSERT INTO admin (id, password_hash, set_at) VALUES (1, @h, @at) ON CONFLICT (id) DO NOTHING");
        Add(cmd, "@h", hash, DbType.String);
        Add(cmd, "@at", at, DbType.Int64);
        return await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false) == 1;
    }

    public IReadOnlyList<(string Name, string Xml)> ProtectionKeys()
    {
        using var c = _connect();
        c.Open();
        using var cmd = Command(c, "SELECT name, xml FROM protection_keys ORDER BY name");
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
        return list;
    }

    public void AddProtectionKey(string name, string xml)
    {
        using var c = _connect();
        c.Open();
        using var cmd = Command(c, "INSERT INTO protection_keys (name, xml) VALUES (@n, @x) ON CONFLICT (name) DO NOTHING");
        Add(cmd, "@n", name, DbType.String);
        Add(cmd, "@x", xml, DbType.String);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var cmd in _prepared.Values) cmd.Dispose();
        _writerConnection?.Dispose();
        _writer?.Dispose();
    }
}
