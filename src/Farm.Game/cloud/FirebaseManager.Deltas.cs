using System.Collections;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    /// <summary>
    /// Adds <paramref name="amountToAdd"/> to the stored balance "resources/&lt;resourceName&gt;" without
    /// waiting, in line with everything else done to that balance.
    /// </summary>
    public void AddResourceToServer(string resourceName, int amountToAdd) =>
        StartRoutine(UpdateResourceCoroutine(resourceName, amountToAdd));

    /// <summary>
    /// The routine that applies one delta. It joins the line of its document when started, behind every
    /// write, delta and read of that balance made before it, and the store carries it out even when the
    /// routine is stopped: the balance is read with its tag and the sum ("null" or no whole number counts as
    /// 0; saturated at the 32-bit range) written on condition that the tag still stands; when it does not,
    /// the delta adds to the value that stands now. Lost connections and errors that pass send it again, so
    /// the change lands once.
    /// </summary>
    public IEnumerator UpdateResourceCoroutine(string resourceName, int amountToAdd)
    {
        var url = PlayerDocumentUrl(PlayerTree.Resource(resourceName));
        yield return SendInOrder(new DocumentDelta(url, amountToAdd, TaggedRead, (sum, tag) =>
        {
            var write = JsonPut(url, sum);
            if (tag is not null)
                write.SetRequestHeader("if-match", tag);
            return write;
        }, writeGiveUpSeconds));
    }

    private WebRequest TaggedRead(string url)
    {
        var read = World.Web.Get(url);
        read.SetRequestHeader("X-Firebase-ETag", "true");
        return read;
    }

    /// <summary>Deltas of that name waiting or under way (0 when none).</summary>
    internal int PendingDeltas(string resourceName)
    {
        if (!_lines.TryGetValue(PlayerDocumentUrl(PlayerTree.Resource(resourceName)), out var line))
            return 0;
        var n = line.Current is DocumentDelta { IsComplete: false } ? 1 : 0;
        foreach (var op in line.Waiting)
            if (op is DocumentDelta)
                n++;
        return n;
    }
}
