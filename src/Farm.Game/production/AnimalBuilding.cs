using System.Globalization;
using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Construction;

namespace Farm.Game.Production;

/// <summary>
/// A building that keeps up to a few animals, each bought for gold, fed one unit of feed from storage and,
/// a number of game days of real time later (also while the game is closed), giving one unit of product.
/// Each animal is its own <see cref="AnimalRecord"/> under the building's key, written at every change.
/// The coop and the barn share every step here and differ in <see cref="Texts"/>, loading, saving and demolition.
/// </summary>
public abstract partial class AnimalBuilding<TAnimal> : ProductionBuilding where TAnimal : class, IAnimalData
{
    /// <summary>First field of the record; only logged.</summary>
    public string currentLevel = "1";

    /// <summary>Second field of the record; kept.</summary>
    public string buildingType;

    /// <summary>Plays the building's sound on a double tap.</summary>
    public AudioSource? audioSource;

    /// <summary>True once the animals have been read (or there is no cloud store); until then nothing ripens and nothing is bought.</summary>
    public bool isInitialized;

    protected AnimalBuilding(string type) => buildingType = type;

    /// <summary>The building's cloud key.</summary>
    protected abstract string Key { get; set; }

    protected abstract int Limit { get; }

    protected abstract int Price { get; }

    protected abstract float GrowthDays { get; }

    /// <summary>The animals in slot order.</summary>
    protected abstract List<TAnimal> Animals { get; set; }

    protected abstract SceneObject? MenuObject { get; set; }

    protected abstract AudioClip? Sound { get; }

    protected abstract AnimalTexts Texts { get; }

    /// <summary>The building of this class whose menu was opened last, when it still stands.</summary>
    protected abstract AnimalBuilding<TAnimal>? Selected { get; set; }

    protected abstract TAnimal NewAnimal(string id, string state, string fedAt);

    /// <summary>Starts the read of the animals; a cloud store is there.</summary>
    protected abstract void BeginLoad(FirebaseManager cloud);

    /// <summary>Writes one animal's record.</summary>
    protected abstract void SaveAnimal(string id, string state, string fedAt);

    /// <summary>The delete button's action.</summary>
    protected abstract void DeleteSelected();

    // The selected building is a static of its class; it is let go when this world ends.
    protected override void OnCreate() => Common.GameStatics.HookWorld(World);

    protected override void OnFirstFrame()
    {
        if (RemovedAsGhost())
            return;
        Key = KeyFromName();
        MenuObject ??= MenuPanels.Find(World, null, Texts.PanelNames);
        audioSource = OwnAudioSource(loop: false);
    }

    /// <summary>Applies the duplicate check against the other buildings of this class, silently.</summary>
    protected abstract bool RemovedAsGhost();

    /// <summary>Receives the building's record right after creation and starts the read of its animals.</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (RecordFields(rawCloudData, 2) is not { } fields)
            return;
        currentLevel = fields[0].Trim();
        buildingType = fields[1].Trim();
        Key = KeyFromName();
        OnSyncStarted();
        if (Cloud is not { } cloud)
        {
            isInitialized = true;
            return;
        }
        if (!IsPlainKey(Key))
        {
            // The key goes into the animals' addresses; one that names another node is never read or written.
            World.Log.Error($"{Texts.Tag} Ключ будівлі \"{Key}\" непридатний для хмари: її тварин не завантажено.");
            return;
        }
        BeginLoad(cloud);
    }

    /// <summary>Called once the record has been taken in, before the read.</summary>
    protected virtual void OnSyncStarted()
    {
    }

    /// <summary>
    /// The animals of a stored document, in the order of its keys: each child whose key starts with the
    /// class's prefix and holds an object, its "state" ("Hungry" when absent) and "fedAtTime" ("none").
    /// </summary>
    protected List<TAnimal> ParseAnimals(CloudNode document)
    {
        var animals = new List<TAnimal>();
        foreach (var (id, record) in document.Records(Texts.KeyPrefix))
            animals.Add(NewAnimal(id, record.Text("state", AnimalState.Hungry), record.Text("fedAtTime", Common.TimeText.None)));
        return animals;
    }

    /// <summary>The reply as a document; false with a warning for a reply that is no JSON object, which is then treated as unread.</summary>
    protected bool TryReadDocument(string body, out CloudNode document)
    {
        if (CloudNode.TryParse(body, out document, out var error) && document.IsObject)
            return true;
        World.Log.Warning($"{Texts.Tag} Тварин {Key} не прочитано: відповідь бази не є записом ({(document.Exists ? "не об'єкт" : error)}). Будівля чекає наступного запуску.");
        return false;
    }

    /// <summary>Sets the menu up again when this building's menu is the one showing.</summary>
    protected void RefreshMenuIfShown()
    {
        if (Selected == this && MenuPanels.IsShown(MenuObject))
            SetupMenuButtons();
    }

    /// <summary>The ripening: every fed animal whose growth time has passed since its feeding becomes ripe.</summary>
    protected override void OnFrame()
    {
        if (!isInitialized || Animals.Count == 0)
            return;
        var threshold = NatureDay() * GrowthDays;
        var now = TrustedNow;
        foreach (var animal in Animals)
        {
            if (animal.State != AnimalState.Feeding || !Common.TimeText.TryParse(animal.FedAt, out var fedAt))
                continue;
            var elapsed = (float)(now - fedAt).TotalSeconds;
            if (elapsed < 0 || threshold > elapsed)
                continue;
            animal.State = AnimalState.Ripe;
            World.Log.Info(Format(Texts.RipeLogFormat, Key, animal.AnimalId));
            SaveAnimal(animal.AnimalId, animal.State, animal.FedAt);
            RefreshMenuIfShown();
        }
    }

    private float NatureDay() => Fields.NatureDay.Seconds(World, Fields.NatureDay.DefaultFallbackSeconds);

    protected static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
