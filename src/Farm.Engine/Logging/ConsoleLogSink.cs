namespace Farm.Engine.Logging;

/// <summary>Writes lines to standard error (or another writer), colour mark-up stripped, each prefixed with its level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly Lock _lock = new();

    public ConsoleLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    public void Write(in LogEntry entry)
    {
        var line = LogText.Format(entry);
        lock (_lock)
            _writer.WriteLine(line);
    }
}
