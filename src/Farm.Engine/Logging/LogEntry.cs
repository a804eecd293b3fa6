namespace Farm.Engine.Logging;

/// <summary>One log line exactly as the game wrote it, mark-up included.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
