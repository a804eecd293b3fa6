using System.Collections;
using Farm.Engine.Routines;
using Farm.Engine.Web;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Fields;

// The bed's cloud child "lastWateredAt": the time of the last watering, kept beside the record so the
// watering cooldown survives a relaunch.
public partial class Plot
{
    /// <summary>The child's name under the bed's node.</summary>
    public const string LastWateredChild = "lastWateredAt";

    /// <summary>
    /// Reads the time of the last watering of a bed loaded as growing; "none" when there is none or the read
    /// fails. A watering made while the read was on its way is newer than what it brings, and stays.
    /// </summary>
    public IEnumerator LoadLastWateredTimeFromCloudRoutineCustom()
    {
        if (Cloud is not { } cloud)
            yield break;
        var request = World.Web.Get(LastWateredUrl(cloud));
        var before = lastWateredAtTime;
        try
        {
            yield return request.Send();
            if (lastWateredAtTime != before)
                yield break;
            var body = request.Result == WebResult.Success ? (request.Text ?? "").Trim() : "null";
            lastWateredAtTime = body == "null" ? TimeText.None : body.Replace("\"", "", StringComparison.Ordinal).Trim();
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Writes the watering time once the record write has ended, answered or failed.</summary>
    private IEnumerator WriteLastWateredAfter(Routine recordWrite, string wateredAt)
    {
        if (recordWrite.IsRunning)
            yield return recordWrite;
        if (Cloud is { } cloud)
            yield return cloud.PutWebRequest(LastWateredUrl(cloud), JsonText(wateredAt));
    }

    private string LastWateredUrl(FirebaseManager cloud) =>
        cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.Plots, plotId) + "/" + LastWateredChild);

    /// <summary>A time text or "none" as a JSON string; neither holds a character that needs escaping.</summary>
    private static string JsonText(string text) => "\"" + text + "\"";
}
