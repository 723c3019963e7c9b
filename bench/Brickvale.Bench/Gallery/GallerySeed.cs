/*
 * Fills a gallery database through SQLite directly, without going through the server's publish
 * request. SqliteMapStore creates the schema and is disposed first, then a separate connection
 * inserts the rows and refreshes the query planner's statistics.
 */
using Brickvale.Gallery.Storage;
using Microsoft.Data.Sqlite;

namespace Brickvale.Bench.Gallery;

/// <summary>Published worlds written straight into a gallery's SQLite database, as many as a benchmark asks for.</summary>
public static class GallerySeed
{
    /// <summary>The server's schema, then <paramref name="count"/> worlds named by <paramref name="name"/> in one transaction, then ANALYZE.</summary>
    public static void Sqlite(string db, int count, Func<int, string> name)
    {
        var store = new SqliteMapStore(db);
        store.EnsureSchemaAsync().GetAwaiter().GetResult();
        store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        using var c = new SqliteConnection("Data Source=" + db);
        c.Open();
        // If name or an insert throws, the transaction is disposed uncommitted and none of the
        // rows remain.
        using (var t = c.BeginTransaction())
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = t;
            cmd.CommandText = "INSERT INTO maps (name, name_fold, description, version, downloads, updates, token_hash, has_icon, created, updated, hidden, publisher) " +
                "VALUES ($n, $f, 'A world of the benchmark', 1, $dl, 0, $h, 0, $t, $t, 0, '')";
            // The parameters are created once and only their values change per row, so one command
            // serves the whole loop.
            var n = cmd.Parameters.Add("$n", SqliteType.Text);
            var f = cmd.Parameters.Add("$f", SqliteType.Text);
            var dl = cmd.Parameters.Add("$dl", SqliteType.Integer);
            var h = cmd.Parameters.Add("$h", SqliteType.Text);
            var ts = cmd.Parameters.Add("$t", SqliteType.Integer);
            for (var i = 0; i < count; i++)
            {
                var text = name(i);
                n.Value = text;
                // Folded by the gallery's own SearchText, so name_fold is not a plain copy of the
                // name.
                f.Value = SearchText.Fold(text);
                // Download counts cycle from 0 to 96, so row 97 is back at 0 and larger tables
                // contain ties.
                dl.Value = i % 97;
                h.Value = "seed-" + i;
                // Fills both created and updated, rising by one per row.
                ts.Value = 1_600_000_000L + i;
                cmd.ExecuteNonQuery();
            }
            t.Commit();
        }
        // Runs after the commit, so the statistics describe the inserted rows.
        using var analyze = c.CreateCommand();
        analyze.CommandText = "ANALYZE";
        analyze.ExecuteNonQuery();
    }
}
