using Farm.Engine.Web;

namespace Farm.Game.Cloud;

/// <summary>
/// An absolute write (PUT or DELETE) of a document. Sending it twice is harmless: each attempt replaces the
/// document with the same value, so one that lost its connection simply goes again.
/// </summary>
internal sealed class DocumentWrite(string url, string what, Func<WebRequest> newRequest, int giveUpSeconds)
    : DocumentOp(url, giveUpSeconds)
{
    public override string What { get; } = what;

    protected override WebRequest NextRequest() => newRequest();
}
