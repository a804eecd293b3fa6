using System.Globalization;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

/// <summary>
/// A delta of a stored balance as a conditional write: it reads the balance with its tag, writes the sum
/// with if-match on that tag, and when the balance changed meanwhile (a 412, which carries the value that
/// stands now and its tag) adds to that instead, a bounded number of times. Another device playing the
/// same farm cannot make it lose a change, and in line behind the game's own writes it reads what they
/// stored. The sum saturates at the 32-bit range, as the balance in memory does.
/// </summary>
internal sealed class DocumentDelta(string url, int amount, Func<string, WebRequest> newRead, Func<string, string?, WebRequest> newWrite,
    int giveUpSeconds) : DocumentOp(url, giveUpSeconds)
{
    /// <summary>How many times the balance may change under a delta before it gives up.</summary>
    public const int MaxConflicts = 8;

    private bool _read;
    private string? _tag;
    private int _sum;
    private int _conflicts;
    // A write lost its connection: it may have been stored, which the 412 of the next attempt then shows.
    private bool _unsure;

    public int Amount { get; } = amount;

    public override string What => string.Create(CultureInfo.InvariantCulture, $"delta {Amount:+0;-0;0}");

    /// <summary>Its sum has gone out to the database at least once.</summary>
    public bool Written { get; private set; }

    /// <summary>The balance changed under it more often than <see cref="MaxConflicts"/>.</summary>
    public bool GaveUp { get; private set; }

    protected override WebRequest NextRequest()
    {
        if (!_read)
            return newRead(Url);
        Written = true;
        return newWrite(_sum.ToString(CultureInfo.InvariantCulture), _tag);
    }

    internal override OpStep Judge(WebRequest answer)
    {
        if (!_read)
        {
            if (answer.Result != WebResult.Success)
                return OpStep.Refused;
            TakeStored(answer);
            _read = true;
            return OpStep.Again;
        }
        if (answer.ResponseCode < 400)
            return OpStep.Done;
        if (answer.ResponseCode != 412)
            return OpStep.Refused;
        // What stands now is this very sum: the attempt whose answer was lost had stored it.
        if (_unsure && answer.Text.Trim() == _sum.ToString(CultureInfo.InvariantCulture))
            return OpStep.Done;
        _unsure = false;
        if (++_conflicts > MaxConflicts)
        {
            GaveUp = true;
            return OpStep.Refused;
        }
        TakeStored(answer);
        return OpStep.Again;
    }

    internal override void OnLostConnection()
    {
        if (_read)
            _unsure = true;
    }

    private void TakeStored(WebRequest answer)
    {
        var stored = CloudNode.ReadWholeReply(answer.Text);
        _tag = answer.GetResponseHeader("ETag");
        _sum = (int)Math.Clamp((long)stored + Amount, int.MinValue, int.MaxValue);
    }
}
