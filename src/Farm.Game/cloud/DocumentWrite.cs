using Farm.Engine.Routines;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

/// <summary>
/// One write (PUT or DELETE) of a document as the cloud store's write line carries it, and what a routine
/// waits on: complete once the database has answered it, stored or refused with an error status. An attempt
/// that lost its connection leaves it incomplete; the line sends it again, as a fresh request, once the
/// database answers again, so the change is not lost. Sending it twice is harmless: each attempt replaces
/// the document with the same value.
/// </summary>
internal sealed class DocumentWrite(string url, Func<WebRequest> newRequest, int giveUpSeconds) : IWait
{
    public string Url { get; } = url;

    /// <summary>The latest attempt; null until sent.</summary>
    public WebRequest? Attempt { get; private set; }

    /// <summary>While kept after a lost connection: the database's answer count when it was kept.</summary>
    public long? KeptAt { get; set; }

    /// <summary>The database has answered the latest attempt.</summary>
    public bool IsComplete => Attempt is { IsDone: true, ConnectionLost: false };

    public bool InFlight => Attempt is { IsDone: false };

    /// <summary>The latest attempt ended without a reply: refused, reset or given up.</summary>
    public bool LostConnection => Attempt is { IsDone: true, ConnectionLost: true };

    public WebResult Result => Attempt?.Result ?? WebResult.InProgress;

    public int ResponseCode => Attempt?.ResponseCode ?? 0;

    public string Error => Attempt?.Error ?? string.Empty;

    /// <summary>Sends a new attempt now.</summary>
    public DocumentWrite Send()
    {
        Attempt?.Dispose();
        Attempt = newRequest();
        Attempt.TimeoutSeconds = giveUpSeconds;
        Attempt.Send();
        KeptAt = null;
        return this;
    }
}
