using System.Diagnostics;
using System.Globalization;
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

    /// <summary>The first wait before an operation answered 5xx, 429, 401 or 403 goes again; it doubles up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1;

    public const double MaxRetrySeconds = 30;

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

    /// <summary>The database answered 401 or 403 and has accepted nothing since: it refuses the game's secret.</summary>
    public bool SecretRefused { get; private set; }

    /// <summary>An operation has gone without being carried out for longer than <see cref="writeGiveUpSeconds"/>.</summary>
    public bool WritesStuck
    {
        get
        {
            var now = RealNow;
            foreach (var line in _lines.Values)
                if (line.Current is { IsComplete: false, FailingSince: { } since } && now - since > writeGiveUpSeconds)
                    return true;
            return false;
        }
    }

    private double RealNow => World.Time.RealClock.Seconds;

    /// <summary>Operations kept after an error answer go again now, not at the end of their wait: the database has just accepted a check.</summary>
    public void RetryKeptNow()
    {
        var refusedStill = false;
        foreach (var line in _lines.Values)
        {
            if (line.Current is not { IsComplete: false, RetryAt: not null } op)
                continue;
            op.RetryAt = RealNow;
            refusedStill |= op.ResponseCode is 401 or 403;
        }
        // The check was accepted: only a write still held on a refusal keeps the secret marked refused.
        if (!refusedStill)
            SecretRefused = false;
        AdvanceLines();
    }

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

    // The latest attempt of the operation at the head of its line has ended: what follows depends on the answer.
    private void Judge(DocumentOp op)
    {
        var answer = op.Attempt!;
        var now = RealNow;
        if (op.Judged)
        {
            // Held after a failure: it goes again once the database answers (a lost connection) or its wait is over.
            if (op.KeptAt is { } keptAt ? World.Device.Reachability.Answers != keptAt : op.RetryAt is { } at && now >= at)
                op.Send(_poll!);
            return;
        }
        op.Judged = true;
        var doc = DocumentName(op.Url);
        if (answer.ConnectionLost)
        {
            op.OnLostConnection();
            if (!op.SendsAgain)
            {
                op.Finish(refused: true);
                return;
            }
            op.FailingSince ??= now;
            op.KeptAt = World.Device.Reachability.Answers;
            if (!op.Reported)
                World.Log.Warning($"[Firebase] Немає зв'язку з базою даних ({answer.Error}): {doc} буде надіслано знову, щойно база відповість.");
            op.Reported = true;
            return;
        }
        var code = answer.ResponseCode;
        if (code is 401 or 403)
        {
            if (!SecretRefused)
                World.Log.Error($"[Firebase] База даних відхилила ключ доступу ({Answer(answer)}) на {op.What} {doc}: зміни збережено в грі, гру призупинено, доки база не прийме ключ.");
            SecretRefused = true;
        }
        else if (code is > 0 and < 400 or 412)
        {
            SecretRefused = false;
        }
        if (code is > 0 and < 400 or 412)
        {
            switch (op.Judge(answer))
            {
                case OpStep.Again:
                    op.FailingSince = null;
                    op.Backoff = 0;
                    op.Send(_poll!);
                    return;
                case OpStep.Done:
                    if (op.Reported && op.SendsAgain)
                        World.Log.Info($"[Firebase] {doc}: збережено після повтору.");
                    _refused.Remove(doc);
                    op.Finish(refused: false);
                    return;
                default:
                    Refuse(op, doc, answer);
                    return;
            }
        }
        if (!op.SendsAgain)
        {
            // A read ends as failed whatever the answer; its caller handles the failed read.
            op.Finish(refused: true);
            return;
        }
        if (code >= 500 || code is 429 or 401 or 403)
        {
            op.FailingSince ??= now;
            op.Backoff = op.Backoff <= 0 ? FirstRetrySeconds : Math.Min(op.Backoff * 2, MaxRetrySeconds);
            op.RetryAt = now + op.Backoff;
            if (!op.Reported && code is not (401 or 403))
                World.Log.Warning($"[Firebase] База даних відповіла {Answer(answer)} на {op.What} {doc}: зміну збережено в грі, її буде надіслано знову.");
            op.Reported = true;
            return;
        }
        Refuse(op, doc, answer);
    }

    // A refusal of a request the game built (400, 404, 413, a delta the balance kept changing under): it is
    // not sent again; the document's later operations go on.
    private void Refuse(DocumentOp op, string doc, WebRequest answer)
    {
        op.Finish(refused: true);
        if (!op.SendsAgain)
            return;
        _refused[doc] = Answer(answer);
        if (op is DocumentDelta { GaveUp: true })
            World.Log.Error($"[Firebase Помилка] {op.What} до {doc} не додано: значення змінювалося під ним {DocumentDelta.MaxConflicts + 1} разів поспіль.");
        else if (op.What != "DELETE")
            // A delete's refusal is logged by its own routine.
            World.Log.Error($"[Firebase Помилка] База даних відмовила ({op.What} {doc}): {Answer(answer)}. Наступні зміни цього документа надсилаються далі.");
    }

    // An error answer for a log line: its status line and the start of the database's own error text.
    private static string Answer(WebRequest answer)
    {
        var body = answer.Text.Trim();
        if (body.Length > 160)
            body = body[..160] + "…";
        var status = answer.Error.Length > 0 ? answer.Error : answer.ResponseCode.ToString(CultureInfo.InvariantCulture);
        return body.Length == 0 || answer.ResponseCode < 400 ? status : status + " " + body;
    }

    /// <summary>How long quitting waits for the writes still under way and the last ones it sends.</summary>
    private static readonly TimeSpan QuitPatience = TimeSpan.FromSeconds(2);

    private void FlushWriteLines()
    {
        var clock = Stopwatch.StartNew();
        TimeSpan Left() => clock.Elapsed < QuitPatience ? QuitPatience - clock.Elapsed : TimeSpan.Zero;
        var unstored = new SortedSet<string>(StringComparer.Ordinal);
        var last = new List<DocumentOp>();
        foreach (var line in _lines.Values)
        {
            var ops = new List<DocumentOp>();
            if (line.Current is { IsComplete: false } current and not DocumentRead)
                ops.Add(current);
            ops.AddRange(line.Waiting.Where(o => o is not DocumentRead));
            line.Waiting.Clear();
            if (ops.Count == 0)
                continue;
            var doc = DocumentName(line.Current?.Url ?? ops[0].Url);
            // Only the newest absolute write matters for what stays stored; deltas after it have no time for
            // their read and write, and are named.
            var newest = ops.FindLastIndex(o => o is DocumentWrite);
            var head = ops[0];
            if (head.InFlight)
            {
                if (newest <= 0)
                {
                    last.Add(head);
                    ReportDeltas(ops.Skip(1), doc, unstored);
                    continue;
                }
                // The write under way still goes first, or the older value could arrive last.
                head.Attempt!.WaitUntilAnswered(Left());
            }
            if (newest < 0)
            {
                ReportDeltas(ops, doc, unstored);
                continue;
            }
            last.Add(ops[newest].Send(_poll ??= Poll));
            ReportDeltas(ops.Skip(newest + 1), doc, unstored);
        }
        _lines.Clear();
        foreach (var op in last)
        {
            var stored = op.Attempt!.WaitUntilAnswered(Left()) && !op.LostConnection && op.ResponseCode is > 0 and < 400
                         && op is not DocumentDelta { Written: false };
            if (!stored)
                unstored.Add(op is DocumentDelta delta
                    ? DeltaNote(DocumentName(op.Url), delta.Amount)
                    : DocumentName(op.Url) + (op.ResponseCode >= 400 ? " (" + op.Error + ")" : string.Empty));
        }
        foreach (var (doc, answer) in _refused)
            unstored.Add(doc + " (" + answer + ")");
        if (unstored.Count > 0)
            World.Log.Error("[Firebase] Гра закривається, а база даних не відповідає: не збережено " + string.Join(", ", unstored));
    }

    private static void ReportDeltas(IEnumerable<DocumentOp> ops, string doc, SortedSet<string> unstored)
    {
        var sum = 0L;
        var any = false;
        foreach (var op in ops)
            if (op is DocumentDelta delta)
            {
                sum += delta.Amount;
                any = true;
            }
        if (any)
            unstored.Add(DeltaNote(doc, sum));
    }

    private static string DeltaNote(string doc, long sum) =>
        string.Create(CultureInfo.InvariantCulture, $"{doc} (не додано {sum:+0;-0;0})");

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
