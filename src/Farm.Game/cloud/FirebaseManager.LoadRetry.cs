using System.Collections;
using System.Globalization;
using Farm.Engine.Routines;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

// The launch's reads of the stored farm, tried until they are read.
public sealed partial class FirebaseManager
{
    /// <summary>An absolute http(s) address to send requests to; a scene built without one has none.</summary>
    private bool HasDatabaseAddress =>
        Uri.TryCreate(BaseUrl, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    internal const string LoadRetryFormat = "[Firebase REST] Не вдалося прочитати {0}: {1}. Повтор через {2} с.";

    /// <summary>
    /// GETs a document of the player until an answer can be read: a success whose body is JSON ("null"
    /// included). A failed attempt is logged with the document and the answer, counted in
    /// <paramref name="onFailed"/>, and tried again after a wait on real time (the game may stand paused
    /// behind its windows meanwhile), waiting as a write kept after an error does: <see cref="FirstRetrySeconds"/>
    /// doubling to <see cref="MaxRetrySeconds"/>. <paramref name="onRead"/> gets the body once.
    /// A cloud store given no database address has nothing to try again: its one failure ends the routine
    /// with nothing read.
    /// </summary>
    private IEnumerator ReadUntilRead(string path, Action<string> onRead, Action<string>? onFailed = null)
    {
        for (var wait = FirstRetrySeconds; ; wait = Math.Min(wait * 2, MaxRetrySeconds))
        {
            string? body = null;
            var failure = "";
            var request = World.Web.Get(PlayerDocumentUrl(path));
            try
            {
                yield return request.Send();
                if (request.Result != WebResult.Success)
                    failure = request.ResponseCode > 0
                        ? request.ResponseCode.ToString(CultureInfo.InvariantCulture) + " " + request.Error
                        : request.Error;
                else if (!CloudNode.IsNullReply(request.Text) && !CloudNode.TryParse(request.Text, out _, out var error))
                    failure = "the reply is no JSON (" + error + ")";
                else
                    body = request.Text;
            }
            finally
            {
                request.Dispose();
            }
            if (body is not null)
            {
                onRead(body);
                yield break;
            }
            onFailed?.Invoke(failure);
            if (!HasDatabaseAddress)
                yield break;
            World.Log.Warning(string.Format(CultureInfo.InvariantCulture, LoadRetryFormat, path, failure, wait));
            yield return Wait.RealSeconds((float)wait);
        }
    }
}
