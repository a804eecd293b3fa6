using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Production;

/// <summary>
/// The chicken coop: up to three chickens, fed wheat, each laying one egg half a game day after feeding.
/// Its chickens lie at "animals/chickens_data/&lt;coopId&gt;/&lt;chickenID&gt;".
/// </summary>
public partial class AnimalCoop : AnimalBuilding<AnimalCoop.ChickenData>
{
    internal const string AuditTag = "[Курник Аудіт]";

    /// <summary>The coop's key: its object name without "(Clone)", trimmed.</summary>
    public string coopId = "";
    public int maxChickensLimit = 3;
    public int chickenBuyPrice = 150;
    public float eggGrowthDays = 0.5f;
    public List<ChickenData> localChickens = [];
    public SceneObject? coopMenuObject;
    public AudioClip? chickenSound;

    /// <summary>The coop whose menu was opened last; the menu's buttons act on it.</summary>
    public static AnimalCoop? currentlySelectedCoop;

    static AnimalCoop() => GameStatics.RegisterReset(() => currentlySelectedCoop = null);

    public AnimalCoop() : base("coop")
    {
    }

    protected override string Key { get => coopId; set => coopId = value; }
    protected override int Limit => maxChickensLimit;
    protected override int Price => chickenBuyPrice;
    protected override float GrowthDays => eggGrowthDays;
    protected override List<ChickenData> Animals { get => localChickens; set => localChickens = value; }
    protected override SceneObject? MenuObject { get => coopMenuObject; set => coopMenuObject = value; }
    protected override AudioClip? Sound => chickenSound;
    protected override AnimalTexts Texts => AnimalTexts.Coop;

    protected override AnimalBuilding<ChickenData>? Selected
    {
        get => currentlySelectedCoop.IsAlive() ? currentlySelectedCoop : null;
        set => currentlySelectedCoop = (AnimalCoop?)value;
    }

    protected override ChickenData NewAnimal(string id, string state, string fedAt) => new(id, state, fedAt);

    protected override bool RemovedAsGhost() => DuplicateGhostCheck.RemoveIfGhost(this, null);

    protected override void OnSyncStarted() =>
        World.Log.Info(AuditTag + " Запущено синхронізацію для " + coopId + ". Рівень: " + currentLevel + ". Запитуємо курей з Firebase...");

    protected override void BeginLoad(FirebaseManager cloud) =>
        StartRoutine(cloud.LoadChickensForCoopCustom(coopId, OnChickensRead));

    // Called only after a successful read: the text as it came, empty for a missing document.
    private void OnChickensRead(string body)
    {
        World.Log.Info(AuditTag + " Сервер повернув для " + coopId + " таку відповідь: '" + body + "'");
        var trimmed = body.Trim();
        if (trimmed.Length == 0 || trimmed == "null" || trimmed == "{}")
        {
            World.Log.Info("<color=orange>" + AuditTag + " Увага! База даних повернула порожнечу для " + coopId + ". Курей всередині курника НЕМАЄ!</color>");
            localChickens.Clear();
        }
        else
        {
            if (!TryReadDocument(trimmed, out var document))
                return;
            localChickens = ParseAnimals(document);
            World.Log.Info(Format("<color=green>" + AuditTag + " Успішно завантажено курей з бази: {0} шт.</color>", localChickens.Count));
        }
        isInitialized = true;
        RefreshMenuIfShown();
    }

    /// <summary>Rebuilds <see cref="localChickens"/> from the loaded document; a text that is no document leaves the list empty.</summary>
    public void ParseServerChickens(string rawJson) => localChickens = ParseAnimals(CloudNode.Parse(rawJson));

    public void SetupCoopMenuButtonsCustom() => SetupMenuButtons();

    public void ButtonClick_BuyChickenCustom() => BuyAnimal();

    public void ButtonClick_FeedChickenCustom(string chickenId) => FeedAnimal(chickenId);

    public void ButtonClick_CollectEggCustom(string chickenId) => CollectAnimal(chickenId);

    protected override void SaveAnimal(string id, string state, string fedAt)
    {
        if (Cloud is { } cloud && IsPlainKey(coopId) && IsPlainKey(id))
            cloud.SaveChickenStateToServerCustom(coopId, id, state, fedAt);
    }

    protected override void DeleteSelected() => ButtonClick_DeleteCoopCustom();

    /// <summary>
    /// Demolishes the selected coop: its building record is removed from the cloud and it leaves the scene.
    /// Nothing is refunded, and its chickens' records stay stored.
    /// </summary>
    public void ButtonClick_DeleteCoopCustom()
    {
        if (currentlySelectedCoop is not { } coop || !coop.IsAlive())
            return;
        World.Log.Info(Format(Texts.DeleteLogFormat, coop.coopId));
        if (coop.Cloud is { } cloud)
            RemoveRecord(cloud, cloud, coop.coopId, Texts.Tag);
        World.Destroy(coop.SceneObject);
        MenuPanels.Hide(coop.coopMenuObject);
        currentlySelectedCoop = null;
    }
}
