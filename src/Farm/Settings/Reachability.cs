using System.Net.Sockets;

namespace Farm.Settings;

/// <summary>
/// Whether a server given on the command line answers at all, checked once at launch: a typo in an address
/// should stop the launch with a clear line, not leave the game waiting on a server that is not there.
/// Any HTTP answer counts, even an error status: the address is right, the rest is the game's business.
/// </summary>
internal static class Reachability
{
    public static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(5);

    /// <summary>Null when something answered at the address, else why nothing did.</summary>
    public static string? Problem(Uri address)
    {
        using var http = new HttpClient { Timeout = TimeOut };
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = http.Send(request, HttpCompletionOption.ResponseHeadersRead);
            return null;
        }
        catch (HttpRequestException e)
        {
            return e.InnerException is SocketException s ? s.Message : e.Message;
        }
        catch (TaskCanceledException)
        {
            return $"no answer within {TimeOut.TotalSeconds:0} s";
        }
    }
}
