using System.Diagnostics;
using System.Globalization;
using Farm.CloudDb;
using Farm.Engine;
using Farm.Game.Cloud;

namespace Farm.Bench;

/// <summary>
/// The cloud store's write line against the embedded database over loopback: 1,000 deltas to one balance,
/// then 1,000 absolute writes spread over 100 documents, all made in one frame as a burst of play would
/// make them. Prints the requests each case sent (by method) and its wall time, and checks what is stored.
/// Run: dotnet run -c Release --project bench/Farm.Bench -- cloudwrites (--help lists its options)
/// </summary>
internal static class CloudWriteBench
{
    public static int Run(string[] args)
    {
        var deltas = (int)Option(args, "--deltas", 1000);
        var writes = (int)Option(args, "--writes", 1000);
        var docs = (int)Option(args, "--docs", 100);
        var folder = Path.Combine(Path.GetTempPath(), "farm-cloudwrites-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var server = CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(folder, "bench.db") }).GetAwaiter().GetResult();
            try
            {
                var baseUrl = server.BaseAddress.ToString().TrimEnd('/');
                Console.WriteLine($"Cloud write line: {Environment.ProcessorCount} cores, load {File.ReadAllText("/proc/loadavg").Trim()}");
                Console.WriteLine("| case | requests (GET/PUT) | wall time | per operation | stored |");
                Console.WriteLine("|---|---|---|---|---|");
                Case(baseUrl, $"{deltas} deltas of +1 to one key", "resources/flour", (cloud, _) =>
                {
                    for (var i = 0; i < deltas; i++)
                        cloud.AddResourceToServer("flour", 1);
                    return deltas;
                }, (cloud, get) => get("resources/flour") == deltas.ToString(CultureInfo.InvariantCulture));
                Case(baseUrl, $"{writes} absolute writes to {docs} documents", "bench_docs/", (cloud, _) =>
                {
                    for (var i = 0; i < writes; i++)
                        cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("bench_docs/doc_" + (i % docs)),
                            i.ToString(CultureInfo.InvariantCulture)));
                    return writes;
                }, (cloud, get) => Enumerable.Range(0, docs).All(d =>
                    get("bench_docs/doc_" + d) == (writes - docs + d).ToString(CultureInfo.InvariantCulture)));
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open: the temporary folder is left behind.
            }
        }
    }

    private static void Case(string baseUrl, string name, string pathPart, Func<FirebaseManager, int, int> make,
        Func<FirebaseManager, Func<string, string>, bool> check)
    {
        var counter = new CountingHandler(pathPart);
        using var http = new HttpClient(counter) { Timeout = Timeout.InfiniteTimeSpan };
        var world = new World(new WorldOptions { Http = http, DeviceId = "bench-" + Guid.NewGuid().ToString("N")[..8] });
        FirebaseManager? cloud = null;
        world.BuildScene(w =>
        {
            cloud = w.CreateObject("FirebaseManager").AddComponent<FirebaseManager>();
            cloud.databaseUrl = baseUrl;
        });
        // The launch's own reads of the farm first, so the case measures its writes alone.
        for (var i = 0; i < 5 || world.Web.InFlight > 0; i++)
            world.Step(1f / 60);
        counter.Reset();
        var clock = Stopwatch.StartNew();
        var operations = make(cloud!, 0);
        var frames = 0;
        while (world.Web.InFlight > 0 || cloud!.QueuedWrites > 0 || cloud.PendingDeltas("flour") > 0 || frames < 2)
        {
            world.Step(1f / 60);
            frames++;
            if (world.Web.InFlight > 0 && world.Web.RepliesWaiting == 0)
                Thread.Yield();
        }
        clock.Stop();
        using var reader = new HttpClient();
        string Get(string path) => reader.GetStringAsync(cloud!.PlayerDocumentUrl(path)).GetAwaiter().GetResult();
        var stored = check(cloud!, Get);
        world.Dispose();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {counter.Gets + counter.Puts} ({counter.Gets}/{counter.Puts}) | {clock.Elapsed.TotalMilliseconds:0} ms, {frames} frames | {clock.Elapsed.TotalMilliseconds * 1000 / operations:0} µs | {(stored ? "as made" : "WRONG")} |"));
    }

    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>Counts the requests to documents whose path holds the case's part, by method.</summary>
    private sealed class CountingHandler(string pathPart) : DelegatingHandler(new SocketsHttpHandler { MaxConnectionsPerServer = 64 })
    {
        private int _gets;
        private int _puts;

        public int Gets => Volatile.Read(ref _gets);

        public int Puts => Volatile.Read(ref _puts);

        public void Reset()
        {
            Volatile.Write(ref _gets, 0);
            Volatile.Write(ref _puts, 0);
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri?.AbsolutePath.Contains(pathPart, StringComparison.Ordinal) == true)
            {
                if (request.Method == HttpMethod.Get)
                    Interlocked.Increment(ref _gets);
                else
                    Interlocked.Increment(ref _puts);
            }
            return base.SendAsync(request, cancellationToken);
        }
    }
}
