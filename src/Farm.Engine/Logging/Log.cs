namespace Farm.Engine.Logging;

/// <summary>
/// The world's log. Lines keep the game's text exactly; sinks decide how to show it. Every line is also
/// kept in memory (bounded) so tests and the debug overlay can read them back. Safe to write from any thread.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 4096;
    private readonly Queue<LogEntry> _recent = new();
    private readonly Lock _sinkLock = new();
    private ILogSink[] _sinks = [];

    public IReadOnlyCollection<LogEntry> Recent => Snapshot();

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_sinkLock)
            _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinkLock)
            _sinks = [.. _sinks.Where(s => !ReferenceEquals(s, sink))];
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty);
        lock (_recent)
        {
            if (_recent.Count == KeptLines)
                _recent.Dequeue();
            _recent.Enqueue(entry);
        }
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // A broken sink (a full disk, a closed console) must never take the game down.
            }
        }
    }

    /// <summary>Every kept line, oldest first.</summary>
    public LogEntry[] Snapshot()
    {
        lock (_recent)
            return [.. _recent];
    }
}
