/*
 * Holds the checks that the SQLite and the PostgreSQL tests both run, so a difference between the
 * two databases shows up as a failure on one of them. A caller passes in a store that holds no
 * worlds yet; each method calls EnsureSchemaAsync before anything else and then works through
 * IMapStore alone. Totals and row lists are compared exactly, so rows left over from another run
 * would break them. The steps inside a method build on each other, and moving one changes the
 * numbers expected further down.
 */
using Brickvale.Gallery.Storage;

namespace Brickvale.Gallery.Tests.Server;

/// <summary>What every store must do, run against SQLite and against PostgreSQL.</summary>
public static class StoreContract
{
    public static async Task KeepsCountsAndChanges(IMapStore store)
    {
        await store.EnsureSchemaAsync();
        await store.EnsureSchemaAsync(); // a second start finds the schema in place
        // The times are passed in rather than read from a clock, so both stamps of the new row can
        // be compared exactly; creation and last change start out equal.
        var id = await store.InsertAsync("Castle", "stone walls", 1, "HASH-A", true, 1_700_000_000);
        var row = await store.GetAsync(id);
        Assert.Equal(new MapRow(id, "Castle", "stone walls", 1, 0, 0, "HASH-A", true, 1_700_000_000, 1_700_000_000), row);
        Assert.Equal(id, (await store.FindByTokenHashAsync("HASH-A"))!.Id);
        Assert.Null(await store.FindByTokenHashAsync("HASH-B"));

        // One download per client address and world a day, however often it is asked for.
        foreach (var (client, day) in new[] { ("A", 20_000L), ("A", 20_000L), ("B", 20_000L), ("A", 20_000L) })
        {
            // True means the world can be downloaded, not that the count rose: A asks three times
            // and B once, all four answers are true, and the count ends at 2.
            Assert.True(await store.CountDownloadAsync(id, client, day));
        }
        Assert.True(await store.UpdateArchiveAsync(id, 1, false, 1_700_000_100));
        Assert.True(await store.UpdateInfoAsync(id, "Keep", "", 1_700_000_200));
        row = await store.GetAsync(id);
        // Downloads stand at 2, and the value after them has gone from 0 to 1 over the two
        // updates. The creation time stays as inserted, while the last stamp is that of the later
        // call.
        Assert.Equal(new MapRow(id, "Keep", "", 1, 2, 1, "HASH-A", false, 1_700_000_000, 1_700_000_200), row);

        // An id without a row has to answer false rather than throw.
        Assert.False(await store.CountDownloadAsync(id + 1000, "A", 20_000));
        Assert.True(await store.CountDownloadAsync(id, "A", 20_001));
        Assert.True(await store.SetHiddenAsync(id, true));
        Assert.False(await store.CountDownloadAsync(id, "C", 20_001)); // a hidden world is not downloaded
        // The new day let A count once more, 2 + 1 = 3, and the refused request from C added
        // nothing.
        Assert.Equal(3, (await store.GetAsync(id))!.Downloads);
        Assert.True(await store.SetHiddenAsync(id, false));
        Assert.False(await store.UpdateInfoAsync(id + 1000, "x", "", 1));
        Assert.True(await store.DeleteAsync(id));
        Assert.Null(await store.GetAsync(id));
        Assert.True(await store.PingAsync());
    }

    public static async Task PagesAndSearches(IMapStore store)
    {
        await store.EnsureSchemaAsync();
        for (var i = 0; i < 45; i++)
        {
            var name = i % 3 == 0 ? $"Desert {i}" : $"Forest {i}";
            await store.InsertAsync(name, "", 1, "H" + i, false, 1_000 + i);
        }
        // These two go in last but carry the oldest times, so a first page that starts with Forest
        // 44 proves the order follows the time and not the id.
        await store.InsertAsync("100% pure_fun", "", 1, "HP", false, 10);
        await store.InsertAsync("Robert'); DROP TABLE maps;--", "", 1, "HQ", false, 5);

        // The loop makes 15 Desert names (0, 3, up to 42) and 30 Forest names, 47 with the two odd
        // ones. Page 2 of the Desert search starts at 12 because 42 down to 15 fill the first ten
        // places.
        var cases = new (int page, int max, string search, long total, int count, string? first)[]
        {
            (1, 20, "", 47, 20, "Forest 44"),                     // newest first
            (3, 20, "", 47, 7, null),
            (4, 20, "", 47, 0, null),                            // past the end: an empty page
            (1, 100, "desert", 15, 15, "Desert 42"),            // case does not matter
            (3, 10, "DESERT", 15, 0, null),                      // past a search's end: still its whole count
            (2, 10, "Desert", 15, 5, "Desert 12"),
            (1, 20, "%", 1, 1, "100% pure_fun"),                 // wildcards match themselves
            (1, 20, "_", 1, 1, "100% pure_fun"),
            (1, 20, "'); DROP TABLE maps;--", 1, 1, "Robert'); DROP TABLE maps;--"),
            (1, 20, "nothing like it", 0, 0, null),
        };
        foreach (var c in cases)
        {
            var page = await store.ListAsync(c.page, c.max, c.search);
            Assert.True(c.total == page.Total, $"{c}: total {page.Total}");
            Assert.True(c.count == page.Rows.Count, $"{c}: {page.Rows.Count} rows");
            if (c.first != null)
            {
                Assert.Equal(c.first, page.Rows[0].Name);
            }
        }
        // Pages of 20, 20 and 7 rows have to join without overlap: a row shown on two pages would
        // push another out and leave fewer than 47 distinct names.
        var all = new List<string>();
        for (var p = 1; p <= 3; p++)
        {
            all.AddRange((await store.ListAsync(p, 20, "")).Rows.Select(r => r.Name));
        }
        Assert.Equal(47, all.Distinct().Count());
    }

    /// <summary>A search ignores case in every script the game speaks, the same on every database.</summary>
    public static async Task FoldsCaseInEveryScript(IMapStore store)
    {
        await store.EnsureSchemaAsync();
        string[] names = ["Мой Мир", "Ünïcödé Welt", "Straße am See", "ЁЛКА И ЁЖ", "Plain Castle", "Ｆｕｌｌ Width"];
        for (var i = 0; i < names.Length; i++)
        {
            await store.InsertAsync(names[i], "", 1, "F" + i, false, 100 + i);
        }
        // Plain lowercasing would not pass: strasse has to meet ß, a letter with a combining mark
        // its composed form, and full the full-width letters. The search мирр must find nothing
        // although its first three letters occur in a name, so one shared trigram is not a match.
        var cases = new (string search, string[] found)[]
        {
            ("мир", ["Мой Мир"]),
            ("МИР", ["Мой Мир"]),
            ("мой м", ["Мой Мир"]),
            ("ми", ["Мой Мир"]),                                   // under three letters: no trigram, the same answer
            ("ünï", ["Ünïcödé Welt"]),
            ("ÜNÏCÖDÉ", ["Ünïcödé Welt"]),
            ("u\u0308n", ["Ünïcödé Welt"]),                        // the decomposed form of "ün"
            ("welt", ["Ünïcödé Welt"]),
            ("strasse", ["Straße am See"]),
            ("STRASSE", ["Straße am See"]),
            ("straße", ["Straße am See"]),
            ("ёлка", ["ЁЛКА И ЁЖ"]),
            ("ёж", ["ЁЛКА И ЁЖ"]),
            ("full", ["Ｆｕｌｌ Width"]),
            ("castle", ["Plain Castle"]),
            ("мирр", []),
            ("e", ["Ünïcödé Welt", "Straße am See", "Plain Castle"]),
        };
        foreach (var (search, found) in cases)
        {
            var page = await store.ListAsync(1, 20, search);
            // Both sides are sorted because only the set of names matters here, not the order of
            // the rows.
            Assert.True(found.Order().SequenceEqual(page.Rows.Select(r => r.Name).Order()),
                $"'{search}' found [{string.Join(", ", page.Rows.Select(r => r.Name))}]");
            Assert.Equal(found.Length, page.Total);
        }
        // A rename is searched under its new name at once.
        var id = (await store.ListAsync(1, 1, "castle")).Rows[0].Id;
        await store.UpdateInfoAsync(id, "Замок", "", 200);
        Assert.Equal("Замок", (await store.ListAsync(1, 20, "ЗАМ")).Rows.Single().Name);
        Assert.Empty((await store.ListAsync(1, 20, "castle")).Rows);
    }
}
