using System.Text;
using Farm.CloudDb.Tree;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Farm.CloudDb.Storage;

/// <summary>
/// Rebuilds the tree from the rows. Rows arrive sorted by path, so every subtree is one run of
/// rows: an open node is finished as soon as a row leaves its prefix.
/// </summary>
internal sealed class TreeLoader
{
    private const int MaxInternedKeys = 1 << 20;

    private readonly List<(string Key, List<KeyValuePair<string, Node>> Children)> _open = [];
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _keyLookup;
    private readonly LeafPool _leaves = new();
    private readonly List<(int Start, int Length)> _segments = [];
    private char[] _chars = new char[256];
    private Leaf? _rootLeaf;

    public TreeLoader() => _keyLookup = _keys.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Rows whose path could not be used (empty segments); they are left in the file.</summary>
    public int SkippedRows { get; private set; }

    public Node? Load(sqlite3 db)
    {
        _open.Add((string.Empty, []));
        var rc = raw.sqlite3_prepare_v2(db, "SELECT path, value FROM nodes ORDER BY path", out sqlite3_stmt statement);
        ThrowOnError(db, rc);
        using (statement)
        {
            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                AddRow(raw.sqlite3_column_blob(statement, 0), raw.sqlite3_column_blob(statement, 1));
            }
            if (rc != raw.SQLITE_DONE)
            {
                ThrowOnError(db, rc);
            }
        }
        CloseTo(0);
        var root = Branch.FromUnsorted(_open[0].Children);
        return root is not null ? root : _rootLeaf;
    }

    private void AddRow(ReadOnlySpan<byte> pathUtf8, ReadOnlySpan<byte> value)
    {
        if (value.IsEmpty)
        {
            SkippedRows++;
            return;
        }
        var leaf = _leaves.Get(value);
        if (pathUtf8.IsEmpty)
        {
            _rootLeaf = leaf;
            return;
        }
        if (_chars.Length < pathUtf8.Length)
        {
            _chars = new char[pathUtf8.Length * 2];
        }
        var length = Encoding.UTF8.GetChars(pathUtf8, _chars);
        var path = _chars.AsSpan(0, length);
        _segments.Clear();
        var start = 0;
        for (var i = 0; i <= path.Length; i++)
        {
            if (i == path.Length || path[i] == '/')
            {
                if (i == start)
                {
                    SkippedRows++;
                    return;
                }
                _segments.Add((start, i - start));
                start = i + 1;
            }
        }
        // Keep the open nodes this row shares with the previous one; finish the rest.
        var common = 0;
        while (common < _segments.Count - 1 && common + 1 < _open.Count
            && path.Slice(_segments[common].Start, _segments[common].Length).SequenceEqual(_open[common + 1].Key))
        {
            common++;
        }
        CloseTo(common);
        for (var i = common; i < _segments.Count - 1; i++)
        {
            _open.Add((Intern(path.Slice(_segments[i].Start, _segments[i].Length)), []));
        }
        var last = _segments[^1];
        _open[^1].Children.Add(new(Intern(path.Slice(last.Start, last.Length)), leaf));
    }

    private void CloseTo(int depth)
    {
        while (_open.Count - 1 > depth)
        {
            var (key, children) = _open[^1];
            _open.RemoveAt(_open.Count - 1);
            var branch = Branch.FromUnsorted(children);
            if (branch is not null)
            {
                // Added after any primitive row at the same path, so the subtree wins a conflict.
                _open[^1].Children.Add(new(key, branch));
            }
        }
    }

    private string Intern(ReadOnlySpan<char> key)
    {
        if (_keyLookup.TryGetValue(key, out var existing))
        {
            return existing;
        }
        var text = new string(key);
        if (_keys.Count < MaxInternedKeys)
        {
            _keys.Add(text, text);
        }
        return text;
    }

    private static void ThrowOnError(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
    }
}
