using System.Net;
using Farm.Engine.Web;

namespace Farm.Settings;

/// <summary>
/// Whether the database given on the command line lets this game in, checked once at launch with a read
/// every player makes anyway: a missing or wrong secret should stop the launch with a clear line, not open
/// an empty farm whose every read and write is refused.
/// </summary>
internal static class DatabaseAccess
{
    public const string ProbePath = "/latest_game_version.json";

    /// <summary>Null when the database accepts the (possibly absent) secret, else why it does not.</summary>
    public static string? Problem(Uri database, SecretText? secret)
    {
        var baseAddress = database.ToString().TrimEnd('/');
        var url = baseAddress + ProbePath;
        if (secret is not null)
            url = new WebSecret(baseAddress, secret.Value).Apply(url, new Uri(url));
        using var http = new HttpClient { Timeout = Reachability.TimeOut };
        HttpStatusCode status;
        try
        {
            using var response = http.Send(new HttpRequestMessage(HttpMethod.Get, url), HttpCompletionOption.ResponseHeadersRead);
            status = response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // Whether anything answers at all is the reachability check's to say; the game copes with the rest.
            return null;
        }
        if (status is not (HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden))
            return null;
        return secret is null
            ? $"the database needs a secret (HTTP {(int)status}); give it in a file with --database-secret-file PATH, or in FARM_DB_SECRET"
            : $"the database refused the secret (HTTP {(int)status}); check the file given with --database-secret-file, or FARM_DB_SECRET";
    }
}
