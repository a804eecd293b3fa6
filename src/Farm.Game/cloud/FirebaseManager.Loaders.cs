using System.Collections;
using Farm.Engine.Web;
using Farm.Game.Common;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    /// <summary>
    /// A routine that reads "resources/energy" and calls <paramref name="onCallback"/>(energy, lastRegenTime)
    /// after a successful read only: "null" gives 100 and the device's UTC clock; a stored record its values
    /// (see <see cref="EnergyRecord.TryRead"/>). A failed read, and a reply that is no JSON (logged as a
    /// warning), call nothing back, so no default is written over a stored record.
    /// </summary>
    public IEnumerator LoadEnergyFromServerCustom(Action<int, string>? onCallback)
    {
        var request = World.Web.Get(PlayerDocumentUrl(PlayerTree.Resource(ResourceKeys.Energy)));
        try
        {
            yield return request.Send();
            if (request.Result != WebResult.Success)
                yield break;
            var reply = request.Text.Trim();
            if (CloudNode.IsNullReply(reply))
            {
                onCallback?.Invoke(EnergyRecord.DefaultEnergy, TimeText.From(World.Device.UtcNow));
            }
            else if (EnergyRecord.TryRead(reply, out var record, out var error))
            {
                onCallback?.Invoke(record.currentEnergy, record.lastRegenTime);
            }
            else
            {
                // A body cut short is a failed read, not a record of 100: the stored one must stay.
                World.Log.Warning("[Firebase Парсер Енергії] Помилка: " + error + ". Збережений запис енергії не змінено.");
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>
    /// A routine that reads "animals/chickens_data/&lt;coopId&gt;", the coop's chickens keyed by chicken key, and
    /// calls <paramref name="onCallback"/> with the reply as it came, or the empty text for "null". A failed
    /// read calls nothing back.
    /// </summary>
    public IEnumerator LoadChickensForCoopCustom(string coopId, Action<string>? onCallback)
    {
        var request = World.Web.Get(PlayerDocumentUrl(PlayerTree.ChickensData + "/" + coopId));
        try
        {
            yield return request.Send();
            if (request.Result != WebResult.Success)
                yield break;
            onCallback?.Invoke(CloudNode.IsNullReply(request.Text) ? string.Empty : request.Text);
        }
        finally
        {
            request.Dispose();
        }
    }
}
