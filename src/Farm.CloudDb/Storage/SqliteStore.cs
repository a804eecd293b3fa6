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
    // "FARM" in ASCII: marks the file as ours so that another program's database is never touched.
    private const int ApplicationId = 0x4641524D;
    private const int SchemaVersion = 1;
    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _deleteExact;
    private readonly SqliteCommand _deleteRange;
    private readonly SqliteCommand _deleteAll;
    private readonly StringBuilder _path = new();

    private SqliteStore(SqliteConnection connection)
    {
        _connection = connection;
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _insert = Prepare("INSERT OR REPLACE INTO nodes(path, value) VALUES($p, $v)", "$p", "$v");
        _deleteExact = Prepare("DELETE FROM nodes WHERE path = $p", "$p");
        _deleteRange = Prepare("DELETE FROM nodes WHERE path >= $lo AND path < $hi", "$lo", "$hi");
        _deleteAll = Prepare("DELETE FROM nodes");
    }

    public string FilePath => _connection.DataSource;

    /// <summary>Opens or creates the data file. Throws <see cref="CloudDbOpenException"/> and leaves the file alone when it is not ours.</summary>
    public static SqliteStore Open(string path)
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
            // Exclusive locking keeps a second server off the same file, whose copy of the tree
            // in memory would otherwise drift from the file.
            Execute(connection, "PRAGMA locking_mode=EXCLUSIVE");
            var appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"));
            var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"));
            if (appId != ApplicationId && (appId != 0 || tables != 0))
            {
                throw new CloudDbOpenException($"The data file {full} is an SQLite database of another program; it was left untouched.");
            }
            if (appId == ApplicationId)
            {
                var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
                if (version != SchemaVersion)
                {
                    throw new CloudDbOpenException($"The data file {full} has layout version {version}, this server reads version {SchemaVersion}; it was left untouched.");
                }
            }
            var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode=WAL"));
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new CloudDbOpenException($"The data file {full} cannot use write-ahead logging (journal mode {mode}).");
            }
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, "PRAGMA cache_size=-65536");
            Execute(connection, "PRAGMA temp_store=MEMORY");
            // Taking the write lock now makes a second server fail at start, not at its first write.
            Execute(connection, "BEGIN IMMEDIATE");
            if (appId == 0)
            {
                Execute(connection, "CREATE TABLE nodes(path TEXT NOT NULL PRIMARY KEY, value BLOB NOT NULL) WITHOUT ROWID");
                Execute(connection, $"PRAGMA application_id={ApplicationId}");
                Execute(connection, $"PRAGMA user_version={SchemaVersion}");
            }
            Execute(connection, "COMMIT");
            return new SqliteStore(connection);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            var reason = e.SqliteErrorCode switch
            {
                raw.SQLITE_NOTADB => "it is not a database",
                raw.SQLITE_CORRUPT => "it is damaged",
                raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "another process has it open",
                raw.SQLITE_CANTOPEN => "it cannot be opened",
                raw.SQLITE_READONLY or raw.SQLITE_PERM => "it is read-only",
                _ => e.Message,
            };
            throw new CloudDbOpenException($"The data file {full} cannot be used: {reason}. It was left untouched.", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads the whole tree. Rows come in path order, so each subtree arrives in one run.</summary>
    public Node? LoadTree()
    {
        try
        {
            return new TreeLoader().Load(_connection.Handle!);
        }
        catch (SqliteException e)
        {
            throw new CloudDbOpenException($"The data file {FilePath} cannot be read: {e.Message}", e);
        }
    }

    public void Begin() => _begin.ExecuteNonQuery();

    public void Commit() => _commit.ExecuteNonQuery();

    public void Rollback()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite may already have rolled the transaction back itself after the failure.
        }
    }

    /// <summary>Deletes what stood at the path: one row for a primitive, a prefix range for a subtree.</summary>
    public void Remove(ReadOnlySpan<string> path, Node old)
    {
        if (old is Leaf)
        {
            _deleteExact.Parameters[0].Value = Join(path);
            _deleteExact.ExecuteNonQuery();
        }
        else if (path.IsEmpty)
        {
            _deleteAll.ExecuteNonQuery();
        }
        else
        {
            var prefix = Join(path);
            // Keys never hold '/', so "p/" up to "p0" ('0' follows '/') is exactly the subtree of p.
            _deleteRange.Parameters[0].Value = prefix + "/";
            _deleteRange.Parameters[1].Value = prefix + "0";
            _deleteRange.ExecuteNonQuery();
        }
    }

    /// <summary>Inserts one row per primitive of the value at the path.</summary>
    public void Add(ReadOnlySpan<string> path, Node value)
    {
        _path.Clear();
        foreach (var key in path)
        {
            if (_path.Length > 0)
            {
                _path.Append('/');
            }
            _path.Append(key);
        }
        AddRows(value);
    }

    public void Dispose()
    {
        foreach (var command in new[] { _begin, _commit, _rollback, _insert, _deleteExact, _deleteRange, _deleteAll })
        {
            command.Dispose();
        }
        _connection.Dispose();
    }

    private void AddRows(Node value)
    {
        if (value is Leaf leaf)
        {
            _insert.Parameters[0].Value = _path.ToString();
            _insert.Parameters[1].Value = leaf.Json;
            _insert.ExecuteNonQuery();
            return;
        }
        var branch = (Branch)value;
        var length = _path.Length;
        for (var i = 0; i < branch.Count; i++)
        {
            var entry = branch.EntryAt(i);
            if (length > 0)
            {
                _path.Append('/');
            }
            _path.Append(entry.Key);
            AddRows(entry.Value);
            _path.Length = length;
        }
    }

    private static string Join(ReadOnlySpan<string> path) => path.Length == 1 ? path[0] : string.Join('/', path.ToArray());

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        }
        command.Prepare();
        return command;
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
