using Farm.Engine.Web;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    // Everything the game does to one document goes in one line, one operation after another: absolute
    // writes, deletes, deltas (their read and their write) and the reads whose value the game combines with
    // its own changes. Sent side by side, two of them can reach the database in the wrong order: an older
    // value stays stored, or a delta reads around the write before it. In line, the stored end state is the
    // game's operations applied in the order it made them, whatever the network's delays. An operation the
    // database did not carry out for a reason that passes (a lost connection, a 5xx or 429, a refused
    // secret) stays at the head of its line and goes again; the ones made meanwhile follow it in order.
    private readonly Dictionary<string, DocumentLine> _lines = new(StringComparer.Ordinal);
    // Documents whose latest operation the database refused for good (400, 404, 413...), for the quit line.
    private readonly SortedDictionary<string, string> _refused = new(StringComparer.Ordinal);
    private bool _flushHooked;
    private Action<DocumentOp>? _poll;

    /// <summary>Operations made but not yet sent because an earlier one of the same document is under way or kept.</summary>
    public int QueuedWrites
    {
        get
        {
            var n = 0;
            foreach (var line in _lines.Values)
                n += line.Waiting.Count;
            return n;
        }
    }

    /// <summary>Documents whose operation under way was not carried out (a lost connection, an error that passes) and waits to go again.</summary>
    public int KeptWrites => _lines.Values.Count(l => l.Current is { IsComplete: false, FailingSince: not null });

    /// <summary>
    /// Sends an operation now when nothing of its document is under way or kept, else queues it behind what
    /// is. The operation is what a routine waits on. A queued or kept one is sent by the store itself, so it
    /// reaches the database even when its caller is gone.
    /// </summary>
    private T SendInOrder<T>(T op) where T : DocumentOp
    {
        if (!_flushHooked)
        {
            // Quitting right after a burst of writes: send what is still queued before the world lets go.
            World.Ending += _ => FlushWriteLines();
            _flushHooked = true;
        }
        if (!_lines.TryGetValue(op.Url, out var line))
            _lines[op.Url] = line = new DocumentLine();
        line.Waiting.Enqueue(op);
        Advance(line);
        return op;
    }

    /// <summary>Each frame, paused or not: answers are judged, operations sent again when their wait is over, the next of a document sent.</summary>
    protected override void OnFrame() => AdvanceLines();

    /// <summary>After the frame's answers were handed over: the next request of a document goes in the same frame.</summary>
    protected override void OnLateFrame() => AdvanceLines();

    private void AdvanceLines()
    {
        if (_lines.Count == 0)
            return;
        List<string>? idle = null;
        foreach (var (url, line) in _lines)
            if (!Advance(line))
                (idle ??= []).Add(url);
        if (idle is not null)
            foreach (var url in idle)
                if (_lines.TryGetValue(url, out var line) && line.Current is null && line.Waiting.Count == 0)
                    _lines.Remove(url);
    }

    // Moves a line on as far as it goes now; false once it holds nothing.
    private bool Advance(DocumentLine line)
    {
        while (true)
        {
            if (line.Current is null)
            {
                if (!line.Waiting.TryDequeue(out var next))
                    return false;
                line.Current = next;
                next.Send(_poll ??= Poll);
                continue;
            }
            var op = line.Current;
            if (op.IsComplete)
            {
                line.Current = null;
                continue;
            }
            if (op.InFlight)
                return true;
            Judge(op);
            if (!op.IsComplete)
                return true;
        }
    }

    // A routine asks whether its operation is complete and its answer has come: judge it now.
    private void Poll(DocumentOp op)
    {
        if (_lines.TryGetValue(op.Url, out var line) && line.Current == op)
            Advance(line);
    }

    // A document's path inside the player's node (or the database), for log lines.
    private string DocumentName(string url)
    {
        var name = WebClient.WithoutQuery(url);
        var player = BaseUrl + "/players/" + localPlayerId + "/";
        if (name.StartsWith(player, StringComparison.Ordinal))
            name = name[player.Length..];
        else if (name.StartsWith(BaseUrl + "/", StringComparison.Ordinal))
            name = name[(BaseUrl.Length + 1)..];
        return name.EndsWith(".json", StringComparison.Ordinal) ? name[..^5] : name;
    }

    private sealed class DocumentLine
    {
        public DocumentOp? Current;
        public readonly Queue<DocumentOp> Waiting = new();
    }
}
