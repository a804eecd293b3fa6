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
    /// starting it still has its write sent. Writes of one document leave in the order they were made, each
    /// once the one before has been answered; one that lost its connection goes again when the database is
    /// back. The answer is not examined; a body of "null" removes the node.
    /// </summary>
    public IEnumerator PutWebRequest(string url, string json)
    {
        yield return SendInOrder(PutWrite(url, json));
    }

    /// <summary>
    /// A routine (started on the cloud store) that DELETEs the node at the address. On success it logs and
    /// destroys <paramref name="targetSceneObject"/> when there is one; on an error status it logs the status
    /// and the error, and the object stays. A delete that lost its connection waits for the database, in line.
    /// </summary>
    public IEnumerator DeleteWebRequest(string url, SceneObject? targetSceneObject)
    {
        var request = SendInOrder(new DocumentWrite(url, () => World.Web.Delete(url), writeGiveUpSeconds));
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
    /// Reads the balance "resources/&lt;resourceName&gt;" and calls <paramref name="onCallback"/> once with the
    /// value and whether the read succeeded: (the whole number, true), (0, true) for "null" or a value that is
    /// no whole number, (0, false) after a failed read. The name is used unchanged.
    /// </summary>
    public void GetResourceFromServer(string resourceName, Action<int, bool>? onCallback) =>
        StartRoutine(GetResourceCoroutine(resourceName, onCallback));

    private IEnumerator GetResourceCoroutine(string resourceName, Action<int, bool>? onCallback)
    {
        var request = World.Web.Get(PlayerDocumentUrl(PlayerTree.Resource(resourceName)));
        try
        {
            yield return request.Send();
            if (request.Result == WebResult.Success)
                onCallback?.Invoke(CloudNode.ReadWholeReply(request.Text), true);
            else
                onCallback?.Invoke(0, false);
        }
        finally
        {
            request.Dispose();
        }
    }

    private DocumentWrite PutWrite(string url, string json) => new(url, () =>
    {
        var request = World.Web.Put(url, json);
        request.SetRequestHeader("Content-Type", "application/json");
        return request;
    }, writeGiveUpSeconds);
}
