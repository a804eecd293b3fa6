using System.Text;

namespace Farm.Game.Tests.Support;

/// <summary>
/// Reads and writes database documents over plain HTTP, beside the game: to put a farm in place before a
/// launch and to look at what the game wrote. Paths are given without ".json"; player paths are relative
/// to "/players/player_&lt;id&gt;/".
/// </summary>
public sealed class CloudDocuments(string baseUrl)
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public string BaseUrl { get; } = baseUrl;

    /// <summary>The compact JSON text of a document at the database root ("null" when missing).</summary>
    public string GetRoot(string path) => Send(HttpMethod.Get, path, null);

    public void PutRoot(string path, string json) => Send(HttpMethod.Put, path, json);

    /// <summary>The compact JSON text of a document of the player ("null" when missing).</summary>
    public string Get(string playerId, string path) => GetRoot(PlayerPath(playerId, path));

    /// <summary>Replaces a document of the player; "null" removes it.</summary>
    public void Put(string playerId, string path, string json) => PutRoot(PlayerPath(playerId, path), json);

    public static string PlayerPath(string playerId, string path) => "players/player_" + playerId + "/" + path;

    private string Send(HttpMethod method, string path, string? json)
    {
        using var message = new HttpRequestMessage(method, BaseUrl + "/" + path + ".json");
        if (json is not null)
            message.Content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = Http.Send(message);
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{method} {path}: {(int)response.StatusCode} {text}");
        return text;
    }
}
