namespace Farm.Engine.Logging;

/// <summary>A destination of log lines: the console, a file, or a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
