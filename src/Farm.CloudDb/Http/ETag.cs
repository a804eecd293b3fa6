using System.Security.Cryptography;
using Farm.CloudDb.Json;
using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Http;

/// <summary>
/// The tag of a node's current value, as conditional requests compare it: a digest of its compact JSON,
/// so equal values carry equal tags, and "null_etag" for a node that is absent.
/// </summary>
internal static class ETag
{
    public const string Null = "null_etag";

    public static string Of(Node? node) =>
        node is null ? Null : Convert.ToBase64String(SHA256.HashData(JsonTreeWriter.ToArray(node)));

    /// <summary>Whether the tag a client sent (quoted or not) names this value.</summary>
    public static bool Matches(Node? node, string given)
    {
        var tag = given.Trim();
        if (tag.Length >= 2 && tag[0] == '"' && tag[^1] == '"')
        {
            tag = tag[1..^1];
        }
        return string.Equals(tag, Of(node), StringComparison.Ordinal);
    }
}
