/*
 * Runs one operator command against the gallery's own store and ends with an exit code. RunAsync
 * splits the arguments into the command, its positional values, its own two options and the store
 * options, then opens the store through the same GalleryOptions and OpenStore as the server and
 * brings its schema up to date. Only then does Run carry out the command, and the store is
 * disposed when it returns. The code is 0 when the work is done, 2 when the command line or the
 * setup is refused, and 1 when the work itself fails or the world does not exist.
 */
using System.Globalization;
using System.Net;
using Brickvale.Gallery.Storage;

namespace Brickvale.Gallery.Operations;

/// <summary>
/// The operator's command line on the same data as the server (run beside it, or with it stopped):
/// brickvale-gallery admin list|hide|unhide|delete|ban-publisher|backup|restore … [--data DIR] [--db … | --db-file FILE].
/// </summary>
public static class AdminCommands
{
    public const string Usage = """
        usage: brickvale-gallery admin COMMAND [--data DIR] [--db CONNECTION | --db-file FILE]
          list [SEARCH] [--page N]   every world, hidden ones too, newest first, 50 a page
          hide ID | unhide ID        leave a world out of lists and downloads, or show it again
          delete ID                  remove a world, its archive and its icon
          ban-publisher ID           refuse publications from the address that published world ID, and hide its worlds
          ban-publisher --address IP the same for an address
          backup FILE                SQLite: a consistent copy of the database while the server runs
          restore FILE               SQLite: put a backup's content in place of the database
        """;

    /// <summary>
    /// Each name here must also be in GalleryOptions.Known, because CheckCommandLine sees the
    /// arguments first and refuses names it does not know.
    /// </summary>
    private static readonly string[] StoreOptions = ["data", "db", "db-file"];

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        // Help that was asked for goes to the output with 0; a call with no command gets the same
        // text as an error with 2.
        if (args.Length == 0 || args[0] is "help" or "--help")
        {
            (args.Length == 0 ? errors : output).WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var command = args[0];
        var positional = new List<string>();
        var rest = new List<string>();
        string? page = null, address = null;
        for (var i = 1; i < args.Length; i++)
        {
            // Only the spaced form with a value after it is taken here. A last "--page", or
            // "--page=2", falls to the next branch and is then refused by CheckCommandLine as an
            // unknown option.
            if (args[i] is "--page" or "--address" && i + 1 < args.Length)
            {
                // The assignments are made for their effect and the result is discarded; ++i also
                // steps over the value, so it is not read again as a positional. Given twice, the
                // last value wins.
                _ = args[i] == "--page" ? page = args[++i] : address = args[++i];
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                rest.Add(args[i]);
                // Without "=" the next argument belongs to the option and must go along with it,
                // or it would count as a positional. In "--data --db x" that next argument is
                // "--db", which CheckCommandLine then refuses as a missing value.
                if (!args[i].Contains('=') && i + 1 < args.Length)
                {
                    rest.Add(args[++i]);
                }
            }
            else
            {
                positional.Add(args[i]);
            }
        }
        IMapStore store;
        GalleryOptions options;
        try
        {
            GalleryOptions.CheckCommandLine(rest);
            // After CheckCommandLine no value in the list starts with "--" on its own, so what
            // does is an option name. "--max-body=5" gives "max-body", which the server knows but
            // admin refuses.
            var bad = rest.Where(a => a.StartsWith("--", StringComparison.Ordinal)).Select(a => a[2..].Split('=')[0]).FirstOrDefault(k => !StoreOptions.Contains(k));
            if (bad != null)
            {
                throw new ArgumentException($"--{bad} is an option of the server, not of admin");
            }
            // The command line is added last and so overrides an environment variable of the same
            // key.
            var config = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine([.. rest]).Build();
            options = GalleryOptions.From(config);
            // The list of warnings is dropped here; the server logs it instead.
            store = GalleryServer.OpenStore(options, out _);
            await store.EnsureSchemaAsync();
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or System.Data.Common.DbException)
        {
            errors.WriteLine("brickvale-gallery admin: " + e.Message.ReplaceLineEndings(" "));
            return 2;
        }
        await using (store)
        {
            try
            {
                // The await has to stay inside the try and the using: returning the bare task
                // would dispose the store while the command still runs, and its failures would
                // miss the catch.
                return await Run(command, positional, page, address, store, options, output, errors);
            }
            catch (Exception e) when (e is IOException or System.Data.Common.DbException or UnauthorizedAccessException)
            {
                errors.WriteLine("brickvale-gallery admin: " + e.Message.ReplaceLineEndings(" "));
                return 1;
            }
        }
    }

    private static async Task<int> Run(string command, List<string> positional, string? pageText, string? address, IMapStore store,
        GalleryOptions options, TextWriter output, TextWriter errors)
    {
        int Refuse(string why)
        {
            errors.WriteLine("brickvale-gallery admin: " + why);
            return 2;
        }
        // Needs exactly one positional made of digits alone: NumberStyles.None refuses signs and
        // spaces, so "+7" fails and "007" is 7. Zero and numbers too big for an int are refused as
        // well.
        bool Id(out int id)
        {
            id = 0;
            return positional.Count == 1 && int.TryParse(positional[0], NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
        }
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        switch (command)
        {
            case "list":
            {
                if (positional.Count > 1 || !Api.Validation.Number(pageText, 1, 1, Api.Validation.MaxPage, out var page))
                {
                    return Refuse("list takes one search at most and --page N");
                }
                var search = positional.Count == 1 ? positional[0].Trim() : "";
                if (Api.Validation.Search(search) is { } bad)
                {
                    return Refuse(bad);
                }
                var result = await store.ListAsync(page, 50, search, includeHidden: true);
                // Adding 49 before dividing by 50 rounds the page count up: 50 worlds give 99 / 50
                // = 1 and 51 give 100 / 50 = 2. With no worlds the sum gives 0, shown as 1.
                output.WriteLine($"{result.Total} worlds; page {page} of {Math.Max(1, (result.Total + 49) / 50)}");
                output.WriteLine("id\tshown\tdownloads\tupdates\tupdated (UTC)\tpublisher\tname");
                foreach (var r in result.Rows)
                {
                    output.WriteLine(string.Join('\t', r.Id, r.Hidden ? "hidden" : "shown", r.Downloads, r.Updates,
                        DateTimeOffset.FromUnixTimeSeconds(r.Updated).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
                        r.Publisher.Length == 0 ? "-" : r.Publisher, Printable(r.Name)));
                }
                return 0;
            }
            case "hide" or "unhide":
            {
                if (!Id(out var id))
                {
                    return Refuse(command + " takes one world id");
                }
                if (!await store.SetHiddenAsync(id, command == "hide"))
                {
                    errors.WriteLine($"brickvale-gallery admin: no world {id}");
                    return 1;
                }
                output.WriteLine($"World {id} {(command == "hide" ? "hidden" : "shown")}");
                return 0;
            }
            case "delete":
            {
                if (!Id(out var id))
                {
                    return Refuse("delete takes one world id");
                }
                // The world's lock is held until the record and both files have been dealt with.
                // The record goes first, so an id without one leaves the files alone.
                await using (await store.LockWorldAsync(id))
                {
                    if (!await store.DeleteAsync(id))
                    {
                        errors.WriteLine($"brickvale-gallery admin: no world {id}");
                        return 1;
                    }
                    // The paths must match FileVault's ArchivePath and IconPath. They are built by
                    // hand because constructing a FileVault would sweep the uploads folder and
                    // claim a new one in it.
                    var vault = Path.Combine(options.DataFolder, "archives");
                    FileVault.TryDelete(Path.Combine(vault, id + ".zip"));
                    FileVault.TryDelete(Path.Combine(options.DataFolder, "icons", id + ".png"));
                }
                output.WriteLine($"World {id} deleted");
                return 0;
            }
            case "ban-publisher":
            {
                string publisher;
                // Address and id exclude each other: with both given, neither branch matches and
                // the command is refused.
                if (address != null && positional.Count == 0)
                {
                    if (!IPAddress.TryParse(address, out var ip))
                    {
                        return Refuse($"'{address}' is not an IP address");
                    }
                    // The same hash the server makes from a client address, so an IPv4 address and
                    // its IPv6-mapped form give one publisher key.
                    publisher = Clients.Key(ip);
                }
                else if (address == null && Id(out var id))
                {
                    var row = await store.GetAsync(id);
                    if (row == null)
                    {
                        errors.WriteLine($"brickvale-gallery admin: no world {id}");
                        return 1;
                    }
                    // An empty publisher identifies nobody, so there is nothing to ban.
                    if (row.Publisher.Length == 0)
                    {
                        errors.WriteLine($"brickvale-gallery admin: world {id} was published before publishers were recorded; hide it instead");
                        return 1;
                    }
                    publisher = row.Publisher;
                }
                else
                {
                    return Refuse("ban-publisher takes one world id, or --address IP");
                }
                var hidden = await store.BanPublisherAsync(publisher, now);
                output.WriteLine($"Publisher {publisher} banned; {hidden} of its worlds hidden");
                return 0;
            }
            case "backup" or "restore":
            {
                if (positional.Count != 1)
                {
                    return Refuse(command + " takes one file");
                }
                if (store is not SqliteMapStore sqlite)
                {
                    return Refuse(command + " is for SQLite; for PostgreSQL use pg_dump and pg_restore (see docs/gallery-server.md)");
                }
                var file = Path.GetFullPath(positional[0]);
                if (command == "backup")
                {
                    if (File.Exists(file))
                    {
                        return Refuse($"{file} exists already; name a new file");
                    }
                    await sqlite.BackupToAsync(file);
                    output.WriteLine($"Database copied to {file}; keep archives/ and icons/ of {options.DataFolder} with it");
                    return 0;
                }
                if (!File.Exists(file))
                {
                    return Refuse($"{file} does not exist");
                }
                // A backup from an older server is brought to this schema first (on a copy: the backup stays as it is),
                // then copied in whole.
                var copy = Path.Combine(options.DataFolder, ".restore-" + Guid.NewGuid().ToString("N") + ".db");
                // Order matters: the backup is copied, the copy is migrated, and only then is the
                // live database written. A failure in the first two steps leaves the live content
                // untouched, and the finally block removes the copy either way.
                try
                {
                    await using (var from = new SqliteMapStore(file))
                    {
                        await from.BackupToAsync(copy);
                    }
                    await using (var migrated = new SqliteMapStore(copy))
                    {
                        await migrated.EnsureSchemaAsync();
                        // The target is the path of the store that RunAsync opened, so the data
                        // options decide which database is replaced.
                        await migrated.BackupToAsync(sqlite.Path);
                    }
                }
                finally
                {
                    // Pooled connections keep the copy open after its store is disposed, and on
                    // Windows an open file cannot be deleted, so the pools are emptied first. The
                    // -wal and -shm names are SQLite's side files for the copy.
                    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                    foreach (var f in new[] { copy, copy + "-wal", copy + "-shm" })
                    {
                        FileVault.TryDelete(f);
                    }
                }
                output.WriteLine($"Database restored from {file}");
                return 0;
            }
            default:
                // Reached only once the store is open, so wrong store options are reported before
                // an unknown command.
                return Refuse($"unknown command '{command}'\n" + Usage);
        }
    }

    /// <summary>
    /// Replaces each control character with one "?", so a tab or line break in a world's name
    /// cannot split its row: "a\tb" prints as "a?b".
    /// </summary>
    private static string Printable(string s) => new(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
