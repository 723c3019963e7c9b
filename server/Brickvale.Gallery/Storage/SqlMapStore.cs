using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;

namespace Brickvale.Gallery.Storage;

/// <summary>The store over any ADO.NET database: one schema, one set of queries, a few words of dialect.</summary>
public abstract class SqlMapStore : IMapStore
{
    /// <summary>The schema this build writes; older ones are migrated at start.</summary>
    public const int SchemaVersion = 2;

    private const string Columns = "id, name, description, version, downloads, updates, token_hash, has_icon, created, updated, hidden, publisher";

    /// <summary>How long a search's number of matches is reused; another instance's publication shows within it.</summary>
    public static readonly TimeSpan CountLifetime = TimeSpan.FromSeconds(5);

    private const int MaxCachedCounts = 10_000;

    // Counting the matches scans the table: the same search's count is reused for a moment, and this instance's own
    // changes drop it at once. One count is made at a time per search, and while an old one is renewed the requests
    // go on with it, so a busy gallery never counts the same rows sixty-four times at once.
    private readonly ConcurrentDictionary<(string, bool), CountEntry> counts = new();

    // Entries made since the cache last started afresh: its own count, as the dictionary's takes all its locks.
    private int countsAdded;

    private readonly WorldLocks locks = new();

    /// <summary>
    /// Searches sort all their matches and cost the database ten times a list page: at most this many run at once,
    /// the others wait their turn here, so a burst of searches never holds up the pages and downloads behind it.
    /// </summary>
    public static readonly int SearchesAtOnce = Math.Max(2, Environment.ProcessorCount / 2);

    private readonly SemaphoreSlim searchSlots = new(SearchesAtOnce);

    public abstract string Kind { get; }

    /// <summary>The id column's definition.</summary>
    protected abstract string IdColumn { get; }

    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>Runs <paramref name="migrate"/> in one transaction that no other instance runs at the same time.</summary>
    protected abstract Task InSchemaLockAsync(Func<DbConnection, DbTransaction, Task> migrate);

    /// <summary>The dialect's search structure (index, table), made at every start if missing.</summary>
    protected abstract Task EnsureSearchIndexAsync(DbConnection c, DbTransaction t);

    /// <summary>The condition that a row's folded name holds the folded search, with its parameters.</summary>
    protected virtual (string sql, (string, object)[] args) SearchCondition(string folded) =>
        ("name_fold LIKE @pattern ESCAPE '\\'", [("pattern", SearchText.Pattern(folded))]);

    /// <summary>Whether a page's offset is skipped in the order's index alone, only the page's own rows then read.</summary>
    protected virtual bool SkipsOffsetInIndex => false;

    /// <summary>Time spent in the database, by operation, for the metrics.</summary>
    public Action<string, TimeSpan>? Timed { get; set; }

    public async Task EnsureSchemaAsync()
    {
        await InSchemaLockAsync(async (c, t) =>
        {
            await ExecAsync(c, t, "CREATE TABLE IF NOT EXISTS gallery_schema (version INTEGER NOT NULL)");
            var found = await ScalarAsync(c, t, "SELECT MAX(version) FROM gallery_schema");
            var version = found is null or DBNull ? 0 : Convert.ToInt32(found);
            if (version > SchemaVersion)
            {
                throw new InvalidDataException($"the database has schema version {version}, newer than this server's {SchemaVersion}: run a newer server");
            }
            if (version < 1)
            {
                await ExecAsync(c, t, $"""
                    CREATE TABLE IF NOT EXISTS maps (
                        {IdColumn},
                        name TEXT NOT NULL,
                        description TEXT NOT NULL,
                        version INTEGER NOT NULL,
                        downloads INTEGER NOT NULL DEFAULT 0,
                        updates INTEGER NOT NULL DEFAULT 0,
                        token_hash TEXT NOT NULL UNIQUE,
                        has_icon INTEGER NOT NULL DEFAULT 0,
                        created BIGINT NOT NULL,
                        updated BIGINT NOT NULL)
                    """);
                await ExecAsync(c, t, "CREATE INDEX IF NOT EXISTS maps_updated ON maps (updated DESC, id DESC)");
            }
            if (version < 2)
            {
                // Older galleries had the table without a version row: its columns tell.
                if (!await HasColumnAsync(c, t, "name_fold"))
                {
                    await ExecAsync(c, t, "ALTER TABLE maps ADD COLUMN name_fold TEXT NOT NULL DEFAULT ''");
                    await ExecAsync(c, t, "ALTER TABLE maps ADD COLUMN hidden INTEGER NOT NULL DEFAULT 0");
                    await ExecAsync(c, t, "ALTER TABLE maps ADD COLUMN publisher TEXT NOT NULL DEFAULT ''");
                }
                await FoldNamesAsync(c, t);
                await ExecAsync(c, t, "CREATE INDEX IF NOT EXISTS maps_publisher ON maps (publisher)");
                await ExecAsync(c, t, """
                    CREATE TABLE IF NOT EXISTS download_days (
                        map_id INTEGER NOT NULL, client TEXT NOT NULL, day BIGINT NOT NULL,
                        PRIMARY KEY (map_id, client, day))
                    """);
                await ExecAsync(c, t, "CREATE INDEX IF NOT EXISTS download_days_day ON download_days (day)");
                await ExecAsync(c, t, "CREATE TABLE IF NOT EXISTS banned_publishers (publisher TEXT PRIMARY KEY, since BIGINT NOT NULL)");
            }
            await EnsureSearchIndexAsync(c, t);
            // The pages players see skip the hidden worlds: an index of the shown ones alone needs no row read to filter.
            await ExecAsync(c, t, "CREATE INDEX IF NOT EXISTS maps_shown ON maps (updated DESC, id DESC) WHERE hidden = 0");
            if (version != SchemaVersion)
            {
                await ExecAsync(c, t, "DELETE FROM gallery_schema");
                await ExecAsync(c, t, "INSERT INTO gallery_schema (version) VALUES (" + SchemaVersion + ")");
            }
        });
    }

    private static async Task FoldNamesAsync(DbConnection c, DbTransaction t)
    {
        var names = new List<(int id, string name)>();
        await using (var cmd = Command(c, t, "SELECT id, name FROM maps WHERE name_fold = ''"))
        await using (var r = await cmd.ExecuteReaderAsync())
        {
            while (await r.ReadAsync())
            {
                names.Add((Convert.ToInt32(r.GetValue(0)), r.GetString(1)));
            }
        }
        foreach (var (id, name) in names)
        {
            await using var cmd = Command(c, t, "UPDATE maps SET name_fold = @fold WHERE id = @id", ("fold", SearchText.Fold(name)), ("id", id));
            await cmd.ExecuteNonQueryAsync();
        }
    }

    /// <summary>Whether the maps table has the column.</summary>
    protected abstract Task<bool> HasColumnAsync(DbConnection c, DbTransaction t, string column);

    public async Task<int> InsertAsync(string name, string description, int version, string tokenHash, bool hasIcon, long now, string publisher = "")
    {
        counts.Clear();
        var start = Stopwatch.GetTimestamp();
        await using var c = await OpenAsync();
        await using var cmd = Command(c, null,
            "INSERT INTO maps (name, name_fold, description, version, downloads, updates, token_hash, has_icon, created, updated, hidden, publisher) " +
            "VALUES (@name, @fold, @description, @version, 0, 0, @token, @icon, @now, @now, 0, @publisher) RETURNING id",
            ("name", name), ("fold", SearchText.Fold(name)), ("description", description), ("version", version), ("token", tokenHash),
            ("icon", hasIcon ? 1 : 0), ("now", now), ("publisher", publisher));
        var id = Convert.ToInt32(await cmd.ExecuteScalarAsync());
        Time("insert", start);
        return id;
    }

    public async Task<MapRow?> GetAsync(int id) => await SingleAsync("get", $"SELECT {Columns} FROM maps WHERE id = @id", ("id", id));

    public async Task<MapRow?> FindByTokenHashAsync(string tokenHash) =>
        await SingleAsync("token", $"SELECT {Columns} FROM maps WHERE token_hash = @token", ("token", tokenHash));

    public Task<bool> UpdateInfoAsync(int id, string name, string description, long now)
    {
        counts.Clear();
        return ChangeAsync("rename", "UPDATE maps SET name = @name, name_fold = @fold, description = @description, updated = @now WHERE id = @id",
            ("name", name), ("fold", SearchText.Fold(name)), ("description", description), ("now", now), ("id", id));
    }

    public Task<bool> UpdateArchiveAsync(int id, int version, bool hasIcon, long now) =>
        ChangeAsync("republish", "UPDATE maps SET updates = updates + 1, version = @version, has_icon = @icon, updated = @now WHERE id = @id",
            ("version", version), ("icon", hasIcon ? 1 : 0), ("now", now), ("id", id));

    public Task<bool> SetIconAsync(int id, bool hasIcon) =>
        ChangeAsync("icon", "UPDATE maps SET has_icon = @icon WHERE id = @id", ("icon", hasIcon ? 1 : 0), ("id", id));

    public async Task<bool> CountDownloadAsync(int id, string client, long day)
    {
        var start = Stopwatch.GetTimestamp();
        await using var c = await OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        await using (var shown = Command(c, t, "SELECT 1 FROM maps WHERE id = @id AND hidden = 0", ("id", id)))
        {
            if (await shown.ExecuteScalarAsync() == null)
            {
                return false;
            }
        }
        await using var seen = Command(c, t, "INSERT INTO download_days (map_id, client, day) VALUES (@id, @client, @day) ON CONFLICT DO NOTHING",
            ("id", id), ("client", client), ("day", day));
        if (await seen.ExecuteNonQueryAsync() > 0)
        {
            await using var count = Command(c, t, "UPDATE maps SET downloads = downloads + 1 WHERE id = @id", ("id", id));
            await count.ExecuteNonQueryAsync();
        }
        await t.CommitAsync();
        Time("download", start);
        return true;
    }

    public async Task<bool> DeleteAsync(int id)
    {
        counts.Clear();
        await using var c = await OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        await ExecAsync(c, t, "DELETE FROM download_days WHERE map_id = @id", ("id", id));
        await using var cmd = Command(c, t, "DELETE FROM maps WHERE id = @id", ("id", id));
        var gone = await cmd.ExecuteNonQueryAsync() > 0;
        await t.CommitAsync();
        return gone;
    }

    public Task<bool> SetHiddenAsync(int id, bool hidden)
    {
        counts.Clear();
        return ChangeAsync("hide", "UPDATE maps SET hidden = @hidden WHERE id = @id", ("hidden", hidden ? 1 : 0), ("id", id));
    }

    public async Task<int> BanPublisherAsync(string publisher, long now)
    {
        counts.Clear();
        await using var c = await OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        await ExecAsync(c, t, "INSERT INTO banned_publishers (publisher, since) VALUES (@p, @now) ON CONFLICT DO NOTHING", ("p", publisher), ("now", now));
        await using var hide = Command(c, t, "UPDATE maps SET hidden = 1 WHERE publisher = @p AND hidden = 0", ("p", publisher));
        var hidden = await hide.ExecuteNonQueryAsync();
        await t.CommitAsync();
        return hidden;
    }

    public async Task<bool> IsBannedAsync(string publisher)
    {
        await using var c = await OpenAsync();
        return await ScalarAsync(c, null, "SELECT 1 FROM banned_publishers WHERE publisher = @p", ("p", publisher)) != null;
    }

    public async Task<MapPage> ListAsync(int page, int max, string search, bool includeHidden = false)
    {
        if (search.Length == 0)
        {
            return await PageAsync(page, max, search, includeHidden);
        }
        await searchSlots.WaitAsync();
        try
        {
            return await PageAsync(page, max, search, includeHidden);
        }
        finally
        {
            searchSlots.Release();
        }
    }

    private async Task<MapPage> PageAsync(int page, int max, string search, bool includeHidden)
    {
        var start = Stopwatch.GetTimestamp();
        var conditions = new List<string>();
        var args = new List<(string, object)>();
        if (!includeHidden)
        {
            conditions.Add("hidden = 0");
        }
        if (search.Length > 0)
        {
            var (sql, a) = SearchCondition(SearchText.Fold(search));
            conditions.Add(sql);
            args.AddRange(a);
        }
        var filter = conditions.Count == 0 ? "" : " WHERE " + string.Join(" AND ", conditions);
        var offset = (long)(page - 1) * max;
        var key = (search, includeHidden);
        // A search's "+ 0" keeps the planners off the order's index: walking it through every shown world for a rare
        // name's few matches (or, with the count, for all of them) costs far more than sorting the matches.
        var order = search.Length > 0 ? "updated + 0 DESC, id + 0 DESC" : "updated DESC, id DESC";
        var rows = new List<MapRow>(max);
        long total;
        if (search.Length > 0 && FreshCount(key) is null)
        {
            // A search's matches are few: counted in the same pass that sorts them, not by a second index scan.
            long? counted = null;
            await using (var c = await OpenAsync())
            await using (var cmd = Command(c, null, $"SELECT {Columns}, COUNT(*) OVER () FROM maps{filter} ORDER BY {order} LIMIT @max OFFSET @offset",
                [.. args, ("max", max), ("offset", offset)]))
            await using (var r = await cmd.ExecuteReaderAsync())
            {
                while (await r.ReadAsync())
                {
                    rows.Add(Read(r));
                    counted = Convert.ToInt64(r.GetValue(12));
                }
            }
            if (counted == null && offset == 0)
            {
                counted = 0;
            }
            if (counted is { } n)
            {
                Remember(key, n);
                total = n;
            }
            else
            {
                total = await CountAsync(key, "SELECT COUNT(*) FROM maps" + filter, [.. args]);
            }
        }
        else
        {
            total = await CountAsync(key, "SELECT COUNT(*) FROM maps" + filter, [.. args]);
            if (offset < total)
            {
                await using var c = await OpenAsync();
                var sql = search.Length > 0 || !SkipsOffsetInIndex
                    ? $"SELECT {Columns} FROM maps{filter} ORDER BY {order} LIMIT @max OFFSET @offset"
                    : $"SELECT {Columns} FROM maps WHERE id IN (SELECT id FROM maps{filter} ORDER BY {order} LIMIT @max OFFSET @offset) ORDER BY {order}";
                await using var cmd = Command(c, null, sql,
                    [.. args, ("max", max), ("offset", offset)]);
                await using var r = await cmd.ExecuteReaderAsync();
                while (await r.ReadAsync())
                {
                    rows.Add(Read(r));
                }
            }
        }
        Time(search.Length == 0 ? "list" : "search", start);
        return new MapPage(rows, total);
    }

    /// <summary>The search's count when one younger than <see cref="CountLifetime"/> is held.</summary>
    private long? FreshCount((string, bool) key)
    {
        if (!counts.TryGetValue(key, out var entry))
        {
            return null;
        }
        lock (entry)
        {
            return entry.Known && Stopwatch.GetElapsedTime(entry.Stamp) < CountLifetime ? entry.Total : null;
        }
    }

    private void Remember((string, bool) key, long total)
    {
        var entry = CountEntryOf(key);
        lock (entry)
        {
            (entry.Total, entry.Stamp, entry.Known) = (total, Stopwatch.GetTimestamp(), true);
        }
    }

    private async Task<long> CountAsync((string, bool) key, string sql, (string, object)[] args)
    {
        var entry = CountEntryOf(key);
        Task<long>? wait = null;
        long total = 0;
        lock (entry)
        {
            if (entry.Known && Stopwatch.GetElapsedTime(entry.Stamp) < CountLifetime)
            {
                return entry.Total;
            }
            // Started on the pool: its end takes this lock, so it cannot finish before it is recorded here.
            entry.Renewal ??= Task.Run(() => RenewAsync(entry, sql, args));
            if (entry.Known)
            {
                total = entry.Total;
            }
            else
            {
                wait = entry.Renewal;
            }
        }
        return wait == null ? total : await wait;
    }

    private async Task<long> RenewAsync(CountEntry entry, string sql, (string, object)[] args)
    {
        try
        {
            await using var c = await OpenAsync();
            var total = Convert.ToInt64(await ScalarAsync(c, null, sql, args));
            lock (entry)
            {
                (entry.Total, entry.Stamp, entry.Known) = (total, Stopwatch.GetTimestamp(), true);
            }
            return total;
        }
        finally
        {
            lock (entry)
            {
                entry.Renewal = null;
            }
        }
    }

    /// <summary>
    /// The search's entry, made when missing; past <see cref="MaxCachedCounts"/> searches the cache starts afresh.
    /// The dictionary's own Count takes every one of its locks, which every request then queued on.
    /// </summary>
    private CountEntry CountEntryOf((string, bool) key)
    {
        if (counts.TryGetValue(key, out var entry))
        {
            return entry;
        }
        if (Interlocked.Increment(ref countsAdded) > MaxCachedCounts)
        {
            Interlocked.Exchange(ref countsAdded, 0);
            counts.Clear();
        }
        return counts.GetOrAdd(key, _ => new CountEntry());
    }

    private sealed class CountEntry
    {
        public long Total;
        public long Stamp;
        public bool Known;
        public Task<long>? Renewal;
    }

    public virtual async Task<IAsyncDisposable> LockWorldAsync(int id, CancellationToken cancel = default) => await locks.EnterAsync(id, cancel);

    public virtual async Task MaintainAsync(long day)
    {
        await using var c = await OpenAsync();
        // Yesterday's rows stay so that a day's turn at midnight does not count everyone again at once.
        await ExecAsync(c, null, "DELETE FROM download_days WHERE day < @day", ("day", day - 1));
    }

    public async Task<bool> PingAsync()
    {
        try
        {
            await using var c = await OpenAsync();
            return Convert.ToInt32(await ScalarAsync(c, null, "SELECT 1")) == 1;
        }
        catch (DbException)
        {
            return false;
        }
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    protected static async Task ExecAsync(DbConnection c, DbTransaction? t, string sql, params (string, object)[] args)
    {
        await using var cmd = Command(c, t, sql, args);
        await cmd.ExecuteNonQueryAsync();
    }

    protected static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? t, string sql, params (string, object)[] args)
    {
        await using var cmd = Command(c, t, sql, args);
        return await cmd.ExecuteScalarAsync();
    }

    private void Time(string operation, long start) => Timed?.Invoke(operation, Stopwatch.GetElapsedTime(start));

    private async Task<MapRow?> SingleAsync(string operation, string sql, params (string, object)[] args)
    {
        var start = Stopwatch.GetTimestamp();
        await using var c = await OpenAsync();
        await using var cmd = Command(c, null, sql, args);
        await using var r = await cmd.ExecuteReaderAsync();
        var row = await r.ReadAsync() ? Read(r) : null;
        Time(operation, start);
        return row;
    }

    private async Task<bool> ChangeAsync(string operation, string sql, params (string, object)[] args)
    {
        var start = Stopwatch.GetTimestamp();
        await using var c = await OpenAsync();
        await using var cmd = Command(c, null, sql, args);
        var changed = await cmd.ExecuteNonQueryAsync() > 0;
        Time(operation, start);
        return changed;
    }

    protected static DbCommand Command(DbConnection c, DbTransaction? t, string sql, params (string name, object value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = t;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = "@" + name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static MapRow Read(DbDataReader r) => new(
        Convert.ToInt32(r.GetValue(0)),
        r.GetString(1),
        r.GetString(2),
        Convert.ToInt32(r.GetValue(3)),
        Convert.ToInt32(r.GetValue(4)),
        Convert.ToInt32(r.GetValue(5)),
        r.GetString(6),
        Convert.ToInt32(r.GetValue(7)) != 0,
        Convert.ToInt64(r.GetValue(8)),
        Convert.ToInt64(r.GetValue(9)),
        Convert.ToInt32(r.GetValue(10)) != 0,
        r.GetString(11));
}
