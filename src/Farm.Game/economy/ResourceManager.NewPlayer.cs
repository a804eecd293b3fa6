using System.Collections;
using System.Globalization;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Engine.Web;
using Farm.Game.Cloud;

namespace Farm.Game.Economy;

// A new player's starting capital, the farm's name, the first-time name panel and the loading screen.
public partial class ResourceManager
{
    internal const int StartingGold = 500;
    internal const int StartingGems = 50;
    internal const int StartingStorageLimit = 30;

    internal const string FarmNameKey = "farmName";
    internal const string StorageLimitKey = "storage_limit";

    /// <summary>The scene object that covers the game while the farm loads.</summary>
    public const string LoadingScreenName = "LoadingScreen";

    /// <summary>The first-time farm-name panel (scene data).</summary>
    public SceneObject? firstTimeNamePanel;

    /// <summary>The name input on that panel (scene data).</summary>
    public InputField? firstTimeNameInputField;

    /// <summary>Set once a run has sent the starting capital; no later run of this launch sends it again.</summary>
    public bool startingCapitalGranted;

    /// <summary>
    /// The new player's capital: 500 gold, 50 gems and no water in memory, every time a run finds the
    /// player new; the first time at this launch also +500 gold and +50 gems to the stored totals and the
    /// storage limit 30, which marks the player as known from then on.
    /// </summary>
    public void GiveStartingCapital()
    {
        resourcesDictionary["gold"] = StartingGold;
        resourcesDictionary["gems"] = StartingGems;
        resourcesDictionary["water"] = 0;
        maxStorageLimit = StartingStorageLimit;
        UpdateUI();
        if (Cloud is not { } cloud || startingCapitalGranted)
            return;
        startingCapitalGranted = true;
        cloud.AddResourceToServer("gold", StartingGold);
        cloud.AddResourceToServer("gems", StartingGems);
        PutToCloud(PlayerTree.Resource(StorageLimitKey), StartingStorageLimit.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Reads the farm's name from <paramref name="url"/>: a stored JSON text, unescaped and trimmed (a reply
    /// that is no JSON text is taken whole, trimmed); "null" is no name; a failed read keeps the name in
    /// memory. Then <paramref name="onComplete"/>.
    /// </summary>
    public IEnumerator LoadFarmNameFromServerCustom(string url, Action? onComplete) =>
        LoadFarmName(url, _ => onComplete?.Invoke());

    private IEnumerator LoadFarmName(string url, Action<bool> onComplete)
    {
        var request = World.Web.Get(url);
        var failed = false;
        try
        {
            yield return request.Send();
            if (request.Result != WebResult.Success)
                failed = true;
            else if (CloudNode.IsNullReply(request.Text))
                myFarmName = string.Empty;
            else
                myFarmName = FarmNameFromReply(request.Text);
        }
        finally
        {
            request.Dispose();
        }
        onComplete(failed);
    }

    private static string FarmNameFromReply(string reply)
    {
        var node = CloudNode.Parse(reply);
        return node.Exists && node.RawText.StartsWith('"') ? node.AsText(string.Empty) : reply.Trim();
    }

    /// <summary>A named farm: the loading screen closes. A farm without a name: the first-time name panel opens (when the scene has one).</summary>
    public void HideLoadingScreenPanelCustom()
    {
        if (!string.IsNullOrEmpty(myFarmName))
            CloseLoadingScreenCompleteCustom();
        else
            firstTimeNamePanel?.SetActive(true);
    }

    /// <summary>Switches the loading screen off: the active "LoadingScreen", else the one under "Canvas", else any, active or not.</summary>
    public void CloseLoadingScreenCompleteCustom()
    {
        var screen = World.Find(LoadingScreenName)
                     ?? World.Find("Canvas")?.FindChild(LoadingScreenName)
                     ?? World.FindIncludingInactive(LoadingScreenName);
        screen?.SetActive(false);
    }

    /// <summary>
    /// The first-time name panel's confirm: the typed name, trimmed, becomes the farm's name and is stored
    /// as a JSON text; the panel and the loading screen close. An empty name leaves the panel open and asks for one, its field taking the keys again.
    /// </summary>
    public void ButtonClick_ConfirmFirstTimeNameCustom()
    {
        if (firstTimeNameInputField is null || firstTimeNamePanel is null)
            return;
        var name = firstTimeNameInputField.Text.Trim();
        if (name.Length == 0)
        {
            Refusal.Tell(World, RefusalTexts.EmptyFarmName);
            // The field takes the keys again, so the name asked for goes where the player types it.
            World.Ui.Focus(firstTimeNameInputField);
            return;
        }
        myFarmName = name;
        PutToCloud(PlayerTree.Resource(FarmNameKey), CloudRecordWriter.Quote(name));
        firstTimeNamePanel.SetActive(false);
        CloseLoadingScreenCompleteCustom();
    }
}
