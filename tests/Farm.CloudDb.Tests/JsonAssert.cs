using System.Text.Json.Nodes;

namespace Farm.CloudDb.Tests;

internal static class JsonAssert
{
    /// <summary>Compares parsed JSON (object key order aside).</summary>
    public static void Equal(string expected, JsonNode? actual)
    {
        var wanted = JsonNode.Parse(expected);
        Assert.True(JsonNode.DeepEquals(wanted, actual),
            $"expected {wanted?.ToJsonString() ?? "null"} but got {actual?.ToJsonString() ?? "null"}");
    }

    /// <summary>The keys of an object in the order the answer gave them.</summary>
    public static string[] Keys(JsonNode? node) => node!.AsObject().Select(p => p.Key).ToArray();
}
