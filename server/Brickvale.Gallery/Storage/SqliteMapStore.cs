using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brickvale.Gallery.Storage;

/// <summary>The default store: one SQLite file in the data folder, in WAL mode so that readers never wait for a writer.</summary>
public sealed class SqliteMapStore(string path) : SqlMapStore
{
    static SqliteMapStore() => TurnOffMemoryStatistics();

    /// <summary>
    /// SQLite counts every allocation under one process-wide mutex; with a request per core on their own connections
    /// that mutex was the busiest lock of the server. The counts are never read here. The setting only takes before
    /// SQLite starts in the process; a process that has opened a database already keeps the counting.
    /// </summary>
    private static void TurnOffMemoryStatistics()
    {
        // Loads the native library and provider as Microsoft.Data.Sqlite does on first use.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    private readonly string connection = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public override string Kind => "SQLite";

    public string Path => path;

    protected override string IdColumn => "id INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override async Task<DbConnection> OpenAsync()
    {
        var c = new SqliteConnection(connection);
        await c.OpenAsync();
        return c;
    }

    protected override async Task InSchemaLockAsync(Func<DbConnection, DbTransaction, Task> migrate)
    {
        await using var c = await OpenAsync();
        await ExecAsync(c, null, "PRAGMA journal_mode=WAL");
        // BEGIN IMMEDIATE: a second process waits for the first one's migration instead of failing half-way.
        await using var t = ((SqliteConnection)c).BeginTransaction(deferred: false);
        await migrate(c, t);
        await t.CommitAsync();
    }

    protected override async Task<bool> HasColumnAsync(DbConnection c, DbTransaction t, string column) =>
        await ScalarAsync(c, t, "SELECT 1 FROM pragma_table_info('maps') WHERE name = @c", ("c", column)) != null;

    protected override async Task EnsureSearchIndexAsync(DbConnection c, DbTransaction t)
    {
        // A trigram index of the folded names (SQLite's FTS5): a search of three letters or more reads the index, not
        // every row. The names are folded before they are stored, so the index compares them as they are.
        var made = await ScalarAsync(c, t, "SELECT 1 FROM sqlite_master WHERE name = 'maps_names'") != null;
        await ExecAsync(c, t, "CREATE VIRTUAL TABLE IF NOT EXISTS maps_names USING fts5(name_fold, content='maps', content_rowid='id', tokenize='trigram case_sensitive 1')");
        await ExecAsync(c, t, "CREATE TRIGGER IF NOT EXISTS maps_names_insert AFTER INSERT ON maps BEGIN " +
            "INSERT INTO maps_names (rowid, name_fold) VALUES (new.id, new.name_fold); END");
        await ExecAsync(c, t, "CREATE TRIGGER IF NOT EXISTS maps_names_delete AFTER DELETE ON maps BEGIN " +
            "INSERT INTO maps_names (maps_names, rowid, name_fold) VALUES ('delete', old.id, old.name_fold); END");
        await ExecAsync(c, t, "CREATE TRIGGER IF NOT EXISTS maps_names_update AFTER UPDATE OF name_fold ON maps BEGIN " +
            "INSERT INTO maps_names (maps_names, rowid, name_fold) VALUES ('delete', old.id, old.name_fold); " +
            "INSERT INTO maps_names (rowid, name_fold) VALUES (new.id, new.name_fold); END");
        if (!made)
        {
            await ExecAsync(c, t, "INSERT INTO maps_names (maps_names) VALUES ('rebuild')");
        }
    }

    protected override (string sql, (string, object)[] args) SearchCondition(string folded)
    {
        if (SearchText.Letters(folded) < 3)
        {
            return base.SearchCondition(folded);
        }
        // One quoted phrase: the trigram index matches it as a literal part of the name.
        return ("id IN (SELECT rowid FROM maps_names WHERE maps_names MATCH @phrase)", [("phrase", "\"" + folded.Replace("\"", "\"\"") + "\"")]);
    }

    public override async Task MaintainAsync(long day)
    {
        await base.MaintainAsync(day);
        // Readers that never pause keep the journal from being reset on its own: fold it back and cut the file.
        await using var c = await OpenAsync();
        await ExecAsync(c, null, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    /// <summary>A consistent copy of the database while the server runs (SQLite's online backup).</summary>
    public async Task BackupToAsync(string target)
    {
        await using var c = (SqliteConnection)await OpenAsync();
        await using var to = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        await to.OpenAsync();
        c.BackupDatabase(to);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }
}
