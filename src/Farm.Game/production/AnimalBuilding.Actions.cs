using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Production;

// The player's actions on one building: buying, feeding and collecting.
public abstract partial class AnimalBuilding<TAnimal>
{
    /// <summary>Buys an animal into the next free slot for gold; nothing before the animals are read or at the limit.</summary>
    private protected void BuyAnimal()
    {
        if (!isInitialized)
            return;
        if (Animals.Count >= Limit)
        {
            Refusal.Tell(World, Texts.Full);
            return;
        }
        if (Ledger is not { } ledger || !ledger.HasEnoughResource(ResourceKeys.Gold, Price))
        {
            World.Log.Info(Texts.BuyRefusedLog);
            Refusal.Tell(World, RefusalTexts.NotEnoughGold.With(Price));
            return;
        }
        ledger.SpendResource(ResourceKeys.Gold, Price);
        var id = NextAnimalId();
        Animals.Add(NewAnimal(id, AnimalState.Hungry, TimeText.None));
        SaveAnimal(id, AnimalState.Hungry, TimeText.None);
        SetupMenuButtons();
        World.Log.Info(Format(Texts.BoughtLogFormat, id, Price));
    }

    /// <summary>
    /// The key of a new animal: the prefix and the number of animals + 1, or the next number after it that no
    /// animal of the list holds (stored keys can leave gaps), so no animal read from the store is written
    /// over. A stored entry that was not read as an animal (no record) is not in the list and not looked at.
    /// </summary>
    private string NextAnimalId()
    {
        for (var n = Animals.Count + 1; ; n++)
        {
            var id = Format(Texts.IdFormat, n);
            if (!Animals.Exists(a => a.AnimalId == id))
                return id;
        }
    }

    /// <summary>Feeds a hungry animal one unit of feed from storage; its product starts growing now.</summary>
    private protected void FeedAnimal(string animalId)
    {
        if (Find(animalId) is not { State: AnimalState.Hungry } animal)
            return;
        if (Ledger is not { } ledger || !ledger.HasEnoughResource(Texts.Feed, 1))
        {
            World.Log.Info(Texts.FeedRefusedLog);
            Refusal.Tell(World, Texts.NoFeed);
            return;
        }
        ledger.SpendResource(Texts.Feed, 1);
        animal.State = AnimalState.Feeding;
        animal.FedAt = TimeText.From(TrustedNow);
        SaveAnimal(animal.AnimalId, animal.State, animal.FedAt);
        SetupMenuButtons();
        World.Log.Info(Format(Texts.FedLogFormat, animal.AnimalId));
    }

    /// <summary>Collects a ripe animal's product into storage when there is room; the animal is hungry again.</summary>
    private protected void CollectAnimal(string animalId)
    {
        if (Find(animalId) is not { State: AnimalState.Ripe } animal)
            return;
        var ledger = Ledger;
        if (ledger is not null && !ledger.HasFreeSpaceFor(1))
        {
            World.Log.Info(Texts.StorageFullLog);
            Refusal.Tell(World, InventoryUI.StorageFullText);
            return;
        }
        if (Cloud is { } cloud)
            cloud.StartRoutine(cloud.UpdateResourceCoroutine(Texts.Product, 1));
        ledger?.AddResourceLocally(Texts.Product, 1);
        animal.State = AnimalState.Hungry;
        animal.FedAt = TimeText.None;
        SaveAnimal(animal.AnimalId, animal.State, animal.FedAt);
        SetupMenuButtons();
        World.Log.Info(Format(Texts.CollectedLogFormat, animal.AnimalId));
    }

    private TAnimal? Find(string animalId) => Animals.Find(a => a.AnimalId == animalId);
}
