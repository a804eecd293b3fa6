using Farm.Engine.Routines;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

/// <summary>
/// One thing the game does to a document (a write, a delete, a delta, a read whose value it combines with
/// its own changes) as the cloud store's line for that document carries it, and what a routine waits on:
/// complete once it is carried out or refused for good. It may take several requests (a delta reads, then
/// writes, and writes again after a 412); the line sends each one and judges its answer, sends it again
/// after a lost connection or an error that passes, and starts the next operation of the document only
/// when this one is complete, so the stored end state is the game's operations applied in order.
/// </summary>
internal abstract class DocumentOp(string url, int giveUpSeconds) : IWait
{
    private Action<DocumentOp>? _poll;

    public string Url { get; } = url;

    /// <summary>What it does, for log lines: PUT, DELETE, GET or the delta.</summary>
    public abstract string What { get; }

    /// <summary>The latest request; null until sent.</summary>
    public WebRequest? Attempt { get; private set; }

    /// <summary>Carried out, or refused for good (see <see cref="Refused"/>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Complete without being carried out: refused by the database, or (a read) failed.</summary>
    public bool Refused { get; private set; }

    /// <summary>
    /// An error status or a lost connection is met by sending again (writes and deltas); a read instead ends
    /// as failed, and its caller decides, as after any failed read.
    /// </summary>
    public virtual bool SendsAgain => true;

    public bool InFlight => Attempt is { IsDone: false };

    /// <summary>The latest attempt ended without a reply: refused, reset or given up.</summary>
    public bool LostConnection => Attempt is { IsDone: true, ConnectionLost: true };

    public WebResult Result => Attempt?.Result ?? WebResult.InProgress;

    public int ResponseCode => Attempt?.ResponseCode ?? 0;

    public string Error => Attempt?.Error ?? string.Empty;

    // What the line keeps while it holds the operation after a failed attempt (real-clock seconds).
    internal long? KeptAt;
    internal double? RetryAt;
    internal double Backoff;
    internal double? FailingSince;
    internal bool Reported;
    // The latest attempt's answer has been judged (it is held, or the operation is complete).
    internal bool Judged;

    bool IWait.IsComplete
    {
        get
        {
            // An answer that arrived this frame is judged as soon as a routine asks, not a frame later.
            if (!IsComplete && Attempt is { IsDone: true })
                _poll?.Invoke(this);
            return IsComplete;
        }
    }

    /// <summary>Sends the next request now.</summary>
    internal DocumentOp Send(Action<DocumentOp> poll)
    {
        _poll = poll;
        Attempt?.Dispose();
        Attempt = NextRequest();
        Attempt.TimeoutSeconds = giveUpSeconds;
        Attempt.Send();
        KeptAt = null;
        RetryAt = null;
        Judged = false;
        return this;
    }

    /// <summary>The request to send now: the first, one sent again, or the next step's.</summary>
    protected abstract WebRequest NextRequest();

    /// <summary>
    /// Judges an answer the database gave with a status below 400, or a 412: done, or another request to
    /// send at once. Any other error status is judged by the line.
    /// </summary>
    internal virtual OpStep Judge(WebRequest answer) => answer.ResponseCode < 400 ? OpStep.Done : OpStep.Refused;

    /// <summary>An attempt lost its connection: the next one may find it carried out after all.</summary>
    internal virtual void OnLostConnection()
    {
    }

    internal void Finish(bool refused)
    {
        IsComplete = true;
        Refused = refused;
    }
}
