using System.Globalization;
using System.Text;

namespace Farm.Engine.Logging;

/// <summary>
/// Writes each launch's lines to a file of its own in the log folder, plain text with a UTC time stamp and
/// the level. Safe for a long run: a file stops growing at its size cap (with a last line saying so), and
/// only the newest launches' files are kept. Lines are flushed as written, so a crash keeps them. A launch
/// that wrote no line (one refused before it began) leaves no file behind, and prunes none of the older ones.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    public const int DefaultKeptFiles = 10;
    private const string Prefix = "farm-";
    private const string Extension = ".log";

    private readonly Lock _lock = new();
    private readonly long _maxBytes;
    private readonly string _directory;
    private readonly int _keptFiles;
    private StreamWriter? _writer;
    private long _written;
    private bool _capped;

    /// <summary>Opens a new file for this launch in <paramref name="directory"/> (made when missing) and prunes old ones.</summary>
    public FileLogSink(string directory, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        _maxBytes = Math.Max(1024, maxBytes);
        Directory.CreateDirectory(directory);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        FilePath = Path.Combine(directory, $"{Prefix}{stamp}-{Environment.ProcessId}{Extension}");
        for (var n = 2; File.Exists(FilePath); n++)
            FilePath = Path.Combine(directory, $"{Prefix}{stamp}-{Environment.ProcessId}-{n}{Extension}");
        var stream = new FileStream(FilePath, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _directory = directory;
        _keptFiles = Math.Max(1, keptFiles);
    }

    /// <summary>This launch's file (gone again at the end when nothing was written to it).</summary>
    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        var line = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + LogText.Format(entry);
        lock (_lock)
        {
            if (_writer is null || _capped)
                return;
            // Old files make room only once this one holds something worth keeping.
            if (_written == 0)
                Prune(_directory, _keptFiles, FilePath);
            var bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (_written + bytes > _maxBytes)
            {
                _capped = true;
                _writer.WriteLine("WARN  [Log] The log file reached its size cap; later lines are not written.");
                return;
            }
            _writer.WriteLine(line);
            _written += bytes;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_writer is null)
                return;
            _writer.Dispose();
            _writer = null;
            if (_written == 0 && !_capped)
                TryDelete(FilePath);
        }
    }

    // Names carry their start time, so the newest sort last.
    private static void Prune(string directory, int keep, string current)
    {
        var files = Directory.GetFiles(directory, Prefix + "*" + Extension)
            .Where(f => f != current)
            .OrderBy(f => File.GetLastWriteTimeUtc(f))
            .ThenBy(f => f, StringComparer.Ordinal)
            .ToList();
        for (var i = 0; i < files.Count - (keep - 1); i++)
            TryDelete(files[i]);
    }

    // Another launch may still hold a file open; it goes next time.
    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
