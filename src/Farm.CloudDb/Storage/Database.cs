using System.Diagnostics;
using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Storage;

/// <summary>
/// The tree in memory and its data file. Reads take the current immutable root and need no lock.
/// One writer thread applies writes in arrival order: it takes every write that is waiting,
/// applies them to a new version of the tree and to the file in one transaction, commits with
/// a single sync, and only then publishes the new root and answers them all (group commit).
/// </summary>
internal sealed class Database : IDisposable
{
    // Bounds how long the first write of a burst waits for the last one to be applied.
    private const int MaxBatch = 1024;

    private readonly SqliteStore _store;
    private readonly Checkpointer _checkpointer;
    private readonly Action<string>? _log;
    private readonly StoreSink _sink;
    private readonly object _gate = new();
    private readonly Thread _writer;
    private List<WriteRequest> _pending = [];
    private List<WriteRequest>? _spare = [];
    private bool _stopping;
    private Node? _root;

    private Database(SqliteStore store, Node? root, Action<string>? log)
    {
        _store = store;
        _checkpointer = new Checkpointer(store.FilePath, log);
        _root = root;
        _log = log;
        _sink = new StoreSink(store);
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "clouddb-writer" };
        _writer.Start();
    }

    /// <summary>The latest committed tree.</summary>
    public Node? Root => Volatile.Read(ref _root);

    public string FilePath => _store.FilePath;

    public static Database Open(string path, Action<string>? log)
    {
        var watch = Stopwatch.StartNew();
        var store = SqliteStore.Open(path, out var root);
        try
        {
            log?.Invoke($"opened {store.FilePath} in {watch.ElapsedMilliseconds} ms");
            return new Database(store, root, log);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Queues the write; the task completes when it is on disk and visible to reads.</summary>
    public Task SubmitAsync(WriteRequest request)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                throw new StorageException("The database is shutting down.", null);
            }
            _pending.Add(request);
            if (_pending.Count == 1)
            {
                Monitor.Pulse(_gate);
            }
        }
        return request.Task;
    }

    /// <summary>Finishes the writes already queued, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _writer.Join();
        _checkpointer.Dispose();
        _store.Dispose();
    }

    private void WriterLoop()
    {
        while (true)
        {
            List<WriteRequest> batch;
            lock (_gate)
            {
                while (_pending.Count == 0)
                {
                    if (_stopping)
                    {
                        return;
                    }
                    Monitor.Wait(_gate);
                }
                batch = _pending;
                _pending = _spare!;
                _spare = null;
            }
            for (var start = 0; start < batch.Count; start += MaxBatch)
            {
                var count = Math.Min(MaxBatch, batch.Count - start);
                if (!TryApply(batch, start, count) && count > 1)
                {
                    // Retry one by one so that a write the file refuses fails alone.
                    for (var i = start; i < start + count; i++)
                    {
                        TryApply(batch, i, 1);
                    }
                }
            }
            batch.Clear();
            lock (_gate)
            {
                _spare = batch;
            }
        }
    }

    private bool TryApply(List<WriteRequest> batch, int start, int count)
    {
        var root = _root;
        try
        {
            _store.Begin();
            for (var i = start; i < start + count; i++)
            {
                // A condition is checked against the tree as the writes before it left it, so the check
                // and the write are one step for every other client.
                if (!batch[i].Admit(root))
                {
                    continue;
                }
                foreach (var op in batch[i].Ops)
                {
                    root = TreeOps.Set(root, op.Path, op.Value, _sink);
                }
            }
            _store.Commit();
        }
        catch (Exception e)
        {
            _store.Rollback();
            if (count == 1)
            {
                _log?.Invoke($"write not stored: {e.GetType().Name}: {e.Message}");
                batch[start].TrySetException(new StorageException("The write could not be stored: " + e.Message, e));
            }
            return false;
        }
        Volatile.Write(ref _root, root);
        for (var i = start; i < start + count; i++)
        {
            batch[i].TrySetResult();
        }
        if (_checkpointer.RestartWanted)
        {
            // The checkpointer has copied nearly all of the log; what is left is quick.
            _checkpointer.RestartWanted = false;
            _store.FinishCheckpoint();
        }
        _checkpointer.Signal();
        return true;
    }

    private sealed class StoreSink(SqliteStore store) : ITreeChangeSink
    {
        public void Replaced(ReadOnlySpan<string> path, Node? old, Node? value) => store.Replace(path, old, value);
    }
}
