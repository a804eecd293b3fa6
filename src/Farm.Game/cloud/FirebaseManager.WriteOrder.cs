using System.Collections;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

// Writes to one document land in the order they were asked for. Two PUTs in flight at once may be
// answered in either order, and the one answered last is what stays stored: a rename or a land
// expansion made twice in quick succession could leave the older value in the cloud.
public sealed partial class FirebaseManager
{
    /// <summary>The last PUT asked for at each address, while it is unanswered.</summary>
    private readonly Dictionary<string, WebRequest> _lastPuts = new(StringComparer.Ordinal);

    /// <summary>
    /// Records <paramref name="request"/> as the last PUT to <paramref name="url"/>. When an earlier one is
    /// still unanswered, the cloud store sends this one once that one is answered (so the write goes even
    /// if the caller's object is removed meanwhile) and disposes it, and the result is true; otherwise the
    /// caller sends it now.
    /// </summary>
    private bool SendInOrder(string url, WebRequest request)
    {
        var earlier = _lastPuts.GetValueOrDefault(url);
        _lastPuts[url] = request;
        if (earlier is null || earlier.IsDone)
            return false;
        StartRoutine(SendAfter(earlier, url, request));
        return true;
    }

    private IEnumerator SendAfter(WebRequest earlier, string url, WebRequest request)
    {
        try
        {
            while (!earlier.IsDone)
                yield return null;
            yield return request.Send();
        }
        finally
        {
            request.Dispose();
            ForgetPut(url, request);
        }
    }

    private void ForgetPut(string url, WebRequest request)
    {
        if (_lastPuts.TryGetValue(url, out var last) && ReferenceEquals(last, request))
            _lastPuts.Remove(url);
    }
}
