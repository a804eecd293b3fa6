using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Farm.CloudDb;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Farm.Bench;

/// <summary>
/// Concurrent load against the cloud database and against a bare Kestrel endpoint that does no
/// work (this machine's ceiling), in one process over loopback. BenchmarkDotNet measures one
/// operation at a time, so this mode drives N keep-alive clients itself and prints a table.
/// Run: dotnet run -c Release --project bench/Farm.Bench -- clouddb [--seconds S] [--players N] [--docs N]
/// </summary>
internal static class CloudDbLoadBenchmark
{
    private const string SmallDoc = "{\"crop\":\"wheat\",\"stage\":3,\"plantedAt\":1798261450123,\"watered\":true}";

    // Every PUT changes a field, so each one is a real durable write, never a no-op: each path
    // a case writes must get several of the prepared bodies.
    private static string Doc(int i) => $"{{\"crop\":\"wheat\",\"stage\":{i % 4},\"plantedAt\":{1798261450123L + i},\"watered\":true}}";

    public static async Task RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 3.0);
        var players = (int)Option(args, "--players", 10_000);
        var docs = (int)Option(args, "--docs", 100);
        var putsOnly = args.Contains("--puts-only");
        var folder = Path.Combine(Path.GetTempPath(), "farm-clouddb-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"CloudDb load: {Environment.ProcessorCount} cores, {seconds:0.#} s per case, data in {folder}");
            await using var bare = await BareEndpoint.StartAsync();
            await using (var server = await CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(folder, "small.db") }))
            {
                var db = Endpoint(server.BaseAddress);
                var host = server.BaseAddress.Authority;
                using (var seed = await CloudDbRawHttpClient.ConnectAsync(db))
                {
                    await seed.SendAsync(CloudDbRawHttpClient.Request("PUT", host, "/bench/small.json", SmallDoc));
                    // Grow the WAL once so that later commits overwrite it in place, as in steady use.
                    for (var i = 0; i < 2000; i++)
                    {
                        await seed.SendAsync(CloudDbRawHttpClient.Request("PUT", host, $"/warm/{i % 50}.json", Doc(i)));
                    }
                }

                var rows = new List<string[]>();
                foreach (var clients in new[] { 1, 8, 64 })
                {
                    if (!putsOnly)
                    {
                        var bareGet = await MeasureAsync(bare.EndPoint, clients, seconds, (_, _) => CloudDbRawHttpClient.Request("GET", "bare", "/"));
                        var dbGet = await MeasureAsync(db, clients, seconds, (_, _) => CloudDbRawHttpClient.Request("GET", host, "/bench/small.json"));
                        rows.Add(Row("bare GET", clients, bareGet, null));
                        rows.Add(Row("db GET small", clients, dbGet, bareGet));
                    }
                    var dbPut = await MeasureAsync(db, clients, seconds, (c, i) =>
                        CloudDbRawHttpClient.Request("PUT", host, $"/players/c{c}/plots/{i % 100}.json", Doc(i)));
                    rows.Add(Row("db PUT small", clients, dbPut, null));
                }
                PrintTable(["case", "clients", "req/s", "p50 ms", "p99 ms", "vs bare"], rows);
            }

            if (players > 0)
            {
                await LargeTreeAsync(folder, players, docs, seconds);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task LargeTreeAsync(string folder, int players, int docs, double seconds)
    {
        Console.WriteLine();
        Console.WriteLine($"Large tree: {players:N0} players x {docs} documents");
        var dataPath = Path.Combine(folder, "large.db");
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var heapBefore = GC.GetTotalMemory(true);
        await using (var server = await CloudDbServer.StartAsync(new CloudDbOptions { DataPath = dataPath }))
        {
            var db = Endpoint(server.BaseAddress);
            var host = server.BaseAddress.Authority;
            var fill = Stopwatch.StartNew();
            var next = -1;
            await Task.WhenAll(Enumerable.Range(0, 16).Select(async _ =>
            {
                using var client = await CloudDbRawHttpClient.ConnectAsync(db);
                int p;
                while ((p = Interlocked.Increment(ref next)) < players)
                {
                    var status = await client.SendAsync(CloudDbRawHttpClient.Request("PUT", host, $"/players/p{p}.json?print=silent", PlayerBody(p, docs)));
                    if (status >= 400)
                    {
                        throw new InvalidOperationException($"fill answered {status}");
                    }
                }
            }));
            Console.WriteLine($"  filled in {fill.Elapsed.TotalSeconds:0.0} s");

            var serialize = new List<double>();
            for (var i = 0; i < 3; i++)
            {
                var watch = Stopwatch.StartNew();
                var writer = Farm.CloudDb.Json.JsonTreeWriter.Rent(Farm.CloudDb.Tree.TreeOps.Get(server.Database.Root, ["players"]), false, false);
                var sink = new System.Buffers.ArrayBufferWriter<byte>(64 << 20);
                writer.Write(sink, long.MaxValue);
                Farm.CloudDb.Json.JsonTreeWriter.Return(writer);
                serialize.Add(watch.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"  in-process serialisation of /players: {serialize.Min():0} ms");

            using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
            var times = new List<double>();
            long bytes = 0;
            for (var i = 0; i < 5; i++)
            {
                var watch = Stopwatch.StartNew();
                using var response = await http.GetAsync(new Uri(server.BaseAddress, "/players.json"), HttpCompletionOption.ResponseHeadersRead);
                await using var body = await response.Content.ReadAsStreamAsync();
                bytes = await CountAsync(body);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"  GET /players.json: {bytes / 1e6:0.0} MB, min {times[0]:0} ms, median {times[2]:0} ms, max {times[^1]:0} ms");

            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            var heap = GC.GetTotalMemory(true) - heapBefore;
            Console.WriteLine($"  server memory for the tree: {heap / 1e6:0} MB managed heap; process working set {Environment.WorkingSet / 1e6:0} MB");
            Console.WriteLine($"  data file: {FileSizes(dataPath) / 1e6:0} MB (with its write-ahead log)");

            var rows = new List<string[]>();
            foreach (var clients in new[] { 1, 64 })
            {
                // 50 documents per client spread over the tree, each rewritten with new values.
                var put = await MeasureAsync(db, clients, seconds, (c, i) =>
                    CloudDbRawHttpClient.Request("PUT", host, $"/players/p{(c * 997 + i % 50 * 13) % players}/plots/plot{i % 50 % docs}.json", Doc(i)));
                rows.Add(Row("PUT into large tree", clients, put, null));
                var get = await MeasureAsync(db, clients, seconds, (c, i) =>
                    CloudDbRawHttpClient.Request("GET", host, $"/players/p{(c * 997 + i) % players}/plots/plot{i % docs}.json"));
                rows.Add(Row("GET from large tree", clients, get, null));
            }
            PrintTable(["case", "clients", "req/s", "p50 ms", "p99 ms", "vs bare"], rows);
        }

        var reopen = Stopwatch.StartNew();
        await using (await CloudDbServer.StartAsync(new CloudDbOptions { DataPath = dataPath }))
        {
            Console.WriteLine($"  restart (load of the whole tree): {reopen.Elapsed.TotalSeconds:0.0} s");
        }
    }

    private static string PlayerBody(int player, int docs)
    {
        var body = new StringBuilder("{\"coins\":").Append(player).Append(",\"plots\":{");
        for (var d = 0; d < docs; d++)
        {
            if (d > 0)
            {
                body.Append(',');
            }
            body.Append("\"plot").Append(d).Append("\":{\"crop\":\"").Append(d % 3 == 0 ? "wheat" : "corn")
                .Append("\",\"stage\":").Append(d % 4).Append(",\"plantedAt\":").Append(1798261450123L + d).Append('}');
        }
        return body.Append("}}").ToString();
    }

    private static async Task<Result> MeasureAsync(IPEndPoint endPoint, int clients, double seconds, Func<int, int, byte[]> request)
    {
        var latencies = new List<long>[clients];
        var stopAt = 0L;
        var warmUntil = Stopwatch.GetTimestamp() + (long)(0.5 * Stopwatch.Frequency);
        var measureFrom = warmUntil;
        stopAt = warmUntil + (long)(seconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var mine = latencies[c] = new List<long>(1 << 16);
            using var client = await CloudDbRawHttpClient.ConnectAsync(endPoint);
            // Prepared up front so the loop measures the server, not request formatting.
            var prepared = Enumerable.Range(0, 1009).Select(i => request(c, i)).ToArray();
            for (var i = 0; ; i++)
            {
                var start = Stopwatch.GetTimestamp();
                if (start >= stopAt)
                {
                    break;
                }
                var status = await client.SendAsync(prepared[i % prepared.Length]);
                if (status >= 400)
                {
                    throw new InvalidOperationException($"answered {status}");
                }
                if (start >= measureFrom)
                {
                    mine.Add(Stopwatch.GetTimestamp() - start);
                }
            }
        }));
        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return new Result(all.Length / seconds, Ms(all[all.Length / 2]), Ms(all[(int)(all.Length * 0.99)]));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static string[] Row(string name, int clients, Result result, Result? bare) =>
    [
        name, clients.ToString(CultureInfo.InvariantCulture), result.PerSecond.ToString("N0", CultureInfo.InvariantCulture),
        result.P50.ToString("0.000", CultureInfo.InvariantCulture), result.P99.ToString("0.000", CultureInfo.InvariantCulture),
        bare is null ? "" : (result.PerSecond / bare.PerSecond).ToString("0.00", CultureInfo.InvariantCulture),
    ];

    private static void PrintTable(string[] header, List<string[]> rows)
    {
        var widths = header.Select((h, i) => Math.Max(h.Length, rows.Max(r => r[i].Length))).ToArray();
        Console.WriteLine("| " + string.Join(" | ", header.Select((h, i) => h.PadRight(widths[i]))) + " |");
        Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        foreach (var row in rows)
        {
            Console.WriteLine("| " + string.Join(" | ", row.Select((v, i) => i == 0 ? v.PadRight(widths[i]) : v.PadLeft(widths[i]))) + " |");
        }
    }

    private static IPEndPoint Endpoint(Uri address) => new(IPAddress.Parse(address.Host.Trim('[', ']')), address.Port);

    private static async Task<long> CountAsync(Stream stream)
    {
        var buffer = new byte[1 << 20];
        long total = 0;
        int read;
        while ((read = await stream.ReadAsync(buffer)) > 0)
        {
            total += read;
        }
        return total;
    }

    private static long FileSizes(string dataPath) =>
        new[] { dataPath, dataPath + "-wal" }.Where(File.Exists).Sum(f => new FileInfo(f).Length);

    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private sealed record Result(double PerSecond, double P50, double P99);

    /// <summary>Kestrel configured like the database server, answering every request with two bytes.</summary>
    private sealed class BareEndpoint : IAsyncDisposable
    {
        private static readonly byte[] Ok = "ok"u8.ToArray();
        private readonly WebApplication _app;

        private BareEndpoint(WebApplication app, IPEndPoint endPoint)
        {
            _app = app;
            EndPoint = endPoint;
        }

        public IPEndPoint EndPoint { get; }

        public static async Task<BareEndpoint> StartAsync()
        {
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Listen(IPAddress.Loopback, 0);
            });
            var app = builder.Build();
            app.Run(context =>
            {
                context.Response.ContentLength = Ok.Length;
                return context.Response.Body.WriteAsync(Ok, 0, Ok.Length);
            });
            await app.StartAsync();
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            return new BareEndpoint(app, new IPEndPoint(IPAddress.Loopback, address.Port));
        }

        public async ValueTask DisposeAsync()
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }
}
