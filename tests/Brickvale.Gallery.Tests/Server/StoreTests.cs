using Brickvale.Gallery.Storage;
using Brickvale.Gallery.Tests.Fixtures;
using Npgsql;

namespace Brickvale.Gallery.Tests.Server;

public sealed class SqliteStoreTests
{
    [Fact]
    public async Task KeepsCountsAndChanges()
    {
        using var dir = new TempFolder();
        await using var store = new SqliteMapStore(Path.Combine(dir.Path, "g.db"));
        await StoreContract.KeepsCountsAndChanges(store);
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
            await using var cmd = new NpgsqlCommand("DROP TABLE IF EXISTS maps, gallery_schema, download_days, banned_publishers", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new PostgresMapStore(connection);
    }
}
