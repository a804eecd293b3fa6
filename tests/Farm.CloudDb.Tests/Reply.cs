using System.Text.Json.Nodes;

namespace Farm.CloudDb.Tests;

/// <summary>Status and body text of one answer.</summary>
internal sealed record Reply(int Status, string Text, HttpResponseMessage Message)
{
    public JsonNode? Json => JsonNode.Parse(Text);

    public string? Error => Json?["error"]?.GetValue<string>();

    /// <summary>The ETag header as sent (the service's tags are not quoted, so the typed header would not parse them).</summary>
    public string? ETag => Message.Headers.TryGetValues("ETag", out var values) ? string.Join(",", values) : null;
}
