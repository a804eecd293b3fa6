using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Farm.CloudDb.Storage;

/// <summary>
/// Copies committed pages from the write-ahead log into the data file on its own connection and
/// thread, so the writer's commits never wait for that copy. It never blocks the writer: a pass
/// copies what was committed when it began and leaves the rest for the next pass.
/// </summary>
internal sealed class Checkpointer : IDisposable
{
    // Passes are spaced out so that they do not keep the disk busy under the writer's commits.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(25);

    // Log size, in pages, from which the writer is asked to let the log start over.
    private const int RestartPages = 1024;

    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private readonly Action<string>? _log;
    private readonly object _gate = new();
    private bool _signalled;
    private bool _stopping;
    private bool _restartWanted;

    public Checkpointer(string path, Action<string>? log)
    {
        _log = log;
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        _connection.Open();
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = "PRAGMA synchronous=FULL";
            command.ExecuteNonQuery();
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "clouddb-checkpoint" };
        _thread.Start();
    }

    /// <summary>
    /// True when the log has grown long although passes keep up: under steady writes it never
    /// drains to empty by itself, so the writer finishes a checkpoint between two batches.
    /// </summary>
    public bool RestartWanted
    {
        get => Volatile.Read(ref _restartWanted);
        set => Volatile.Write(ref _restartWanted, value);
    }

    /// <summary>Asks for a pass soon.</summary>
    public void Signal()
    {
        lock (_gate)
        {
            if (!_signalled)
            {
                _signalled = true;
                Monitor.Pulse(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join();
        _connection.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_signalled && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                if (_stopping)
                {
                    return;
                }
                _signalled = false;
            }
            var rc = raw.sqlite3_wal_checkpoint_v2(_connection.Handle!, null, raw.SQLITE_CHECKPOINT_PASSIVE, out var logPages, out _);
            if (rc == raw.SQLITE_OK && logPages >= RestartPages)
            {
                RestartWanted = true;
            }
            else if (rc != raw.SQLITE_OK && rc != raw.SQLITE_BUSY && rc != raw.SQLITE_LOCKED)
            {
                // The log keeps growing meanwhile; commits stay durable, so this is only logged.
                _log?.Invoke($"checkpoint failed: {raw.sqlite3_errmsg(_connection.Handle!).utf8_to_string()}");
            }
            lock (_gate)
            {
                if (!_stopping)
                {
                    Monitor.Wait(_gate, Pause);
                }
            }
        }
    }
}
