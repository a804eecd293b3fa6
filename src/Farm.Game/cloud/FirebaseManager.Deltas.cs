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
    /// writes amount + delta. A read refused with an error status drops the delta with nothing written; a
    /// read that lost its connection is made again once the database answers, and a write that lost it is
    /// sent again by the write line, so the change lands once. Stopped, it leaves the line.
    /// </summary>
    public IEnumerator UpdateResourceCoroutine(string resourceName, int amountToAdd)
    {
        if (!_deltaLines.TryGetValue(resourceName, out var line))
            _deltaLines[resourceName] = line = new LinkedList<PendingDelta>();
        var ticket = line.AddLast(new PendingDelta(amountToAdd));
        WebRequest? read = null;
        try
        {
            if (line.First != ticket)
                yield return Wait.Until(() => line.First == ticket);

            var url = PlayerDocumentUrl(PlayerTree.Resource(resourceName));
            var database = World.Device.Reachability;
            while (true)
            {
                read?.Dispose();
                read = World.Web.Get(url);
                read.TimeoutSeconds = writeGiveUpSeconds;
                yield return read.Send();
                if (read.Result == WebResult.Success)
                    break;
                if (!read.ConnectionLost)
                    yield break;
                // Later deltas of this name wait behind this one, so the stored amount it reads then is still
                // the one it adds to.
                var answers = database.Answers;
                yield return Wait.Until(() => database.Answers != answers);
            }

            var stored = CloudNode.ReadWholeReply(read.Text);
            // The sum goes as a whole value: sent again after a lost connection, it still adds the delta once.
            var write = PutWrite(url, (stored + amountToAdd).ToString(CultureInfo.InvariantCulture));
            ticket.Value.Write = write;
            yield return SendInOrder(write);
        }
        finally
        {
            read?.Dispose();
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
            if (delta.Write is not { IsComplete: true })
                sum += delta.Amount;
        return sum;
    }

    private sealed class PendingDelta(int amount)
    {
        public int Amount { get; } = amount;

        /// <summary>The write of the new total, once the stored amount has been read.</summary>
        public DocumentWrite? Write { get; set; }

        /// <summary>Its sum has been handed to the write line.</summary>
        public bool Written => Write is not null;
    }
}
