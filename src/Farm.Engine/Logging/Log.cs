namespace Farm.Engine.Logging;

/// <summary>
/// The world's log. Lines keep the game's text exactly; sinks decide how to show it.
/// Every line is also kept in memory (bounded) so tests and the debug overlay can read them back.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 4096;
    private readonly List<ILogSink> _sinks = [];
    private readonly Queue<LogEntry> _recent = new();

    public IReadOnlyCollection<LogEntry> Recent => _recent;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_recent)
        {
            if (_recent.Count == KeptLines)
                _recent.Dequeue();
            _recent.Enqueue(entry);
        }
        foreach (var sink in _sinks)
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
