using Farm.Engine.Web;

namespace Farm.Game.Cloud;

/// <summary>
/// A read taken in line with the writes of its document: it goes once every write made before it has been
/// answered, so what it reads holds them. It is made once; a failure ends it as failed.
/// </summary>
internal sealed class DocumentRead(string url, Func<WebRequest> newRequest, int giveUpSeconds) : DocumentOp(url, giveUpSeconds)
{
    public override string What => "GET";

    public override bool SendsAgain => false;

    /// <summary>The reply's text once read successfully; empty otherwise.</summary>
    public string Text => Result == WebResult.Success ? Attempt!.Text : string.Empty;

    protected override WebRequest NextRequest() => newRequest();

    internal override OpStep Judge(WebRequest answer) => answer.Result == WebResult.Success ? OpStep.Done : OpStep.Refused;
}
