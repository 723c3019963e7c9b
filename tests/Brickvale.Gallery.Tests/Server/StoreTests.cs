/*
 * Runs the shared store contract against a real SQLite file and a real PostgreSQL database, and
 * adds one check of the SQLite write-ahead log. Each SQLite test gets its own file in its own
 * temporary folder. The PostgreSQL tests share one database, so each calls Fresh first to drop the
 * tables, and the contract then builds the schema again.
 */
using Brickvale.Gallery.Storage;
using Brickvale.Gallery.Tests.Fixtures;
using Npgsql;

namespace Brickvale.Gallery.Tests.Server;

public sealed class SqliteStoreTests
{
    [Fact]
    public async Task KeepsCountsAndChanges()
    {
        // Declared before the store so that it is disposed after it: the database file is closed
        // by the time its folder goes.
        using var dir = new TempFolder();
        await using var store = new SqliteMapStore(Path.Combine(dir.Path, "g.db"));
        await StoreContract.KeepsCountsAndChanges(store);
    }

    [Fact]
    public async Task FoldsCaseInEveryScript()
    {
        using var dir = new TempFolder();
        await using var store = new SqliteMapStore(Path.Combine(dir.Path, "g.db"));
        await StoreContract.FoldsCaseInEveryScript(store);
    }

    [Fact]
    public async Task ItsJournalIsCutBackByTheUpkeep()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "g.db");
        await using var store = new SqliteMapStore(path);
        await store.EnsureSchemaAsync();
        for (var i = 0; i < 300; i++)
        {
            await store.InsertAsync("World " + i, new string('d', 1000), 1, "W" + i, false, i);
        }
        // About 300,000 characters of descriptions went through the log, so it must have grown
        // well past this bound; otherwise the zero below would prove nothing.
        Assert.True(new FileInfo(path + "-wal").Length > 100_000);
        await store.MaintainAsync(20_000);
        // Length throws for a missing file, so the log has to be emptied in place while the store
        // is still open.
        Assert.Equal(0, new FileInfo(path + "-wal").Length);
        Assert.Equal(300, (await store.ListAsync(1, 1, "")).Total);
    }

    [Fact]
    public async Task PagesAndSearches()
    {
        using var dir = new TempFolder();
        await using var store = new SqliteMapStore(Path.Combine(dir.Path, "g.db"));
        await StoreContract.PagesAndSearches(store);
    }
}

public sealed class PostgresStoreTests
{
    [PostgresFact]
    public async Task KeepsCountsAndChanges()
    {
        await using var store = await Fresh();
        await StoreContract.KeepsCountsAndChanges(store);
    }

    [PostgresFact]
    public async Task FoldsCaseInEveryScript()
    {
        await using var store = await Fresh();
        await StoreContract.FoldsCaseInEveryScript(store);
    }

    [PostgresFact]
    public async Task PagesAndSearches()
    {
        await using var store = await Fresh();
        await StoreContract.PagesAndSearches(store);
    }

    /// <summary>A store on an empty table: the cluster is the run's own, and each test starts from nothing.</summary>
    internal static async Task<PostgresMapStore> Fresh()
    {
        var connection = PostgresFactAttribute.Connection!;
        await using (var c = new NpgsqlConnection(connection))
        {
            await c.OpenAsync();
            // A table left out of this list would carry its rows into the next test. The tests
            // must also not overlap, which holds within this class because xUnit runs the tests of
            // one class in turn.
            await using var cmd = new NpgsqlCommand("DROP TABLE IF EXISTS maps, gallery_schema, download_days, banned_publishers", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new PostgresMapStore(connection);
    }
}
