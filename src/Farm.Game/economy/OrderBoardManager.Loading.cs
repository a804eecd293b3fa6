using System.Collections;
using Farm.Engine;
using Farm.Engine.Routines;
using Farm.Engine.Web;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

// Loading the order list and the two refresh times, and writing the list back.
public sealed partial class OrderBoardManager
{
    /// <summary>The device's copy of the last advert refresh time, read when the cloud has none.</summary>
    public const string LocalAdRefreshTimeKey = "LocalAdRefreshTime";

    /// <summary>Game seconds the load waits first (at launch, until the connectivity gate has resumed the game).</summary>
    public const float LoadDelaySeconds = 0.2f;

    // Lists whose last read failed: the board shows fresh orders for them but writes none over the stored
    // list until a later load reads it.
    private bool normalListUnread;
    private bool wholesaleListUnread;

    private string ListPath => isWholesaleModeActive ? PlayerTree.WholesaleQuests : PlayerTree.Quests;

    /// <summary>
    /// The load: the order list of the board in force ("null" makes and stores a fresh board, a failed read
    /// makes one that is not stored), then the free and the advert refresh times; then the cards are drawn
    /// when the window is open.
    /// </summary>
    public IEnumerator LoadOrdersFromServerCoroutine()
    {
        yield return Wait.Seconds(LoadDelaySeconds);
        if (Cloud is not { } cloud)
        {
            GenerateInitialOrdersLocal(totalOrdersCount);
            isDataFullyLoadedFromCloud = true;
            yield break;
        }

        var wholesale = isWholesaleModeActive;
        // In line with the board's own writes of the list: a reload right after a hand-in reads the list
        // that the hand-in stored, never the one before it.
        var list = default(CloudReply);
        yield return cloud.ReadInOrder(cloud.PlayerDocumentUrl(ListPath), r => list = r);
        var reply = list.Text.Trim();
        if (!list.Ok)
        {
            SetListUnread(wholesale, true);
            World.Log.Warning("[Квести] Не вдалося завантажити замовлення: " + list.Error + ". Показано нові, збережений список не змінено.");
            GenerateInitialOrdersLocal(totalOrdersCount);
        }
        else if (CloudNode.IsNullReply(reply))
        {
            SetListUnread(wholesale, false);
            GenerateInitialOrdersLocal(totalOrdersCount);
            SaveAllOrdersToCloud();
        }
        else
        {
            SetListUnread(wholesale, false);
            ParseServerQuests(reply);
        }

        var free = default(CloudReply);
        yield return cloud.ReadInOrder(cloud.PlayerDocumentUrl(PlayerTree.Resource("lastFreeRefreshTime")), r => free = r);
        lastFreeRefreshTimeStr = free.Ok && !CloudNode.IsNullReply(free.Text) ? Unquote(free.Text) : TimeText.None;

        yield return StartRoutine(LoadAdTimerFromServerRoutine());

        isDataFullyLoadedFromCloud = true;
        if (orderBoardPanel.IsAlive() && orderBoardPanel!.ActiveSelf)
            RefreshBoardUI();
    }

    /// <summary>The advert refresh time: the cloud's, else the device's copy ("none" when neither has one).</summary>
    public IEnumerator LoadAdTimerFromServerRoutine()
    {
        if (Cloud is not { } cloud)
            yield break;
        var read = default(CloudReply);
        yield return cloud.ReadInOrder(cloud.PlayerDocumentUrl(PlayerTree.Resource("lastAdRefreshTime")), r => read = r);
        lastAdRefreshTimeStr = read.Ok && !CloudNode.IsNullReply(read.Text)
            ? Unquote(read.Text)
            : World.Preferences.GetString(LocalAdRefreshTimeKey, TimeText.None);
    }

    /// <summary>
    /// Writes the shown orders whole to the list of the board in force, without waiting. Nothing without a
    /// cloud store, and nothing over a list whose read failed at the last load.
    /// </summary>
    public void SaveAllOrdersToCloud()
    {
        if (Cloud is not { } cloud || (isWholesaleModeActive ? wholesaleListUnread : normalListUnread))
            return;
        StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(ListPath), QuestListRecord.Write(currentOrders)));
    }

    private void SetListUnread(bool wholesale, bool unread)
    {
        if (wholesale)
            wholesaleListUnread = unread;
        else
            normalListUnread = unread;
    }

    private static string Unquote(string reply) => reply.Replace("\"", "", StringComparison.Ordinal).Trim();
}
