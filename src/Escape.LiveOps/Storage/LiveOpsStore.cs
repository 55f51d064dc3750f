using System.Data;
using System.Data.Common;
using System.Text;
using System.Threading.Channels;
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

    LiveOpsStore(SqlDialect dialect, Func<DbConnection> connect, string description)
    {
        Dialect = dialect;
        _connect = connect;
        Description = description;
        // SQLite takes one writer at a time: one loop writes for all requests, rather than each waiting on its lock.
        if (dialect == SqlDialect.Sqlite)
        {
            _writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
            _writerLoop = Task.Run(() => WriterLoopAsync(_writes.Reader));
        }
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

    /// <summary>
    /// Stores the events whose ids are new and returns how many were new; when it returns they are committed. On
    /// SQLite the batches of concurrent requests are queued for its one writer, which commits what has gathered in
    /// one transaction with statements prepared once; on PostgreSQL each request commits its own.
    /// </summary>
    public async Task<int> InsertEventsAsync(IReadOnlyList<StoredEvent> events, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (events.Count == 0) return 0;
        if (_writes is null)
        {
            await using var c = await OpenAsync(cancel).ConfigureAwait(false);
            await using var t = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
            var inserted = await InsertAsync(c, t, events, null, cancel).ConfigureAwait(false);
            await t.CommitAsync(cancel).ConfigureAwait(false);
            return inserted;
        }
        var write = new PendingWrite(events, new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously));
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(write), this);
        return await write.Done.Task.WaitAsync(cancel).ConfigureAwait(false);
    }

    sealed record PendingWrite(IReadOnlyList<StoredEvent> Events, TaskCompletionSource<int> Done);

    /// <summary>Most batches committed together; bounds the time a request waits for the ones queued before it.</summary>
    const int WritesPerCommit = 64;

    readonly Channel<PendingWrite>? _writes;
    readonly Task? _writerLoop;

    async Task WriterLoopAsync(ChannelReader<PendingWrite> queue)
    {
        DbConnection? connection = null;
        var prepared = new Dictionary<int, DbCommand>();
        var group = new List<PendingWrite>(WritesPerCommit);
        try
        {
            while (await queue.WaitToReadAsync().ConfigureAwait(false))
            {
                group.Clear();
                while (group.Count < WritesPerCommit && queue.TryRead(out var w)) group.Add(w);
                try
                {
                    connection ??= await OpenAsync(CancellationToken.None).ConfigureAwait(false);
                    var counts = new int[group.Count];
                    await using (var t = await connection.BeginTransactionAsync().ConfigureAwait(false))
                    {
                        for (var i = 0; i < group.Count; i++)
                            counts[i] = await InsertAsync(connection, t, group[i].Events, prepared, CancellationToken.None).ConfigureAwait(false);
                        await t.CommitAsync().ConfigureAwait(false);
                    }
                    for (var i = 0; i < group.Count; i++) group[i].Done.TrySetResult(counts[i]);
                }
                catch (Exception e)
                {
                    // Nothing of the group is committed: each request fails, and the game sends its batch again. The
                    // loop itself goes on, with a new connection, whatever went wrong.
                    foreach (var w in group) w.Done.TrySetException(e);
                    foreach (var cmd in prepared.Values) await cmd.DisposeAsync().ConfigureAwait(false);
                    prepared.Clear();
                    if (connection is not null) await connection.DisposeAsync().ConfigureAwait(false);
                    connection = null;
                }
            }
        }
        finally
        {
            foreach (var cmd in prepared.Values) await cmd.DisposeAsync().ConfigureAwait(false);
            if (connection is not null) await connection.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Inserts within <paramref name="t"/>; the statements are kept in <paramref name="prepared"/> by size when given.</summary>
    static async Task<int> InsertAsync(DbConnection c, DbTransaction t, IReadOnlyList<StoredEvent> events, Dictionary<int, DbCommand>? prepared, CancellationToken cancel)
    {
        var inserted = 0;
        for (var start = 0; start < events.Count; start += RowsPerInsert)
        {
            var count = Math.Min(RowsPerInsert, events.Count - start);
            DbCommand? kept = null;
            var cmd = prepared?.TryGetValue(count, out kept) == true ? kept! : NewInsert(c, count);
            if (prepared is not null) prepared[count] = cmd;
            try
            {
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
                inserted += await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            finally
            {
                cmd.Transaction = null;
                if (prepared is null) await cmd.DisposeAsync().ConfigureAwait(false);
            }
        }
        return inserted;
    }

    /// <summary>An insert of <paramref name="rows"/> rows with its parameters made, their values to be set.</summary>
    static DbCommand NewInsert(DbConnection c, int rows)
    {
        var cmd = Command(c, InsertSql(rows));
        for (var i = 0; i < rows; i++)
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
        return cmd;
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
        _writes?.Writer.TryComplete();
        _writerLoop?.Wait();
    }
}
