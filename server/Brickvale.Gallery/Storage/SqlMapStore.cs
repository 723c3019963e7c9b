using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;

namespace Brickvale.Gallery.Storage;

/// <summary>The store over any ADO.NET database: one schema, one set of queries, a few words of dialect.</summary>
public abstract class SqlMapStore : IMapStore
{
    private const string Columns = "id, name, description, version, downloads, updates, token_hash, has_icon, created, updated";

    /// <summary>How long a search's number of matches is reused; another instance's publication shows within it.</summary>
    public static readonly TimeSpan CountLifetime = TimeSpan.FromSeconds(5);

    private const int MaxCachedCounts = 10_000;

    // Counting the matches scans the table: the same search's count is reused for a moment, and this instance's own
    // changes drop it at once.
    private readonly ConcurrentDictionary<string, (long total, long stamp)> counts = new(StringComparer.Ordinal);

    public abstract string Kind { get; }

    /// <summary>The id column's definition.</summary>
    protected abstract string IdColumn { get; }

    /// <summary>The case-insensitive LIKE.</summary>
    protected abstract string LikeOperator { get; }

    protected abstract Task<DbConnection> OpenAsync();

    public virtual async Task EnsureSchemaAsync()
    {
        await using var c = await OpenAsync();
        await ExecAsync(c, $"""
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
        await ExecAsync(c, "CREATE INDEX IF NOT EXISTS maps_updated ON maps (updated DESC, id DESC)");
    }

    public async Task<int> InsertAsync(string name, string description, int version, string tokenHash, bool hasIcon, long now)
    {
        counts.Clear();
        await using var c = await OpenAsync();
        await using var cmd = Command(c,
            "INSERT INTO maps (name, description, version, downloads, updates, token_hash, has_icon, created, updated) " +
            "VALUES (@name, @description, @version, 0, 0, @token, @icon, @now, @now) RETURNING id",
            ("name", name), ("description", description), ("version", version), ("token", tokenHash), ("icon", hasIcon ? 1 : 0), ("now", now));
        return Convert.ToInt32(await cmd.ExecuteScalarAsync());
    }

    public async Task<MapRow?> GetAsync(int id) => await SingleAsync($"SELECT {Columns} FROM maps WHERE id = @id", ("id", id));

    public async Task<MapRow?> FindByTokenHashAsync(string tokenHash) =>
        await SingleAsync($"SELECT {Columns} FROM maps WHERE token_hash = @token", ("token", tokenHash));

    public Task<bool> UpdateInfoAsync(int id, string name, string description, long now)
    {
        counts.Clear();
        return ChangeAsync("UPDATE maps SET name = @name, description = @description, updated = @now WHERE id = @id",
            ("name", name), ("description", description), ("now", now), ("id", id));
    }

    public Task<bool> UpdateArchiveAsync(int id, int version, bool hasIcon, long now) =>
        ChangeAsync("UPDATE maps SET updates = updates + 1, version = @version, has_icon = @icon, updated = @now WHERE id = @id",
            ("version", version), ("icon", hasIcon ? 1 : 0), ("now", now), ("id", id));

    public Task<bool> CountDownloadAsync(int id) => ChangeAsync("UPDATE maps SET downloads = downloads + 1 WHERE id = @id", ("id", id));

    public Task<bool> DeleteAsync(int id)
    {
        counts.Clear();
        return ChangeAsync("DELETE FROM maps WHERE id = @id", ("id", id));
    }

    public async Task<MapPage> ListAsync(int page, int max, string search)
    {
        var filter = search.Length == 0 ? "" : $" WHERE name {LikeOperator} @pattern ESCAPE '\\'";
        var pattern = "%" + EscapeLike(search) + "%";
        await using var c = await OpenAsync();
        long total;
        if (counts.TryGetValue(search, out var cached) && Stopwatch.GetElapsedTime(cached.stamp) < CountLifetime)
        {
            total = cached.total;
        }
        else
        {
            await using var count = Command(c, "SELECT COUNT(*) FROM maps" + filter, ("pattern", pattern));
            total = Convert.ToInt64(await count.ExecuteScalarAsync());
            if (counts.Count >= MaxCachedCounts)
            {
                counts.Clear();
            }
            counts[search] = (total, Stopwatch.GetTimestamp());
        }
        var rows = new List<MapRow>(max);
        var offset = (long)(page - 1) * max;
        if (offset < total)
        {
            await using var cmd = Command(c, $"SELECT {Columns} FROM maps{filter} ORDER BY updated DESC, id DESC LIMIT @max OFFSET @offset",
                ("pattern", pattern), ("max", max), ("offset", offset));
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
            {
                rows.Add(Read(r));
            }
        }
        return new MapPage(rows, total);
    }

    public async Task<bool> PingAsync()
    {
        try
        {
            await using var c = await OpenAsync();
            await using var cmd = Command(c, "SELECT 1");
            return Convert.ToInt32(await cmd.ExecuteScalarAsync()) == 1;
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

    /// <summary>The search text as a LIKE pattern that matches it literally.</summary>
    public static string EscapeLike(string s) => s.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_");

    protected static async Task ExecAsync(DbConnection c, string sql)
    {
        await using var cmd = Command(c, sql);
        await cmd.ExecuteNonQueryAsync();
    }

    private async Task<MapRow?> SingleAsync(string sql, params (string, object)[] args)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, sql, args);
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? Read(r) : null;
    }

    private async Task<bool> ChangeAsync(string sql, params (string, object)[] args)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, sql, args);
        return await cmd.ExecuteNonQueryAsync() > 0;
    }

    private static DbCommand Command(DbConnection c, string sql, params (string name, object value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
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
        Convert.ToInt64(r.GetValue(9)));
}
