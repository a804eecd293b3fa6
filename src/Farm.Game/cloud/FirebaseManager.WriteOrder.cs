using System.Diagnostics;
using System.Globalization;
using Farm.Engine;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    // Writes to one document leave one after another. Sent side by side, two quick writes of one document
    // (two land expansions, a sowing then a watering) can reach the database in the wrong order and leave
    // the older value stored; in line, the last write made is the one that stays. A write that lost its
    // connection stays at the head of its line until the database answers again, then goes again, and the
    // writes made meanwhile follow it in order: nothing made while the database was away is lost.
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

    /// <summary>Documents whose latest write lost its connection and waits for the database to answer again.</summary>
    public int KeptWrites => _writeLines.Values.Count(l => l.Current is { LostConnection: true });

    /// <summary>
    /// Sends a write now when no earlier write of its document is under way or kept, else queues it behind
    /// them. The write is what a routine waits on: complete once the database has answered it. A queued or
    /// kept write is sent by the store itself, so it reaches the database even when its caller is gone.
    /// </summary>
    private DocumentWrite SendInOrder(DocumentWrite write)
    {
        if (!_flushHooked)
        {
            // Quitting right after a burst of writes: send what is still queued before the world lets go.
            World.Ending += _ => FlushWriteLines();
            _flushHooked = true;
        }
        if (!_writeLines.TryGetValue(write.Url, out var line))
            _writeLines[write.Url] = line = new DocumentWriteLine();
        // Writes already queued go first, even when the one under way has just ended.
        if (line.Waiting.Count == 0 && (line.Current is null || line.Current.IsComplete))
        {
            line.Current = write.Send();
            return write;
        }
        line.Waiting.Enqueue(write);
        return write;
    }

    /// <summary>Each frame, paused or not: a document whose write has been answered sends its next queued one; a kept write goes again once the database answers.</summary>
    protected override void OnFrame() => AdvanceWriteLines();

    private void AdvanceWriteLines()
    {
        if (_writeLines.Count == 0)
            return;
        var database = World.Device.Reachability;
        List<string>? idle = null;
        foreach (var (url, line) in _writeLines)
        {
            if (line.Current is { } current && !IsAnswered(current, database))
                continue;
            if (line.Waiting.TryDequeue(out var next))
            {
                line.Current = next.Send();
            }
            else
            {
                line.Current = null;
                (idle ??= []).Add(url);
            }
        }
        if (idle is not null)
            foreach (var url in idle)
                _writeLines.Remove(url);
    }

    // True once the database has answered the write. One that lost its connection is kept and sent again
    // when the database has answered anything since; an error status is an answer, and is not retried.
    private bool IsAnswered(DocumentWrite write, ReachabilityWatch database)
    {
        if (write.IsComplete)
            return true;
        if (!write.LostConnection)
            return false;
        if (write.KeptAt is not { } keptAt)
        {
            write.KeptAt = database.Answers;
            World.Log.Warning($"[Firebase] Немає зв'язку з базою даних ({write.Attempt!.Error}): {DocumentName(write.Url)} буде надіслано знову, щойно база відповість.");
        }
        else if (database.Answers != keptAt)
        {
            write.Send();
        }
        return false;
    }

    /// <summary>How long quitting waits for the writes still under way and the last ones it sends.</summary>
    private static readonly TimeSpan QuitPatience = TimeSpan.FromSeconds(2);

    private void FlushWriteLines()
    {
        var clock = Stopwatch.StartNew();
        TimeSpan Left() => clock.Elapsed < QuitPatience ? QuitPatience - clock.Elapsed : TimeSpan.Zero;
        var last = new List<DocumentWrite>();
        foreach (var line in _writeLines.Values)
        {
            // Only the newest write of a document matters for what stays stored; it still waits for the write
            // under way, or it could arrive first and be overwritten by the older one. A kept write gets one
            // more try, in case the database is back.
            DocumentWrite? newest = null;
            while (line.Waiting.TryDequeue(out var next))
                newest = next;
            if (line.Current is { InFlight: true } current)
            {
                if (newest is null)
                {
                    last.Add(current);
                    continue;
                }
                current.Attempt!.WaitUntilAnswered(Left());
            }
            else if (newest is null && line.Current is { LostConnection: true } kept)
            {
                newest = kept;
            }
            if (newest is null)
                continue;
            last.Add(newest.Send());
        }
        _writeLines.Clear();
        var unstored = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var write in last)
            if (!write.Attempt!.WaitUntilAnswered(Left()) || write.LostConnection)
                unstored.Add(DocumentName(write.Url));
        foreach (var (resource, line) in _deltaLines)
        {
            // A delta handed to its write is reported with the write; the others never reached the database.
            var unwritten = line.Where(d => !d.Written).ToList();
            if (unwritten.Count > 0)
                unstored.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{DocumentName(PlayerDocumentUrl(PlayerTree.Resource(resource)))} (не додано {unwritten.Sum(d => (long)d.Amount):+0;-0;0})"));
        }
        if (unstored.Count > 0)
            World.Log.Error("[Firebase] Гра закривається, а база даних не відповідає: не збережено " + string.Join(", ", unstored));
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

    private sealed class DocumentWriteLine
    {
        public DocumentWrite? Current;
        public readonly Queue<DocumentWrite> Waiting = new();
    }
}
