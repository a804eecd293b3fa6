using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Construction;

// The confirm: the build limit, the payment, the preview made real, its key, record and cloud documents.
public partial class GridPlacement
{
    /// <summary>
    /// Makes the preview the real object when the kind's limit and the player's purse allow: pays, puts its
    /// look back, switches its scripts on, moves it to the obstacle layer, fits its collider, names it with a
    /// fresh key, hands it its record and writes its documents. A refusal removes the preview and charges nothing.
    /// </summary>
    public void ConfirmBuild()
    {
        var preview = currentPreview;
        if (preview is null || preview.IsDestroyed)
        {
            CancelBuild();
            return;
        }
        var shop = ShopManager.Instance.InWorld(World);
        var row = shop?.availableItems?.Find(item => item is not null && item.gridID == chosenObjectType);
        if (shop is not null && row is not null && shop.GetCurrentBuiltCount(row.gridID, preview) >= row.maxBuildLimit)
        {
            World.Log.Info("[Захист побудови] Спроба перевищити ліміт для " + row.cropName + "!");
            CancelBuild();
            Refusal.Tell(World, BuildMenuGenerator.LimitReachedText);
            return;
        }
        isDraggingMode = false;

        var (currency, amount) = Price(shop, row);
        if (ResourceManager.Instance.InWorld(World) is { } ledger)
        {
            if (!ledger.HasEnoughResource(currency, amount))
            {
                World.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Сітка] Не вдалося побудувати! Недостатньо {0}. Потрібно: {1}", currency, amount));
                CancelBuild();
                Refusal.Tell(World, RefusalTexts.NotEnough(currency, amount));
                return;
            }
            ledger.SpendResource(currency, amount);
        }

        for (var i = 0; i < previewRenderers.Count; i++)
            if (previewRenderers[i] is { IsDestroyed: false } renderer)
                MakeOpaque(renderer.Material, i < originalColors.Count ? originalColors[i] : renderer.Material.Color);
        ToggleTargetScripts(preview, true);
        var obstacles = Math.Max(0, World.Layers.NameToLayer("Obstacles"));
        preview.Layer = obstacles;
        foreach (var child in preview.Children)
            child.Layer = obstacles;
        if (!ColliderAutoFit.Apply(preview))
            World.Log.Info("[Сітка Захист] Об'єкт " + preview.Name + " має ручні налаштування колайдера. Авто-розтягування скасовано.");

        var yaw = preview.Transform.Yaw;
        var now = TimeText.From(World.Device.UtcNow);
        var key = SceneObjectId.NewUnused(GridObjectTypes.KeyPrefix(chosenObjectType), World.Device.Random, World);
        preview.Name = key;
        Record(chosenObjectType, now).SendTo(preview);
        if (FirebaseManager.InstanceFor(World) is { } cloud)
            WriteDocuments(cloud, chosenObjectType, key, preview.Transform.Position, yaw, now);
        currentPreview = null;
    }

    /// <summary>The kind's catalogue price; its fallback price without a row; nothing without a shop or catalogue.</summary>
    private (string Currency, int Amount) Price(ShopManager? shop, ShopItem? row)
    {
        if (shop?.availableItems is null)
            return (ResourceKeys.Gold, 0);
        if (row is null)
            return GridObjectTypes.FallbackPrice(chosenObjectType);
        return (row.isPremium ? ResourceKeys.Gems : ResourceKeys.Gold, row.price);
    }

    /// <summary>What a new object of the kind is told before its first frame.</summary>
    private static SyncRecord Record(int kind, string now)
    {
        if (GridObjectTypes.IsWildTree(kind))
            return new SyncRecord("0", GridObjectTypes.WildTreeIndex(kind).ToString(CultureInfo.InvariantCulture), now);
        if (GridObjectTypes.IsBuilding(kind))
            return new SyncRecord("1", GridObjectTypes.BuildingType(kind), now);
        return new SyncRecord("Empty", "none", now);
    }

    /// <summary>The new object's documents, each sent at once; their answers are never read.</summary>
    private void WriteDocuments(FirebaseManager cloud, int kind, string key, Vector3 position, float yaw, string now)
    {
        if (GridObjectTypes.IsWildTree(kind))
        {
            cloud.SaveTreeState(key, "0", GridObjectTypes.WildTreeIndex(kind).ToString(CultureInfo.InvariantCulture), now, position);
            return;
        }
        if (kind == (int)GridObjectType.FruitPlot)
        {
            Put(cloud, PlayerTree.Child(PlayerTree.FruitPlots, key), new FruitPlotRecord("Empty", "none", position.X, position.Y, position.Z).ToJson());
            return;
        }
        if (!GridObjectTypes.IsBuilding(kind))
        {
            cloud.SavePlotState(key, "Empty", "none", position, string.Empty);
            return;
        }
        cloud.SaveBuildingState(key, "1", GridObjectTypes.BuildingType(kind), position, yaw);
        switch (kind)
        {
            case (int)GridObjectType.WaterPump:
                Put(cloud, PlayerTree.Child(PlayerTree.BuildingsData, key), FirstStoreDocument("currentWater"));
                break;
            case (int)GridObjectType.CompostToilet:
                Put(cloud, PlayerTree.Child(PlayerTree.BuildingsData, key), FirstStoreDocument("currentFertilizer"));
                break;
            case (int)GridObjectType.Garage:
                // The garage opens the wholesale orders; their list starts empty.
                Put(cloud, PlayerTree.WholesaleQuests, "[]");
                break;
        }
    }

    /// <summary>The first document of a pump or toilet: nothing stored yet, counted from the trusted now.</summary>
    private string FirstStoreDocument(string amountKey) => new CloudRecordWriter()
        .Whole(amountKey, 0)
        .Text("lastRegenTime", TimeText.From(NetworkTimeManager.TrustedUtcNow(World)))
        .ToPretty();

    private void Put(FirebaseManager cloud, string path, string json) =>
        StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(path), json));
}
