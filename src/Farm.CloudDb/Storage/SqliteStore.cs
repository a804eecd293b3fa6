using System.Text;
using Farm.CloudDb.Tree;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Farm.CloudDb.Storage;

/// <summary>
/// The data file: one row per primitive, keyed by its full path ("players/p1/plots/7/crop"),
/// holding the primitive's compact JSON. Replacing a subtree is a range delete on the path
/// prefix plus one insert per primitive, so the cost of a write follows its own size, not the
/// size of the farm. Only the writer thread touches the connection after opening.
/// </summary>
internal sealed class SqliteStore : IDisposable
{
    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    private readonly SqliteConnection _connection;
    private readonly FileStream _ownership;
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _insert;
    private readonly sqlite3_stmt _deleteExact;
    private readonly sqlite3_stmt _deleteRange;
    private readonly sqlite3_stmt _deleteAll;

    // The path being written, as UTF-8, grown as needed; rows are bound straight from it.
    private byte[] _path = new byte[1024];
    private int _pathLength;

    private SqliteStore(SqliteConnection connection, FileStream ownership)
    {
        _connection = connection;
        _ownership = ownership;
        _db = connection.Handle!;
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _insert = Prepare("INSERT OR REPLACE INTO nodes(path, value) VALUES(?1, ?2)");
        _deleteExact = Prepare("DELETE FROM nodes WHERE path = ?1");
        _deleteRange = Prepare("DELETE FROM nodes WHERE path >= ?1 AND path < ?2");
        _deleteAll = Prepare("DELETE FROM nodes");
    }

    public string FilePath => _connection.DataSource;


    /// <summary>
    /// Opens or creates the data file and reads its tree. Throws <see cref="CloudDbOpenException"/> and leaves the
    /// file and its log as they were when it is not ours, not of this layout, or holds a damaged row.
    /// </summary>
    public static SqliteStore Open(string path, out Node? root)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                throw new CloudDbOpenException($"The data file {full} is a directory.");
            }
            CheckHeader(full);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CloudDbOpenException($"The data file {path} cannot be opened: {e.Message}", e);
        }
        var ownership = TakeOwnership(full);
        DataFileInspection? checkedCopy = null;
        try
        {
            if (DataFileCheck.HasPendingLog(full))
            {
                checkedCopy = DataFileCheck.CheckCopy(full, ownership);
            }
        }
        catch
        {
            ownership.Dispose();
            throw;
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            // Settings of this connection alone: they write nothing to the file.
            Execute(connection, "PRAGMA cache_size=-65536");
            Execute(connection, "PRAGMA temp_store=MEMORY");
            // With no log to replay, reading the file here changes nothing, even when the start is refused.
            var inspection = checkedCopy ?? DataFileCheck.Inspect(connection, full);
            var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode=WAL"));
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new CloudDbOpenException($"The data file {full} cannot use write-ahead logging (journal mode {mode}).");
            }
            Execute(connection, "PRAGMA synchronous=FULL");
            // Checkpoints happen on the Checkpointer's connection, not inside this one's COMMIT.
            Execute(connection, "PRAGMA wal_autocheckpoint=0");
            Execute(connection, "BEGIN IMMEDIATE");
            if (inspection.IsNew)
            {
                Execute(connection, "CREATE TABLE nodes(path TEXT NOT NULL PRIMARY KEY, value BLOB NOT NULL) WITHOUT ROWID");
                Execute(connection, $"PRAGMA application_id={DataFileCheck.ApplicationId}");
                Execute(connection, $"PRAGMA user_version={DataFileCheck.SchemaVersion}");
            }
            Execute(connection, "COMMIT");
            root = inspection.Root;
            return new SqliteStore(connection, ownership);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            ownership.Dispose();
            throw DataFileCheck.Refusal(full, e);
        }
        catch
        {
            connection.Dispose();
            ownership.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Holds an exclusive advisory lock on the file for as long as this store is open: a second
    /// server on the same file would keep its own copy of the tree and the two would drift.
    /// SQLite's own locks are of another kind and are not disturbed by it.
    /// </summary>
    private static FileStream TakeOwnership(string full)
    {
        try
        {
            return new FileStream(full, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(full))
        {
            throw new CloudDbOpenException($"The data file {full} cannot be used: another process has it open. It was left untouched.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudDbOpenException($"The data file {full} cannot be opened: {e.Message}", e);
        }
    }

    /// <summary>Copies what remains of the write-ahead log into the file, so that the log starts over at the next write.</summary>
    public void FinishCheckpoint()
    {
        raw.sqlite3_wal_checkpoint_v2(_db, null, raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
    }

    public void Begin() => Step(_begin);

    public void Commit() => Step(_commit);

    public void Rollback()
    {
        if (raw.sqlite3_get_autocommit(_db) == 0)
        {
            raw.sqlite3_step(_rollback);
            raw.sqlite3_reset(_rollback);
        }
    }

    /// <summary>
    /// Mirrors one change of the tree. Old and new are compared first, so rewriting a document
    /// with one field changed writes one row, and rewriting it unchanged writes none.
    /// </summary>
    public void Replace(ReadOnlySpan<string> path, Node? old, Node? value)
    {
        SetPath(path);
        Diff(old, value);
    }

    private void Diff(Node? old, Node? value)
    {
        if (ReferenceEquals(old, value))
        {
            return;
        }
        switch (old, value)
        {
            case (null, not null):
                AddRows(value);
                return;
            case (not null, null):
                RemoveRows(old);
                return;
            case (Leaf oldLeaf, Leaf newLeaf):
                if (!oldLeaf.Json.AsSpan().SequenceEqual(newLeaf.Json))
                {
                    AddRows(newLeaf);
                }
                return;
            case (Branch oldBranch, Branch newBranch):
                DiffChildren(oldBranch, newBranch);
                return;
            default:
                RemoveRows(old!);
                AddRows(value!);
                return;
        }
    }

    private void DiffChildren(Branch old, Branch value)
    {
        // Both child lists are in key order, so one merge pass pairs them up.
        var length = _pathLength;
        int i = 0, j = 0;
        while (i < old.Count || j < value.Count)
        {
            var c = i == old.Count ? 1 : j == value.Count ? -1 : KeyOrder.Instance.Compare(old.EntryAt(i).Key, value.EntryAt(j).Key);
            var key = c <= 0 ? old.EntryAt(i).Key : value.EntryAt(j).Key;
            if (length > 0)
            {
                Append((byte)'/');
            }
            AppendKey(key);
            if (c < 0)
            {
                RemoveRows(old.EntryAt(i++).Value);
            }
            else if (c > 0)
            {
                AddRows(value.EntryAt(j++).Value);
            }
            else
            {
                Diff(old.EntryAt(i++).Value, value.EntryAt(j++).Value);
            }
            _pathLength = length;
        }
    }

    /// <summary>Deletes what stands at the current path: one row for a primitive, a prefix range for a subtree.</summary>
    private void RemoveRows(Node old)
    {
        if (old is Leaf)
        {
            Bind(_deleteExact, 1, _path.AsSpan(0, _pathLength));
            Step(_deleteExact);
        }
        else if (_pathLength == 0)
        {
            Step(_deleteAll);
        }
        else
        {
            // Keys never hold '/', so "p/" up to "p0" ('0' follows '/') is exactly the subtree of p.
            var length = _pathLength;
            Append((byte)'/');
            Bind(_deleteRange, 1, _path.AsSpan(0, _pathLength));
            _path[_pathLength - 1] = (byte)'0';
            Bind(_deleteRange, 2, _path.AsSpan(0, _pathLength));
            Step(_deleteRange);
            _pathLength = length;
        }
    }

    public void Dispose()
    {
        foreach (var statement in new[] { _begin, _commit, _rollback, _insert, _deleteExact, _deleteRange, _deleteAll })
        {
            statement.Dispose();
        }
        _connection.Dispose();
        _ownership.Dispose();
    }

    private void AddRows(Node value)
    {
        if (value is Leaf leaf)
        {
            Bind(_insert, 1, _path.AsSpan(0, _pathLength));
            Check(raw.sqlite3_bind_blob(_insert, 2, leaf.Json));
            Step(_insert);
            return;
        }
        var branch = (Branch)value;
        var length = _pathLength;
        for (var i = 0; i < branch.Count; i++)
        {
            var entry = branch.EntryAt(i);
            if (length > 0)
            {
                Append((byte)'/');
            }
            AppendKey(entry.Key);
            AddRows(entry.Value);
            _pathLength = length;
        }
    }

    private void SetPath(ReadOnlySpan<string> path)
    {
        _pathLength = 0;
        for (var i = 0; i < path.Length; i++)
        {
            if (i > 0)
            {
                Append((byte)'/');
            }
            AppendKey(path[i]);
        }
    }

    private void AppendKey(string key)
    {
        Reserve(Encoding.UTF8.GetMaxByteCount(key.Length));
        _pathLength += Encoding.UTF8.GetBytes(key, _path.AsSpan(_pathLength));
    }

    private void Append(byte b)
    {
        Reserve(1);
        _path[_pathLength++] = b;
    }

    private void Reserve(int bytes)
    {
        if (_path.Length - _pathLength < bytes)
        {
            Array.Resize(ref _path, Math.Max(_path.Length * 2, _pathLength + bytes));
        }
    }

    private void Bind(sqlite3_stmt statement, int index, ReadOnlySpan<byte> utf8) =>
        Check(raw.sqlite3_bind_text(statement, index, utf8));

    private void Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
        {
            throw new SqliteException(raw.sqlite3_errmsg(_db).utf8_to_string(), raw.sqlite3_extended_errcode(_db));
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(_db).utf8_to_string(), rc);
        }
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_db, sql, out sqlite3_stmt statement));
        return statement;
    }

    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0)
        {
            return;
        }
        var header = new byte[SqliteHeader.Length];
        var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < header.Length || !header.AsSpan().SequenceEqual(SqliteHeader))
        {
            throw new CloudDbOpenException($"The data file {path} is not a database; it was left untouched.");
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
