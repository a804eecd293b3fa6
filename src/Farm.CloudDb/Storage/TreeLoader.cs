using System.Text;
using Farm.CloudDb.Tree;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Farm.CloudDb.Storage;

/// <summary>
/// Rebuilds the tree from the rows. Rows arrive sorted by path, so every subtree is one run of
/// rows: an open node is finished as soon as a row leaves its prefix. Every row is checked on the
/// way; one this server could not have written (a value that is not a JSON primitive, a key it
/// would refuse, a value standing where a node has children) is counted as damaged, never dropped.
/// </summary>
internal sealed class TreeLoader
{
    private const int MaxInternedKeys = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly List<(string Key, List<KeyValuePair<string, Node>> Children)> _open = [];
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _keyLookup;
    private readonly LeafPool _leaves = new();
    private readonly List<(int Start, int Length)> _segments = [];
    private char[] _chars = new char[256];
    private Leaf? _rootLeaf;

    public TreeLoader() => _keyLookup = _keys.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>How many paths in the first damaged rows are remembered for the report.</summary>
    public const int MaxNamedDamage = 5;

    private readonly List<string> _damaged = [];
    private readonly string[] _keys32 = new string[KeyRules.MaxDepth];

    /// <summary>How many rows are damaged.</summary>
    public int DamagedRows { get; private set; }

    /// <summary>The paths of the first damaged rows, as far as they can be read.</summary>
    public IReadOnlyList<string> DamagedPaths => _damaged;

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
        if (root is not null && _rootLeaf is not null)
        {
            Damaged(string.Empty);
        }
        return root is not null ? root : _rootLeaf;
    }

    private void AddRow(ReadOnlySpan<byte> pathUtf8, ReadOnlySpan<byte> value)
    {
        var leaf = _leaves.Get(value);
        if (leaf is null)
        {
            Damaged(pathUtf8);
            return;
        }
        if (pathUtf8.IsEmpty)
        {
            _rootLeaf = leaf;
            return;
        }
        if (_chars.Length < pathUtf8.Length)
        {
            _chars = new char[pathUtf8.Length * 2];
        }
        int length;
        try
        {
            length = StrictUtf8.GetChars(pathUtf8, _chars);
        }
        catch (DecoderFallbackException)
        {
            Damaged(pathUtf8);
            return;
        }
        var path = _chars.AsSpan(0, length);
        _segments.Clear();
        var start = 0;
        for (var i = 0; i <= path.Length; i++)
        {
            if (i == path.Length || path[i] == '/')
            {
                if (i == start || _segments.Count == KeyRules.MaxDepth)
                {
                    Damaged(pathUtf8);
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
        var keys = _keys32;
        for (var i = common; i < _segments.Count; i++)
        {
            if (Intern(path.Slice(_segments[i].Start, _segments[i].Length)) is not { } key)
            {
                Damaged(pathUtf8);
                return;
            }
            keys[i] = key;
        }
        for (var i = common; i < _segments.Count - 1; i++)
        {
            _open.Add((keys[i], []));
        }
        _open[^1].Children.Add(new(keys[_segments.Count - 1], leaf));
    }

    private void Damaged(ReadOnlySpan<byte> pathUtf8) => Damaged(Encoding.UTF8.GetString(pathUtf8));

    private void Damaged(string path)
    {
        DamagedRows++;
        if (_damaged.Count < MaxNamedDamage)
        {
            _damaged.Add(path.Length == 0 ? "(the root)" : path);
        }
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
                var siblings = _open[^1].Children;
                if (HoldsValue(siblings, key))
                {
                    Damaged(PathTo(key));
                }
                siblings.Add(new(key, branch));
            }
        }
    }

    /// <summary>
    /// Whether a value row stands at the path of a node that has children. Such a row sorts before the
    /// children, with only siblings that start with the same key between them.
    /// </summary>
    private static bool HoldsValue(List<KeyValuePair<string, Node>> siblings, string key)
    {
        for (var i = siblings.Count - 1; i >= 0 && siblings[i].Key.StartsWith(key, StringComparison.Ordinal); i--)
        {
            if (siblings[i].Key.Length == key.Length)
            {
                return true;
            }
        }
        return false;
    }

    private string PathTo(string key)
    {
        var parts = new List<string>(_open.Count);
        for (var i = 1; i < _open.Count; i++)
        {
            parts.Add(_open[i].Key);
        }
        parts.Add(key);
        return string.Join('/', parts);
    }

    /// <summary>The shared copy of a key; null for one the server would refuse.</summary>
    private string? Intern(ReadOnlySpan<char> key)
    {
        if (_keyLookup.TryGetValue(key, out var existing))
        {
            return existing;
        }
        if (KeyRules.Check(key) != KeyProblem.None)
        {
            return null;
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
