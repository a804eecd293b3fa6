namespace Farm.Engine.Logging;

/// <summary>
/// Writes lines to standard error (or another writer), colour mark-up stripped, each prefixed with its level;
/// lines below <c>minimum</c> are left to the log file.
/// </summary>
public sealed class ConsoleLogSink(TextWriter? writer = null, LogLevel minimum = LogLevel.Info) : ILogSink
{
    private readonly TextWriter _writer = writer ?? Console.Error;
    private readonly Lock _lock = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum)
            return;
        var line = LogText.Format(entry);
        lock (_lock)
            _writer.WriteLine(line);
    }
}
