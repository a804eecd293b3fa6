using System.Collections;
using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Scene;
using Farm.Engine.Web;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Production;

/// <summary>
/// The cow barn: up to three cows, fed grass, each giving one unit of milk 0.8 game days after feeding.
/// Its cows lie at "animals/cows_data/&lt;barnId&gt;/&lt;cowID&gt;"; the barn reads and writes them itself.
/// </summary>
public partial class CowBarn : AnimalBuilding<CowBarn.CowData>
{
    /// <summary>The barn's key: its object name without "(Clone)", trimmed.</summary>
    public string barnId = "";
    public int maxCowsLimit = 3;
    public int cowBuyPrice = 300;
    public float milkGrowthDays = 0.8f;
    public List<CowData> localCows = [];
    public SceneObject? barnMenuObject;
    public AudioClip? cowMooSound;

    /// <summary>The barn whose menu was opened last; the menu's buttons act on it.</summary>
    public static CowBarn? currentlySelectedBarn;

    static CowBarn() => GameStatics.RegisterReset(() => currentlySelectedBarn = null);

    public CowBarn() : base("barn")
    {
    }

    protected override string Key { get => barnId; set => barnId = value; }
    protected override int Limit => maxCowsLimit;
    protected override int Price => cowBuyPrice;
    protected override float GrowthDays => milkGrowthDays;
    protected override List<CowData> Animals { get => localCows; set => localCows = value; }
    protected override SceneObject? MenuObject { get => barnMenuObject; set => barnMenuObject = value; }
    protected override AudioClip? Sound => cowMooSound;
    protected override AnimalTexts Texts => AnimalTexts.Barn;

    protected override AnimalBuilding<CowData>? Selected
    {
        get => currentlySelectedBarn.IsAlive() ? currentlySelectedBarn : null;
        set => currentlySelectedBarn = (CowBarn?)value;
    }

    protected override CowData NewAnimal(string id, string state, string fedAt) => new(id, state, fedAt);

    protected override bool RemovedAsGhost() => DuplicateGhostCheck.RemoveIfGhost(this, null);

    protected override void BeginLoad(FirebaseManager cloud) =>
        StartRoutine(LoadCowsFromCustomUrlRoutine(cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.CowsData, barnId))));

    /// <summary>
    /// Reads the barn's cows from the address. Any successful reply initialises the barn; one other than
    /// "null" replaces the list first. A failed read, or a reply that is no document, leaves it unread.
    /// </summary>
    public IEnumerator LoadCowsFromCustomUrlRoutine(string url)
    {
        var request = World.Web.Get(url);
        try
        {
            yield return request.Send();
            if (request.Result != WebResult.Success)
                yield break;
            var body = request.Text.Trim();
            if (!CloudNode.IsNullReply(body))
            {
                if (!TryReadDocument(body, out var document))
                    yield break;
                localCows = ParseAnimals(document);
            }
            isInitialized = true;
            RefreshMenuIfShown();
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Rebuilds <see cref="localCows"/> from the loaded document; a text that is no document leaves the list empty.</summary>
    public void ParseServerCowsCustom(string rawJson) => localCows = ParseAnimals(CloudNode.Parse(rawJson));

    public void SetupBarnMenuButtonsCustom() => SetupMenuButtons();

    public void ButtonClick_BuyCowCustom() => BuyAnimal();

    public void ButtonClick_FeedCowCustom(string cowId) => FeedAnimal(cowId);

    public void ButtonClick_CollectMilkCustom(string cowId) => CollectAnimal(cowId);

    protected override void SaveAnimal(string id, string state, string fedAt) => SaveCowStateToFirebaseCustom(id, state, fedAt);

    /// <summary>PUTs one cow's <see cref="AnimalRecord"/>, not awaited; nothing without a cloud store.</summary>
    public void SaveCowStateToFirebaseCustom(string cowId, string state, string fedAtTime)
    {
        if (Cloud is not { } cloud || !IsPlainKey(barnId) || !IsPlainKey(cowId))
            return;
        var url = cloud.PlayerDocumentUrl(PlayerTree.CowsData + "/" + barnId + "/" + cowId);
        StartRoutine(cloud.PutWebRequest(url, new AnimalRecord(state, fedAtTime).ToJson()));
    }

    protected override void DeleteSelected() => ButtonClick_DeleteBarnCustom();

    /// <summary>
    /// Demolishes the selected barn: its building record and its cows are removed from the cloud, and its
    /// whole hierarchy leaves the scene. Nothing is refunded.
    /// </summary>
    public void ButtonClick_DeleteBarnCustom()
    {
        if (currentlySelectedBarn is not { } barn || !barn.IsAlive())
            return;
        World.Log.Info(Format(Texts.DeleteLogFormat, barn.barnId));
        if (barn.Cloud is { } cloud)
        {
            RemoveRecord(cloud, cloud, barn.barnId, Texts.Tag);
            if (IsPlainKey(barn.barnId))
                cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.CowsData, barn.barnId)), "null"));
        }
        if (barn.audioSource is { IsPlaying: true } source)
            source.Stop();
        World.Destroy(barn.SceneObject.Root);
        MenuPanels.Hide(barn.barnMenuObject);
        currentlySelectedBarn = null;
    }
}
