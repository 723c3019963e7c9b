using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brickvale.Gallery.Storage;

/// <summary>The default store: one SQLite file in the data folder, in WAL mode so that readers never wait for a writer.</summary>
public sealed class SqliteMapStore(string path) : SqlMapStore
{
    private readonly string connection = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public override string Kind => "SQLite";

    protected override string IdColumn => "id INTEGER PRIMARY KEY AUTOINCREMENT";

    // SQLite's LIKE ignores case (for ASCII letters) already.
    protected override string LikeOperator => "LIKE";

    public override async Task EnsureSchemaAsync()
    {
        await using (var c = await OpenAsync())
        {
            await ExecAsync(c, "PRAGMA journal_mode=WAL");
        }
        await base.EnsureSchemaAsync();
    }

    protected override async Task<DbConnection> OpenAsync()
    {
        var c = new SqliteConnection(connection);
        await c.OpenAsync();
        return c;
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }
}
