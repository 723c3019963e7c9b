using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Brickvale.Gallery.Storage;
using Npgsql;
using NpgsqlTypes;

namespace Brickvale.Bench.Gallery;

/// <summary>
/// "gallery-scale": the gallery server as its own process at scale, one "Name: value" line per figure.
/// SQLite with --sqlite N worlds (100,000), PostgreSQL with --postgres N worlds (1,000,000; the database named by
/// BRICKVALE_BENCH_PG or BRICKVALE_TEST_PG, whose gallery tables it replaces), and a flood of --flood N idle
/// connections (20,000) beside 64 active clients. Worlds are seeded straight into the database.
/// </summary>
public static class GalleryScaleRunner
{
    public const int Clients = 64;

    /// <summary>Flood connections closed again when the machine has no file left, so that its probes can still connect.</summary>
    private const int FloodMargin = 300;

    public static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(6);
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(10);

    public static int Run(string[] args)
    {
        var sqlite = Option(args, "--sqlite", 100_000);
        var postgres = Option(args, "--postgres", 1_000_000);
        var flood = Option(args, "--flood", 20_000);
        var folder = Path.Combine(Path.GetTempPath(), "brickvale-gallery-scale-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            if (sqlite > 0)
            {
                var data = Path.Combine(folder, "sqlite");
                Directory.CreateDirectory(data);
                var seeded = SeedSqlite(Path.Combine(data, "gallery.db"), sqlite);
                Print("GallerySqliteSeeded", sqlite.ToString("N0", CultureInfo.InvariantCulture) + $" worlds in {seeded.TotalSeconds:0.0} s");
                using var server = Server.Start(data);
                Load("GallerySqlite", server, sqlite, null);
                if (flood > 0)
                {
                    Flood(server, flood);
                }
            }
            var pg = Environment.GetEnvironmentVariable("BRICKVALE_BENCH_PG") is { Length: > 0 } b ? b : Environment.GetEnvironmentVariable("BRICKVALE_TEST_PG");
            if (postgres > 0 && string.IsNullOrEmpty(pg))
            {
                Print("GalleryPostgres", "skipped: set BRICKVALE_BENCH_PG to a database it may fill");
            }
            else if (postgres > 0)
            {
                var seeded = SeedPostgres(pg!, postgres);
                Print("GalleryPostgresSeeded", postgres.ToString("N0", CultureInfo.InvariantCulture) + $" worlds in {seeded.TotalSeconds:0.0} s");
                var data = Path.Combine(folder, "postgres");
                Directory.CreateDirectory(data);
                using var server = Server.Start(data, "--db", pg!);
                Load("GalleryPostgres", server, postgres, pg);
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// 64 clients: half of them list pages (among the first 50), half search a word and a digit; p99 of each and the
    /// requests answered per second.
    /// </summary>
    private static void Load(string prefix, Server server, int worlds, string? postgres)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 }) { Timeout = TimeSpan.FromSeconds(30) };
        var address = server.Address;
        // Players browse the first pages; a page number far down costs what its offset costs on either database.
        var pages = Math.Max(1, Math.Min(worlds / 20, 50));
        // A running gallery has long compiled its code: after a 2 s warm-up a third of the server's processor time still
        // went to the JIT's later tiers, and on a busy machine as much after 6 s.
        Drive(http, address, pages, WarmUp, out _, out _, out _);
        var database = postgres == null ? null : DatabaseProcesses.Of(postgres);
        var cpu = CpuTimes.Take(server, database);
        var elapsed = Drive(http, address, pages, LoadTime, out var lists, out var searches, out var failures);
        var used = CpuTimes.Take(server, database) - cpu;
        Print(prefix + "ListP99", Percentile(lists, 0.99).ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        Print(prefix + "SearchP99", Percentile(searches, 0.99).ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        Print(prefix + "Rps", ((lists.Count + searches.Count) / elapsed.TotalSeconds).ToString("0", CultureInfo.InvariantCulture) +
            (failures > 0 ? $" ({failures} failed)" : ""));
        // Where the cores went: with 64 clients in a closed loop the 99th percentile follows the requests per second.
        Print(prefix + "Cpu", used.Describe(elapsed, lists.Count + searches.Count, database != null) + ", load average " + LoadAverage());
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>Processor time of this process (the clients), the server and the database's processes, in seconds.</summary>
    private readonly record struct CpuTimes(double Clients, double Server, double Database, double Machine)
    {
        public static CpuTimes Take(Server server, DatabaseProcesses? database) =>
            new(Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds, server.ProcessorSeconds(), database?.ProcessorSeconds() ?? 0, MachineBusySeconds());

        public static CpuTimes operator -(CpuTimes a, CpuTimes b) =>
            new(a.Clients - b.Clients, a.Server - b.Server, a.Database - b.Database, a.Machine - b.Machine);

        /// <summary>Cores busy on average, and the processor time of each request in milliseconds (which a busy machine changes less).</summary>
        public string Describe(TimeSpan elapsed, int requests, bool withDatabase)
        {
            var s = elapsed.TotalSeconds;
            var each = 1000.0 / Math.Max(1, requests);
            var text = string.Create(CultureInfo.InvariantCulture, $"server {Server / s:0.0} cores ({Server * each:0.00} ms a request), clients {Clients / s:0.0} ({Clients * each:0.00} ms)");
            if (withDatabase)
            {
                text += string.Create(CultureInfo.InvariantCulture, $", database {Database / s:0.0} ({Database * each:0.00} ms)");
            }
            return text + string.Create(CultureInfo.InvariantCulture, $", whole machine {Machine / s:0.0} of {Environment.ProcessorCount}");
        }

        /// <summary>Every core's busy time from /proc/stat (user, nice, system, interrupts, steal).</summary>
        private static double MachineBusySeconds()
        {
            try
            {
                var f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                long Field(int i) => long.Parse(f[i], CultureInfo.InvariantCulture);
                return (Field(1) + Field(2) + Field(3) + Field(6) + Field(7) + Field(8)) / (double)ClockTicks;
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
            {
                return 0;
            }
        }
    }

    private const int ClockTicks = 100;

    /// <summary>A process's parent and its user and system time from /proc, in seconds (none once it is gone).</summary>
    private static (int parent, double seconds)? ProcessStat(string pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (int.Parse(f[1], CultureInfo.InvariantCulture),
                (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / (double)ClockTicks);
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The database server's processes on this machine: its postmaster's children, found from a backend of ours.</summary>
    private sealed class DatabaseProcesses(int postmaster)
    {
        public static DatabaseProcesses? Of(string connection)
        {
            try
            {
                using var c = new NpgsqlConnection(connection);
                c.Open();
                using var cmd = new NpgsqlCommand("SELECT pg_backend_pid()", c);
                var backend = Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
                return ProcessStat(backend.ToString(CultureInfo.InvariantCulture)) is { } stat ? new DatabaseProcesses(stat.parent) : null;
            }
            catch (Exception e) when (e is IOException or NpgsqlException or FormatException or UnauthorizedAccessException)
            {
                // Another machine's database: its time is not seen from here.
                return null;
            }
        }

        public double ProcessorSeconds()
        {
            var total = 0.0;
            var me = postmaster.ToString(CultureInfo.InvariantCulture);
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                var pid = Path.GetFileName(dir);
                if (pid.Length > 0 && char.IsAsciiDigit(pid[0]) && ProcessStat(pid) is { } stat && (pid == me || stat.parent == postmaster))
                {
                    total += stat.seconds;
                }
            }
            return total;
        }
    }

    private static TimeSpan Drive(HttpClient http, string address, int pages, TimeSpan length, out List<double> lists, out List<double> searches, out int failures)
    {
        var end = DateTime.UtcNow + length;
        var sw = Stopwatch.StartNew();
        var listTimes = new List<double>[Clients];
        var searchTimes = new List<double>[Clients];
        var failed = 0;
        var tasks = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var rnd = new Random(c);
            var mine = (lists: new List<double>(), searches: new List<double>());
            var one = new Stopwatch();
            while (DateTime.UtcNow < end)
            {
                var search = c % 2 == 1;
                // A search for a word and a page of its matches; or a page of everything, anywhere in the first pages.
                var query = search
                    ? "page=1&max=20&search=" + Uri.EscapeDataString(Vocabulary[rnd.Next(Vocabulary.Length)])
                    : "page=" + rnd.Next(1, pages) + "&max=20";
                one.Restart();
                try
                {
                    using var r = await http.GetAsync(address + "/game/api/maps/list?" + query);
                    await r.Content.ReadAsByteArrayAsync();
                    if (!r.IsSuccessStatusCode)
                    {
                        Interlocked.Increment(ref failed);
                    }
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failed);
                }
                (search ? mine.searches : mine.lists).Add(one.Elapsed.TotalMilliseconds);
            }
            listTimes[c] = mine.lists;
            searchTimes[c] = mine.searches;
        })).ToArray();
        Task.WaitAll(tasks);
        lists = listTimes.SelectMany(l => l).ToList();
        searches = searchTimes.SelectMany(l => l).ToList();
        failures = failed;
        return sw.Elapsed;
    }

    /// <summary>
    /// Idle connections from 100 loopback addresses (so the overall limit is met, not one address's) while 64
    /// clients keep listing: the longest /health answer, the server's largest resident memory, and whether it lives.
    /// </summary>
    private static void Flood(Server server, int count)
    {
        // Generously: the runtime needs files of its own (the JIT's double-mapped code), and when none is left it stops
        // with "Out of memory".
        RaiseFileLimit(count * 2 + 10_000);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 }) { Timeout = TimeSpan.FromSeconds(30) };
        var port = new Uri(server.Address).Port;
        var sockets = new List<Socket>(count);
        var stop = DateTime.UtcNow + TimeSpan.FromSeconds(25);
        var load = Task.Run(() =>
        {
            Drive(http, server.Address, 50, TimeSpan.FromSeconds(25), out var lists, out var searches, out var failed);
            return (lists.Count + searches.Count, failed, Percentile([.. lists, .. searches], 0.99));
        });
        var health = Task.Run(async () =>
        {
            var longest = 0.0;
            var failures = 0;
            while (DateTime.UtcNow < stop)
            {
                // A fresh connection each time, as a proxy's health check makes.
                using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
                var sw = Stopwatch.StartNew();
                try
                {
                    (await probe.GetAsync(server.Address + "/health")).EnsureSuccessStatusCode();
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    if (failures++ == 0)
                    {
                        Console.Error.WriteLine("health: " + e.Message + " " + e.InnerException?.Message);
                    }
                }
                longest = Math.Max(longest, sw.Elapsed.TotalMilliseconds);
                await Task.Delay(200);
            }
            return (longest, failures);
        });
        var rss = 0L;
        var opened = 0;
        var openFailures = 0;
        for (var i = 0; i < count && DateTime.UtcNow < stop; i++)
        {
            Socket s;
            try
            {
                s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            }
            catch (SocketException)
            {
                // The system's own file table is full (a shared machine): the flood is as large as it lets it be, less
                // a few hundred given back, or the health probe of this very process could not open its socket.
                openFailures += count - i;
                var giveBack = Math.Min(FloodMargin, sockets.Count);
                sockets.GetRange(sockets.Count - giveBack, giveBack).ForEach(g => g.Dispose());
                sockets.RemoveRange(sockets.Count - giveBack, giveBack);
                opened -= giveBack;
                openFailures += giveBack;
                break;
            }
            try
            {
                s.Bind(new IPEndPoint(IPAddress.Parse("127.0.1." + (1 + i % 100)), 0));
                s.Connect(IPAddress.Loopback, port);
                sockets.Add(s);
                opened++;
            }
            catch (SocketException)
            {
                s.Dispose();
                openFailures++;
            }
            if (i % 500 == 0)
            {
                rss = Math.Max(rss, server.ResidentBytes());
            }
        }
        while (DateTime.UtcNow < stop)
        {
            rss = Math.Max(rss, server.ResidentBytes());
            Thread.Sleep(250);
        }
        var (longest, healthFailures) = health.GetAwaiter().GetResult();
        var (answered, loadFailures, p99) = load.GetAwaiter().GetResult();
        sockets.ForEach(s => s.Dispose());
        Print("GalleryFloodConnections", $"{opened:N0} opened" + (openFailures > 0 ? $", {openFailures:N0} could not be opened" : ""));
        Print("GalleryFloodHealthMax", longest.ToString("0", CultureInfo.InvariantCulture) + " ms" + (healthFailures > 0 ? $" ({healthFailures} failed)" : ""));
        Print("GalleryFloodRss", (rss / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB");
        Print("GalleryFloodActiveP99", p99.ToString("0.0", CultureInfo.InvariantCulture) + $" ms over {answered:N0} requests" + (loadFailures > 0 ? $", {loadFailures} failed" : ""));
        Print("GalleryFloodAlive", server.Alive ? "yes" : "no");
    }

    private static TimeSpan SeedSqlite(string db, int count)
    {
        var sw = Stopwatch.StartNew();
        GallerySeed.Sqlite(db, count, Name);
        return sw.Elapsed;
    }

    private static TimeSpan SeedPostgres(string connection, int count)
    {
        var sw = Stopwatch.StartNew();
        using (var c = new NpgsqlConnection(connection))
        {
            c.Open();
            using var drop = new NpgsqlCommand("DROP TABLE IF EXISTS maps, gallery_schema, download_days, banned_publishers", c);
            drop.ExecuteNonQuery();
        }
        var store = new PostgresMapStore(connection);
        store.EnsureSchemaAsync().GetAwaiter().GetResult();
        store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        using var conn = new NpgsqlConnection(connection);
        conn.Open();
        // The index is made after the rows: a million inserts into a trigram index one by one take far longer.
        using (var cmd = new NpgsqlCommand("DROP INDEX IF EXISTS maps_name_trgm", conn))
        {
            cmd.ExecuteNonQuery();
        }
        using (var copy = conn.BeginBinaryImport("COPY maps (name, name_fold, description, version, downloads, updates, token_hash, has_icon, created, updated, hidden, publisher) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < count; i++)
            {
                var name = Name(i);
                copy.StartRow();
                copy.Write(name, NpgsqlDbType.Text);
                copy.Write(SearchText.Fold(name), NpgsqlDbType.Text);
                copy.Write("A world of the benchmark", NpgsqlDbType.Text);
                copy.Write(1, NpgsqlDbType.Integer);
                copy.Write(i % 97, NpgsqlDbType.Integer);
                copy.Write(0, NpgsqlDbType.Integer);
                copy.Write("seed-" + i, NpgsqlDbType.Text);
                copy.Write(0, NpgsqlDbType.Integer);
                copy.Write(1_600_000_000L + i, NpgsqlDbType.Bigint);
                copy.Write(1_600_000_000L + i, NpgsqlDbType.Bigint);
                copy.Write(0, NpgsqlDbType.Integer);
                copy.Write("", NpgsqlDbType.Text);
            }
            copy.Complete();
        }
        // Autovacuum would pass over a table of a million new rows within a minute: without its visibility map every
        // page of the list reads the skipped worlds' rows (an index-only scan needs it), which no running gallery does.
        foreach (var sql in new[] { "CREATE INDEX maps_name_trgm ON maps USING gin (name_fold gin_trgm_ops)", "VACUUM (ANALYZE) maps" })
        {
            using var cmd = new NpgsqlCommand(sql, conn) { CommandTimeout = 1800 };
            cmd.ExecuteNonQuery();
        }
        return sw.Elapsed;
    }

    /// <summary>
    /// Made-up words of two or three syllables, Latin and Cyrillic: 6,000 of them, so that a search for one matches a few
    /// hundred of a million names, as a search for a real name would, rather than an eighth of the gallery.
    /// </summary>
    private static readonly string[] Vocabulary = MakeVocabulary();

    private static string[] MakeVocabulary()
    {
        string[] latin = ["ba", "ko", "ri", "mu", "te", "sa", "lo", "ni", "dra", "gö", "wel", "stra", "fu", "ze", "ha", "pi"];
        string[] cyrillic = ["ми", "ро", "ка", "зе", "ло", "ту", "вя", "ёж", "ба", "ни", "до", "ре"];
        var words = new HashSet<string>();
        var rnd = new Random(7);
        while (words.Count < 6000)
        {
            var syllables = rnd.Next(4) == 0 ? cyrillic : latin;
            var n = 2 + rnd.Next(2);
            words.Add(string.Concat(Enumerable.Range(0, n).Select(_ => syllables[rnd.Next(syllables.Length)])) + (char)('a' + rnd.Next(26)));
        }
        return [.. words];
    }

    /// <summary>Names like players give: two words, capitalised, now and then a number.</summary>
    private static string Name(int i)
    {
        var a = Vocabulary[(int)((uint)(i * 2654435761u) % Vocabulary.Length)];
        var b = Vocabulary[(int)((uint)(i * 40503u + 17) % Vocabulary.Length)];
        return char.ToUpperInvariant(a[0]) + a[1..] + " " + char.ToUpperInvariant(b[0]) + b[1..] + (i % 3 == 0 ? " " + (i % 1000) : "");
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)(values.Count * p))];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static void Print(string name, string value) => Console.WriteLine(name + ": " + value);

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Max;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setrlimit(int resource, ref RLimit limit);

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out RLimit limit);

    /// <summary>The flood holds one file per connection: raise this process's limit where the system lets it.</summary>
    private static void RaiseFileLimit(int wanted)
    {
        const int NoFile = 7;
        if (!OperatingSystem.IsLinux() || getrlimit(NoFile, out var now) != 0 || now.Current >= (ulong)wanted)
        {
            return;
        }
        var raised = new RLimit { Current = (ulong)wanted, Max = Math.Max(now.Max, (ulong)wanted) };
        if (setrlimit(NoFile, ref raised) != 0)
        {
            raised = new RLimit { Current = now.Max, Max = now.Max };
            setrlimit(NoFile, ref raised);
        }
    }

    /// <summary>The server in its own process, as a host runs it.</summary>
    private sealed class Server : IDisposable
    {
        private readonly Process process;

        private Server(Process process, string address)
        {
            this.process = process;
            Address = address;
        }

        public string Address { get; }

        public bool Alive => !process.HasExited;

        public static Server Start(string data, params string[] extra)
        {
            var address = "http://127.0.0.1:" + GalleryBench.FreePort();
            var psi = new ProcessStartInfo(GalleryBench.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The server's own logging, its access log line per request included, as a host runs it.
            foreach (var a in (string[])[GalleryBench.ServerDll(), "--urls", address, "--data", data, .. extra])
            {
                psi.ArgumentList.Add(a);
            }
            var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("gallery: " + e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var server = new Server(p, address);
            using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            var end = DateTime.UtcNow.AddSeconds(120);
            while (DateTime.UtcNow < end && !p.HasExited)
            {
                try
                {
                    if (probe.GetAsync(address + "/health").GetAwaiter().GetResult().IsSuccessStatusCode)
                    {
                        return server;
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                }
                Thread.Sleep(200);
            }
            server.Dispose();
            throw new InvalidOperationException("the gallery server did not come up");
        }

        public double ProcessorSeconds() => process.HasExited ? 0 : process.TotalProcessorTime.TotalSeconds;

        public long ResidentBytes()
        {
            try
            {
                var line = File.ReadLines($"/proc/{process.Id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
            catch (IOException)
            {
                return 0;
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
            process.Dispose();
        }
    }
}
