/*
 * Checks what the server keeps when its disk runs out of room, and that a gallery can be rebuilt
 * from copies. The two restore tests share one path: Fill makes the content, Answer records what
 * the server lists, the data folder is deleted, and after the restore Answer must give the same
 * text and AssertServed must get the files. The database is saved by a tool, while archives and
 * icons are copied as plain files by CopyFolder, so a restore needs both.
 */
using System.Diagnostics;
using System.Net;
using Brickvale.Gallery.Tests.Fixtures;
using Npgsql;

namespace Brickvale.Gallery.Tests.Server;

/// <summary>A full disk, and the backup and restore the operator's guide describes, on both databases.</summary>
public sealed class DiskAndBackupTests
{
    [TmpfsFact]
    public async Task AFullDiskIs507WithAReasonAndHealthSaysSo()
    {
        // 6L << 20 is 6,291,456 bytes, small enough for a few uploads to fill.
        using var disk = TmpfsFactAttribute.Mount(6L << 20);
        var data = Path.Combine(disk.Path, "data");
        await using var g = await GalleryInstance.StartInAsync(data, null, "--max-body", "1048576");
        var health = await g.Json("/health");
        Assert.Equal(("ok", "ok"), (health.GetProperty("status").GetString(), health.GetProperty("disk").GetProperty("status").GetString()));
        HttpResponseMessage? last = null;
        var kept = 0;
        // Stops at the first refusal, which stays in last. If all 40 uploads were accepted, last
        // would be an OK and the status check below would fail.
        for (var i = 0; i < 40; i++)
        {
            last = await g.Publish(Worlds.GoodArchive(400_000), "Filler " + i);
            if (last.StatusCode != HttpStatusCode.OK)
            {
                break;
            }
            kept++;
        }
        // Without this, zero worlds listed and zero archives stored would agree and prove nothing.
        Assert.True(kept > 0, "nothing fitted on the disk");
        Assert.Equal(HttpStatusCode.InsufficientStorage, last!.StatusCode);
        Assert.Contains("no room", (await last.Body()).GetProperty("error").GetString());
        health = await g.Json("/health");
        Assert.Equal(("degraded", "full"), (health.GetProperty("status").GetString(), health.GetProperty("disk").GetProperty("status").GetString()));
        // What is kept is still served, and nothing half-written is left.
        var list = await g.Json("/game/api/maps/list?max=100");
        // max=100 is above the 40 attempts, so one page can hold every kept world.
        Assert.Equal(kept, list.GetProperty("data").GetArrayLength());
        // One stored archive for each accepted world: a surplus file would be left from the
        // refused upload. The message prints both sides.
        Assert.True(kept == g.StoredArchives().Length, string.Join(", ", g.StoredArchives().Select(Path.GetFileName)) + " / " + list);
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "uploads"), "*.zip", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task ASqliteBackupRestoresTheSameGallery()
    {
        using var dir = new TempFolder();
        var data = dir.Sub("data");
        var backup = dir.Sub("backup");
        string before;
        // The block ends before the folder is deleted, so the server has been disposed by then.
        await using (var g = await GalleryInstance.StartInAsync(data))
        {
            await Fill(g);
            before = await Answer(g);
            // Online: the server keeps running while the copy is made.
            var (exit, output) = await ServerProcess.RunAsync("admin", "backup", Path.Combine(backup, "gallery.db"), "--data", data);
            Assert.True(exit == 0, output);
            CopyFolder(Path.Combine(data, "archives"), Path.Combine(backup, "archives"));
            CopyFolder(Path.Combine(data, "icons"), Path.Combine(backup, "icons"));
        }
        // With the old folder gone, whatever the second server shows must come from the backup.
        Directory.Delete(data, true);

        CopyFolder(Path.Combine(backup, "archives"), Path.Combine(data, "archives"));
        CopyFolder(Path.Combine(backup, "icons"), Path.Combine(data, "icons"));
        var restored = await ServerProcess.RunAsync("admin", "restore", Path.Combine(backup, "gallery.db"), "--data", data);
        Assert.True(restored.exit == 0, restored.output);
        await using (var g = await GalleryInstance.StartInAsync(data))
        {
            // Compares the raw text of the answers, so a changed field or a different order also
            // fails.
            Assert.Equal(before, await Answer(g));
            await AssertServed(g);
        }
    }

    [PostgresFact]
    public async Task APostgresDumpRestoresTheSameGallery()
    {
        // Takes the bin folder whose path sorts last as text when several versions are installed.
        var bin = Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).OrderBy(v => v).Last();
        var connection = await Pg.EmptyAsync();
        var c = new NpgsqlConnectionStringBuilder(connection);
        // Passes on host, user and database only, so the tools have to log in without being given
        // a password here.
        string[] target = ["--host", c.Host!, "--username", c.Username!, "--dbname", c.Database!];
        using var dir = new TempFolder();
        var data = dir.Sub("data");
        var dump = Path.Combine(dir.Path, "gallery.dump");
        string before;
        await using (var g = await GalleryInstance.StartInAsync(data, connection))
        {
            // The hide command runs in its own process and must be told to use this database too.
            await Fill(g, "--db", connection);
            before = await Answer(g);
            Run(Path.Combine(bin, "pg_dump"), [.. target, "--format=custom", "--no-owner", "--file", dump]);
            CopyFolder(Path.Combine(data, "archives"), Path.Combine(dir.Path, "archives"));
            CopyFolder(Path.Combine(data, "icons"), Path.Combine(dir.Path, "icons"));
        }
        // Emptied only after the server has stopped. The connection string from the first call is
        // used again below, so both calls have to concern the same database.
        await Pg.EmptyAsync();
        Directory.Delete(data, true);

        // --clean drops existing objects before recreating them, and --if-exists keeps that from
        // failing on a database that has none.
        Run(Path.Combine(bin, "pg_restore"), [.. target, "--clean", "--if-exists", "--no-owner", dump]);
        CopyFolder(Path.Combine(dir.Path, "archives"), Path.Combine(data, "archives"));
        CopyFolder(Path.Combine(dir.Path, "icons"), Path.Combine(data, "icons"));
        await using (var g = await GalleryInstance.StartInAsync(data, connection))
        {
            Assert.Equal(before, await Answer(g));
            await AssertServed(g);
        }
    }

    /// <summary>Worlds with names, a rename, a download and a hidden one: what a restore must bring back.</summary>
    private static async Task Fill(GalleryInstance g, params string[] on)
    {
        var ids = new List<int>();
        // Two names have letters outside ASCII, so a backup that damages text would change the
        // answer.
        foreach (var name in new[] { "Мой Мир", "Straße", "Hidden away", "Castle" })
        {
            ids.Add((await (await g.Publish(Worlds.GoodArchive(), name, "about " + name)).Body()).GetProperty("id").GetInt32());
        }
        await g.Client.GetByteArrayAsync(g.Address + $"/game/api/maps/map/{ids[0]}/download");
        // ids follows the order of the names, so ids[2] is "Hidden away". The command works on the
        // data of a server that is still running.
        var hide = await ServerProcess.RunAsync(["admin", "hide", ids[2].ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", g.DataFolder, .. on]);
        Assert.True(hide.exit == 0, hide.output);
        // Four published less one hidden leaves three.
        Assert.Equal(3, (await g.Json("/game/api/maps/list")).GetProperty("data").GetArrayLength());
    }

    /// <summary>
    /// Joins the full list with one search result, so the search is compared as well. The server's
    /// address is replaced because the links contain it and a restarted server may have another.
    /// </summary>
    private static async Task<string> Answer(GalleryInstance g) =>
        (await g.Client.GetStringAsync(g.Address + "/game/api/maps/list?max=100")).Replace(g.Address, "ADDRESS") +
        (await g.Client.GetStringAsync(g.Address + "/game/api/maps/list?search=%D0%BC%D0%B8%D1%80")).Replace(g.Address, "ADDRESS");

    private static async Task AssertServed(GalleryInstance g)
    {
        // Any entry would do, as Fill publishes the same archive under each name.
        var first = (await g.Json("/game/api/maps/list")).GetProperty("data")[0];
        Assert.Equal(Worlds.GoodArchive(), await g.Client.GetByteArrayAsync(first.GetProperty("link").GetString()));
        Assert.Equal(HttpStatusCode.OK, (await g.Client.GetAsync(first.GetProperty("icon").GetString())).StatusCode);
    }

    /// <summary>
    /// Copies only the files directly in the folder, not subfolders. File.Copy does not overwrite,
    /// so a file of the same name in the target makes it throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
    }

    private static void Run(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // ArgumentList hands over each argument whole, so a path with spaces needs no quoting.
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        // A failing tool fails the test at once, with its name and what it printed.
        Assert.True(p.ExitCode == 0, Path.GetFileName(file) + ": " + output);
    }
}
