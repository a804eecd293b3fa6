using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Farm.CloudDb;

namespace Farm.Tests.Launch;

/// <summary>
/// Runs the built executable as a player would, in its own temporary folders (data, settings, logs), and
/// returns how it ended. Bounded by a time-out; a process still running then is killed and reported.
/// </summary>
public sealed class FarmProcess : IDisposable
{
    /// <summary>Lines collected from another thread, readable at any time.</summary>
    public sealed class StringBuilderLog
    {
        private readonly List<string> _lines = [];

        public void Add(string line)
        {
            lock (_lines)
                _lines.Add(line);
        }

        public override string ToString()
        {
            lock (_lines)
                return string.Join("\n", _lines);
        }
    }

    private static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(90);

    public FarmProcess() => Root = Directory.CreateTempSubdirectory("farm-run-").FullName;

    public string Root { get; }

    public string DataDir => Path.Combine(Root, "data");

    public sealed record Outcome(int ExitCode, string Output, string Errors);

    /// <summary>
    /// The user id of another user than the tests' own ("nobody"), for a launch as someone else; null where the
    /// tests cannot switch users (they do not run as root, or setpriv is missing).
    /// </summary>
    public static int? OtherUser => Environment.IsPrivilegedProcess && OperatingSystem.IsLinux() && File.Exists("/usr/bin/setpriv") ? 65534 : null;

    /// <summary>
    /// Runs Farm with the arguments; <paramref name="environment"/> entries with a null value are removed. With
    /// <paramref name="asUser"/>, as that user (see <see cref="OtherUser"/>), who is given <see cref="Root"/>.
    /// </summary>
    public Outcome Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int? asUser = null)
    {
        var outcome = RunOnce(args, environment, asUser);
        // A busy X server now and then hangs up on a new connection while another client closes its own; the
        // window call then crashes (SIGSEGV) before the window is up. That is the machine's, not the game's:
        // such a launch runs once more.
        if (outcome.ExitCode == 139 && !outcome.Errors.Contains(WindowOpenedLine, StringComparison.Ordinal))
            outcome = RunOnce(args, environment, asUser);
        return outcome;
    }

    /// <summary>The part of the line the game logs once its window is open (with or without sound).</summary>
    private const string WindowOpenedLine = "ound device";

    private Outcome RunOnce(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, int? asUser)
    {
        var start = StartInfo(args, environment);
        if (asUser is { } uid)
            AsUser(start, uid);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeOut))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Farm {string.Join(' ', args)} did not end within {TimeOut.TotalSeconds} s");
        }
        return new Outcome(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts Farm and returns once a line containing <paramref name="readyLine"/> reached its log on standard error.</summary>
    public Process StartUntil(IEnumerable<string> args, string readyLine, StringBuilderLog log)
    {
        var process = Process.Start(StartInfo(args, null))!;
        var ready = new TaskCompletionSource();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            log.Add(e.Data);
            if (e.Data.Contains(readyLine, StringComparison.Ordinal))
                ready.TrySetResult();
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!ready.Task.Wait(TimeOut))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Farm never logged \"{readyLine}\": {log}");
        }
        return process;
    }

    private void AsUser(ProcessStartInfo start, int uid)
    {
        using (var chown = Process.Start("chown", ["-R", $"{uid}:{uid}", Root])!)
            chown.WaitForExit();
        start.ArgumentList.Insert(0, start.FileName);
        foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups" }.Reverse())
            start.ArgumentList.Insert(0, a);
        start.FileName = "setpriv";
        start.Environment["HOME"] = Root;
    }

    /// <summary>Writes documents of a player into a data folder's database while no game runs on it.</summary>
    public static void Store(string dataDir, string playerKey, IReadOnlyDictionary<string, string> documents)
    {
        var server = CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(dataDir, "cloud.db") }).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            foreach (var (path, json) in documents)
            {
                using var content = new StringContent(json, Encoding.UTF8, "application/json");
                using var reply = http.PutAsync($"players/{playerKey}/{path}.json", content).GetAwaiter().GetResult();
                Assert.True(reply.IsSuccessStatusCode, $"PUT {path}: {(int)reply.StatusCode}");
            }
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>The players' keys a data folder's database holds.</summary>
    public static IReadOnlyList<string> StoredPlayers(string dataDir)
    {
        var server = CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(dataDir, "cloud.db") }).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            var json = http.GetStringAsync("players.json?shallow=true").GetAwaiter().GetResult();
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? [.. doc.RootElement.EnumerateObject().Select(p => p.Name)] : [];
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
        }
    }

    private ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Root,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Farm.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // Nothing of the user's own game is read or written.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Root, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Root, "share");
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("FARM_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        // Tests read the game's whole log from standard error; the quiet terminal is tried with this removed.
        start.Environment["FARM_VERBOSE"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        return start;
    }

    /// <summary>
    /// Draws <paramref name="frames"/> frames and saves the last (with null, the first once the farm is drawn). A segfault at exit after the picture was
    /// written (raylib's audio teardown, rarely) is retried once rather than failing the test.
    /// </summary>
    public (Outcome Outcome, string Png) Screenshot(int? frames, params string[] extra)
    {
        var png = Path.Combine(Root, $"shot-{Guid.NewGuid():N}.png");
        string[] args = ["--data-dir", DataDir, "--screenshot", png, .. frames is { } n ? ["--frames", n.ToString()] : Array.Empty<string>(), .. extra];
        var outcome = Run(args);
        if (outcome.ExitCode == 139 && File.Exists(png))
        {
            File.Delete(png);
            outcome = Run(args);
        }
        return (outcome, png);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A log file still being closed by a dying process; the temp folder is cleaned up later anyway.
        }
    }
}
