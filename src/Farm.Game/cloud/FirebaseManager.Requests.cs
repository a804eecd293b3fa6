using System.Collections;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    /// <summary>
    /// A routine that PUTs <paramref name="json"/> (UTF-8, "Content-Type: application/json") to the address.
    /// The request leaves on the routine's first step, so a caller that destroys its own object right after
    /// starting it still has its write sent. It goes in line with everything else done to its document; one
    /// not carried out for a reason that passes goes again. A body of "null" removes the node.
    /// </summary>
    public IEnumerator PutWebRequest(string url, string json)
    {
        yield return SendInOrder(PutWrite(url, json));
    }

    /// <summary>
    /// A routine (started on the cloud store) that DELETEs the node at the address, in line with everything
    /// else done to it. On success it logs and destroys <paramref name="targetSceneObject"/> when there is
    /// one; on a refusal it logs the status and the error, and the object stays. A delete that lost its
    /// connection or met an error that passes goes again.
    /// </summary>
    public IEnumerator DeleteWebRequest(string url, SceneObject? targetSceneObject)
    {
        var request = SendInOrder(new DocumentWrite(url, "DELETE", () => World.Web.Delete(url), writeGiveUpSeconds));
        yield return request;
        if (request.Result == WebResult.Success)
        {
            World.Log.Info("[Firebase Успіх DELETE] База даних видалила вузол: " + WebClient.WithoutQuery(url));
            if (targetSceneObject.IsAlive())
                World.Destroy(targetSceneObject);
        }
        else
        {
            World.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[Firebase Помилка DELETE] Не вдалося видалити! Код: {0}. Помилка: {1}", request.ResponseCode, request.Error));
        }
    }

    /// <summary>
    /// A routine that reads the document in line with everything else the game does to it: the read goes
    /// once every write made to it before has been answered, so its value holds them; then
    /// <paramref name="onAnswer"/> gets the reply. For every read whose value the game combines with its own
    /// changes. A failed read is made once, and answered as failed.
    /// </summary>
    public IEnumerator ReadInOrder(string url, Action<CloudReply> onAnswer)
    {
        var read = SendInOrder(new DocumentRead(url, () => World.Web.Get(url), writeGiveUpSeconds));
        yield return read;
        onAnswer(new CloudReply(!read.Refused, read.Text, read.Error));
    }

    /// <summary>
    /// Reads the balance "resources/&lt;resourceName&gt;", in line with the writes and deltas of that balance
    /// made before, and calls <paramref name="onCallback"/> once with the value and whether the read
    /// succeeded: (the whole number, true), (0, true) for "null" or a value that is no whole number, (0, false)
    /// after a failed read. The name is used unchanged.
    /// </summary>
    public void GetResourceFromServer(string resourceName, Action<int, bool>? onCallback) =>
        StartRoutine(GetResourceCoroutine(resourceName, onCallback));

    private IEnumerator GetResourceCoroutine(string resourceName, Action<int, bool>? onCallback)
    {
        var reply = default(CloudReply);
        yield return ReadInOrder(PlayerDocumentUrl(PlayerTree.Resource(resourceName)), r => reply = r);
        onCallback?.Invoke(reply.Ok ? CloudNode.ReadWholeReply(reply.Text) : 0, reply.Ok);
    }

    private DocumentWrite PutWrite(string url, string json) => new(url, "PUT", () => JsonPut(url, json), writeGiveUpSeconds);

    private WebRequest JsonPut(string url, string json)
    {
        var request = World.Web.Put(url, json);
        request.SetRequestHeader("Content-Type", "application/json");
        return request;
    }
}
