using System.Text.Json.Nodes;

namespace Farm.CloudDb.Tests;

/// <summary>
/// A plain, independent model of the database's write rules, used to check the server on long
/// random sequences of writes.
/// </summary>
internal sealed class ReferenceTree
{
    private Dictionary<string, object>? _root = [];
    private object? _rootLeaf;

    /// <summary>Puts a value (null removes) at a path.</summary>
    public void Set(string[] path, JsonNode? value)
    {
        var normalized = Normalize(value);
        if (path.Length == 0)
        {
            _root = normalized as Dictionary<string, object> ?? [];
            _rootLeaf = normalized is Dictionary<string, object> ? null : normalized;
            return;
        }
        if (_rootLeaf is not null)
        {
            if (normalized is null)
            {
                return;
            }
            _rootLeaf = null;
            _root = [];
        }
        SetIn(_root!, path, 0, normalized);
    }

    public JsonNode? ToJson() => _rootLeaf is not null ? ToJson(_rootLeaf) : _root!.Count == 0 ? null : ToJson(_root);

    private static bool SetIn(Dictionary<string, object> node, string[] path, int depth, object? value)
    {
        var key = path[depth];
        if (depth == path.Length - 1)
        {
            if (value is null)
            {
                node.Remove(key);
            }
            else
            {
                node[key] = value;
            }
            return node.Count == 0;
        }
        if (!node.TryGetValue(key, out var child) || child is not Dictionary<string, object> childMap)
        {
            if (value is null)
            {
                return node.Count == 0;
            }
            childMap = [];
            node[key] = childMap;
        }
        if (SetIn(childMap, path, depth + 1, value))
        {
            node.Remove(key);
        }
        return node.Count == 0;
    }

    private static object? Normalize(JsonNode? value)
    {
        switch (value)
        {
            case null:
                return null;
            case JsonObject obj:
            {
                var map = new Dictionary<string, object>();
                foreach (var (k, v) in obj)
                {
                    var n = Normalize(v);
                    if (n is not null)
                    {
                        map[k] = n;
                    }
                }
                return map.Count == 0 ? null : map;
            }
            case JsonArray array:
            {
                var map = new Dictionary<string, object>();
                for (var i = 0; i < array.Count; i++)
                {
                    var n = Normalize(array[i]);
                    if (n is not null)
                    {
                        map[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = n;
                    }
                }
                return map.Count == 0 ? null : map;
            }
            default:
                return value.ToJsonString();
        }
    }

    private static JsonNode? ToJson(object value)
    {
        if (value is string primitive)
        {
            return JsonNode.Parse(primitive);
        }
        var map = (Dictionary<string, object>)value;
        var indices = map.Keys.Select(k => int.TryParse(k, out var i) && i >= 0 && i.ToString(System.Globalization.CultureInfo.InvariantCulture) == k ? i : -1).ToList();
        if (indices.All(i => i >= 0) && indices.Max() < 2 * map.Count)
        {
            var array = new JsonArray();
            for (var i = 0; i <= indices.Max(); i++)
            {
                array.Add(map.TryGetValue(i.ToString(System.Globalization.CultureInfo.InvariantCulture), out var item) ? ToJson(item) : null);
            }
            return array;
        }
        var obj = new JsonObject();
        foreach (var (k, v) in map)
        {
            obj[k] = ToJson(v);
        }
        return obj;
    }
}
