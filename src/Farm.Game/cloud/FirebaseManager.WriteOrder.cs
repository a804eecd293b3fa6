using Farm.Engine;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    // Writes to one document leave one after another. Sent side by side, two quick writes of one document
    // (two land expansions, a sowing then a watering) can reach the database in the wrong order and leave
    // the older value stored; in line, the last write made is the one that stays.
    private readonly Dictionary<string, DocumentWriteLine> _writeLines = new(StringComparer.Ordinal);
    private bool _flushHooked;

    /// <summary>Writes (PUT and DELETE) made but not yet sent because an earlier write of the same document is under way.</summary>
    public int QueuedWrites
    {
        get
        {
            var n = 0;
            foreach (var line in _writeLines.Values)
                n += line.Waiting.Count;
            return n;
        }
    }

    /// <summary>
    /// Sends a write now when no earlier write of its document is under way, else queues it behind them.
    /// The returned request is what a routine waits on: done once it has been sent and answered. A queued
    /// write is sent by the store itself, so it reaches the database even when its caller is gone.
    /// </summary>
    private WebRequest SendInOrder(WebRequest request)
    {
        if (!_flushHooked)
        {
            // Quitting right after a burst of writes: send what is still queued before the world lets go.
            World.Ending += _ => FlushWriteLines();
            _flushHooked = true;
        }
        if (!_writeLines.TryGetValue(request.Url, out var line))
            _writeLines[request.Url] = line = new DocumentWriteLine();
        // Writes already queued go first, even when the one under way has just ended.
        if (line.Waiting.Count == 0 && (line.Current is null || line.Current.IsDone))
        {
            line.Current = request.Send();
            return request;
        }
        line.Waiting.Enqueue(request);
        return request;
    }

    /// <summary>Each frame: a document whose write has ended sends its next queued one.</summary>
    protected override void OnFrame() => AdvanceWriteLines();

    private void AdvanceWriteLines()
    {
        if (_writeLines.Count == 0)
            return;
        List<string>? idle = null;
        foreach (var (url, line) in _writeLines)
        {
            if (line.Current is { IsDone: false })
                continue;
            if (line.Waiting.TryDequeue(out var next))
                line.Current = next.Send();
            else
                (idle ??= []).Add(url);
        }
        if (idle is not null)
            foreach (var url in idle)
                _writeLines.Remove(url);
    }

    /// <summary>How long quitting waits for a write under way before it sends the newer one queued behind it.</summary>
    private static readonly TimeSpan QuitPatience = TimeSpan.FromSeconds(2);

    private void FlushWriteLines()
    {
        var deadline = DateTime.UtcNow + QuitPatience;
        foreach (var line in _writeLines.Values)
        {
            // Only the newest queued write of a document matters for what stays stored; it still waits for
            // the write under way, or it could arrive first and be overwritten by the older one.
            WebRequest? newest = null;
            while (line.Waiting.TryDequeue(out var next))
                newest = next;
            if (newest is null)
                continue;
            var left = deadline - DateTime.UtcNow;
            line.Current?.WaitUntilAnswered(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            newest.Send();
        }
        _writeLines.Clear();
    }

    private sealed class DocumentWriteLine
    {
        public WebRequest? Current;
        public readonly Queue<WebRequest> Waiting = new();
    }
}
