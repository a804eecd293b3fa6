using System.Text;
using Farm.CloudDb.Tree;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Farm.CloudDb.Storage;

/// <summary>
/// Decides whether a data file may be served, before anything opens it for writing: it must be ours, of the
/// layout this server reads, and hold only rows this server could have written. When changes still sit in
/// the write-ahead log (a writer that stopped without checkpointing), the check runs on a copy of the file
/// and its log: SQLite would copy the log into the file as the last connection closes, and a refused start
/// must leave the file, its log and its shared-memory index exactly as they were.
/// </summary>
internal static class DataFileCheck
{
    // "FARM" in ASCII: marks the file as ours so that another program's database is never touched.
    public const int ApplicationId = 0x4641524D;
    public const int SchemaVersion = 1;

    /// <summary>
    /// True when anything lies beside the file that opening it could change: a log or rollback journal holding
    /// changes the file does not, or a shared-memory index left by a writer that did not close.
    /// </summary>
    public static bool HasPendingLog(string full) =>
        IsNonEmpty(full + "-wal") || File.Exists(full + "-shm") || File.Exists(full + "-journal");

    /// <summary>Checks a copy of the file (read through <paramref name="ownership"/>) and of its log; the originals are only read.</summary>
    public static DataFileInspection CheckCopy(string full, FileStream ownership)
    {
        DirectoryInfo? folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("farm-clouddb-check-");
            var copy = Path.Combine(folder.FullName, Path.GetFileName(full));
            ownership.Position = 0;
            using (var target = new FileStream(copy, FileMode.CreateNew, FileAccess.Write))
            {
                ownership.CopyTo(target);
            }
            ownership.Position = 0;
            // The shared-memory index is left out: SQLite rebuilds it from the log, checking every frame.
            foreach (var suffix in new[] { "-wal", "-journal" })
            {
                if (File.Exists(full + suffix))
                {
                    File.Copy(full + suffix, copy + suffix);
                }
            }
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = copy,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            try
            {
                connection.Open();
                using (var cache = connection.CreateCommand())
                {
                    cache.CommandText = "PRAGMA cache_size=-65536";
                    cache.ExecuteNonQuery();
                }
                return Inspect(connection, full);
            }
            catch (SqliteException e)
            {
                throw Refusal(full, e);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudDbOpenException(
                $"The data file {full} could not be checked on a copy in {Path.GetTempPath()} ({e.Message}); " +
                "make room there or point TMPDIR at a folder with room for it. It was left untouched.", e);
        }
        finally
        {
            try
            {
                folder?.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Checks the file on an open connection and loads its tree (none for a file with nothing in it yet).</summary>
    public static DataFileInspection Inspect(SqliteConnection connection, string full)
    {
        var appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"));
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"));
        if (appId != ApplicationId && (appId != 0 || tables != 0))
        {
            throw new CloudDbOpenException($"The data file {full} is an SQLite database of another program; it was left untouched.");
        }
        if (appId == 0)
        {
            return new DataFileInspection(IsNew: true, Root: null);
        }
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
        if (version != SchemaVersion)
        {
            throw new CloudDbOpenException($"The data file {full} has layout version {version}, this server reads version {SchemaVersion}; it was left untouched.");
        }
        var loader = new TreeLoader();
        var root = loader.Load(connection.Handle!);
        if (loader.DamagedRows > 0)
        {
            var more = loader.DamagedRows > loader.DamagedPaths.Count ? ", ..." : string.Empty;
            throw new CloudDbOpenException(
                $"The data file {full} holds {loader.DamagedRows} damaged row(s), changed from outside this server: " +
                $"{string.Join(", ", loader.DamagedPaths.Select(Shown))}{more}. It was left untouched; restore it from a copy or repair those rows.");
        }
        return new DataFileInspection(IsNew: false, Root: root);
    }

    /// <summary>The refusal for an SQLite error met while opening or checking the file.</summary>
    public static CloudDbOpenException Refusal(string full, SqliteException e)
    {
        var reason = e.SqliteErrorCode switch
        {
            raw.SQLITE_NOTADB => "it is not a database",
            raw.SQLITE_CORRUPT => "it is damaged",
            raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "another process has it open",
            raw.SQLITE_CANTOPEN => "it cannot be opened",
            raw.SQLITE_READONLY or raw.SQLITE_PERM => "it is read-only",
            _ => e.Message,
        };
        return new CloudDbOpenException($"The data file {full} cannot be used: {reason}. It was left untouched.", e);
    }

    private static bool IsNonEmpty(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length > 0;
    }

    /// <summary>A stored path as it can be shown on one line: control characters escaped, long ones cut.</summary>
    private static string Shown(string path)
    {
        var text = new StringBuilder();
        foreach (var c in path.Length > 200 ? path[..200] + "..." : path)
        {
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        }
        return text.ToString();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
