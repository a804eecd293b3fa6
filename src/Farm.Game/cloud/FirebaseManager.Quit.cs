using System.Diagnostics;
using System.Globalization;

namespace Farm.Game.Cloud;

// Quitting: the last writes still queued go out, and what could not be stored is named.
public sealed partial class FirebaseManager
{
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
}
