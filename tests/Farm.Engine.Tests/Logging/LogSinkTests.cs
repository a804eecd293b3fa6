using Farm.Engine.Logging;

namespace Farm.Engine.Tests.Logging;

public class LogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("<color=green>[Time] Синхронізовано</color>", "[Time] Синхронізовано")]
    [InlineData("<color=#FFD700><b>Bold</b></color> and <i>it</i> <size=20>big</size>", "Bold and it big")]
    [InlineData("<COLOR=orange>x</COLOR>", "x")]
    [InlineData("a < b, <3 and <Ферма> stay", "a < b, <3 and <Ферма> stay")]
    [InlineData("<bold>not a tag we write</bold>", "<bold>not a tag we write</bold>")]
    [InlineData("name \u001b[31mred\u001b[0m\r", "name \uFFFD[31mred\uFFFD[0m\uFFFD")]
    [InlineData("line\n\tnext", "line\n\tnext")]
    public void Plain_text_drops_markup_and_terminal_controls_only(string message, string plain) =>
        Assert.Equal(plain, LogText.Plain(message));

    [Fact]
    public void Console_sink_prefixes_the_level_and_indents_continuation_lines()
    {
        var writer = new StringWriter();
        var log = new Log();
        log.AddSink(new ConsoleLogSink(writer));
        log.Info("<color=green>[Firebase] ok</color>");
        log.Warning("[Net] slow");
        log.Error("[Cloud] failed\nERROR fake entry");
        Assert.Equal(
            ["INFO  [Firebase] ok", "WARN  [Net] slow", "ERROR [Cloud] failed", "      ERROR fake entry", ""],
            writer.ToString().Split(Environment.NewLine));
        // The capture keeps the game's text exactly.
        Assert.Equal("<color=green>[Firebase] ok</color>", log.Snapshot()[0].Message);
    }

    [Fact]
    public void A_world_with_a_log_folder_writes_its_own_file_and_lets_go_of_it_when_it_ends()
    {
        var log = new Log();
        string file;
        using (var world = new World(new WorldOptions { Log = log, LogDirectory = _dir.Path }))
        {
            world.Log.Info("<b>[Engine]</b> first");
            file = Assert.Single(Directory.GetFiles(_dir.Path, "*.log"));
        }
        log.Info("after the world ended");
        var lines = File.ReadAllLines(file);
        var line = Assert.Single(lines);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  \[Engine\] first$", line);
        File.Delete(file);
    }

    [Fact]
    public void File_sink_stops_at_its_size_cap_with_a_last_line_saying_so()
    {
        using var sink = new FileLogSink(_dir.Path, maxBytes: 4096);
        for (var i = 0; i < 500; i++)
            sink.Write(new LogEntry(LogLevel.Info, $"[Spam] line {i} " + new string('x', 40)));
        var size = new FileInfo(sink.FilePath).Length;
        Assert.InRange(size, 3000, 4096 + 200);
        Assert.Contains("size cap", File.ReadLines(sink.FilePath).Last());
    }

    [Fact]
    public void A_launch_that_wrote_no_line_leaves_no_file_and_prunes_nothing()
    {
        var old = _dir.File("farm-20260101-000000-1.log");
        File.WriteAllText(old, "old");
        string path;
        using (var sink = new FileLogSink(_dir.Path, keptFiles: 1))
            path = sink.FilePath;
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(old));
    }

    [Fact]
    public void File_sink_keeps_only_the_newest_launches()
    {
        for (var i = 0; i < 5; i++)
        {
            var old = _dir.File($"farm-2026010{i}-000000-1.log");
            File.WriteAllText(old, "old");
            File.SetLastWriteTimeUtc(old, new DateTime(2026, 1, 1 + i, 0, 0, 0, DateTimeKind.Utc));
        }
        File.WriteAllText(_dir.File("notes.txt"), "not a log");
        using var sink = new FileLogSink(_dir.Path, keptFiles: 3);
        sink.Write(new LogEntry(LogLevel.Info, "[Engine] started"));
        var kept = Directory.GetFiles(_dir.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["farm-20260103-000000-1.log", "farm-20260104-000000-1.log", Path.GetFileName(sink.FilePath), "notes.txt"], kept);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_is_a_warning_not_a_crash()
    {
        var blocker = _dir.File("file-not-folder");
        File.WriteAllText(blocker, "");
        using var world = new World(new WorldOptions { LogDirectory = Path.Combine(blocker, "logs") });
        Assert.Contains(world.Log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Engine] No log file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_sink_never_breaks_logging()
    {
        var log = new Log();
        var writer = new StringWriter();
        log.AddSink(new ThrowingSink());
        log.AddSink(new ConsoleLogSink(writer));
        log.Error("still here");
        Assert.Contains("still here", writer.ToString());
        Assert.Single(log.Snapshot());
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }
}
