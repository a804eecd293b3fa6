using System.Collections;
using System.Globalization;
using Farm.Engine.Routines;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    // One first-in-first-out line per resource name of the deltas waiting to be written; the first is in flight.
    private readonly Dictionary<string, LinkedList<PendingDelta>> _deltaLines = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds <paramref name="amountToAdd"/> to the stored balance "resources/&lt;resourceName&gt;" by a read, an
    /// add and a write, without waiting. Deltas of one name are applied one at a time in the order started.
    /// </summary>
    public void AddResourceToServer(string resourceName, int amountToAdd) =>
        StartRoutine(UpdateResourceCoroutine(resourceName, amountToAdd));

    /// <summary>
    /// The routine that applies one delta. It joins the line of its name when started and waits for every
    /// earlier delta of that name; then reads the stored amount ("null" or no whole number counts as 0) and
    /// writes amount + delta. A failed read drops the delta with nothing written. Stopped, it leaves the line.
    /// </summary>
    public IEnumerator UpdateResourceCoroutine(string resourceName, int amountToAdd)
    {
        if (!_deltaLines.TryGetValue(resourceName, out var line))
            _deltaLines[resourceName] = line = new LinkedList<PendingDelta>();
        var ticket = line.AddLast(new PendingDelta(amountToAdd));
        WebRequest? read = null;
        WebRequest? write = null;
        try
        {
            if (line.First != ticket)
                yield return Wait.Until(() => line.First == ticket);

            var url = PlayerDocumentUrl(PlayerTree.Resource(resourceName));
            read = World.Web.Get(url);
            yield return read.Send();
            if (read.Result != WebResult.Success)
                yield break;

            var stored = CloudNode.ReadWholeReply(read.Text);
            write = NewPut(url, (stored + amountToAdd).ToString(CultureInfo.InvariantCulture));
            ticket.Value.Write = write;
            yield return SendInOrder(write);
        }
        finally
        {
            read?.Dispose();
            write?.Dispose();
            line.Remove(ticket);
            if (line.Count == 0 && _deltaLines.TryGetValue(resourceName, out var current) && current == line)
                _deltaLines.Remove(resourceName);
        }
    }

    /// <summary>Deltas of that name waiting or in flight (0 when none).</summary>
    internal int PendingDeltas(string resourceName) => _deltaLines.TryGetValue(resourceName, out var line) ? line.Count : 0;

    /// <summary>
    /// The sum of the deltas of that name that a read answered now may not hold yet: those waiting, reading,
    /// or written and not yet answered (0 when none).
    /// </summary>
    internal int PendingDeltaAmount(string resourceName)
    {
        if (!_deltaLines.TryGetValue(resourceName, out var line))
            return 0;
        var sum = 0;
        foreach (var delta in line)
            if (delta.Write is not { IsDone: true })
                sum += delta.Amount;
        return sum;
    }

    private sealed class PendingDelta(int amount)
    {
        public int Amount { get; } = amount;

        /// <summary>The write of the new total, once the stored amount has been read.</summary>
        public WebRequest? Write { get; set; }
    }
}
