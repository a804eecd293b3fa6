using Farm.Game.Construction;
using Farm.Game.Production;

namespace Farm.Game.Economy;

// The three storage capacities, computed afresh from the buildings standing at every query; the scene's
// index of components by type holds them, so a query walks the few buildings, never the scene.
public partial class ResourceManager
{
    /// <summary>General storage without a warehouse; a constant of the rule, not <see cref="maxStorageLimit"/>.</summary>
    internal const int BackpackCapacity = 30;

    /// <summary>What each standing warehouse adds to general storage.</summary>
    internal const int CapacityPerWarehouse = 500;

    // The placement tool's preview holds the building's class; only a name with "Preview" keeps it out.
    private static bool IsPreview(string objectName) => objectName.Contains("Preview", StringComparison.Ordinal);

    /// <summary><c>GeneralStorage</c>: 30 + 500 per warehouse standing.</summary>
    public int GetMaxStorageLimitCustom()
    {
        var warehouses = 0;
        foreach (var w in World.Components.Active<WarehouseBuilding>())
            if (!IsPreview(w.Name))
                warehouses++;
        return BackpackCapacity + CapacityPerWarehouse * warehouses;
    }

    /// <summary><c>SiloStorage</c>: the sum of the silos' capacities; 0 without a silo.</summary>
    public int GetMaxSiloCapacityCustom() => SiloBuilding.GetTotalSiloCapacityCustom(World);

    /// <summary><c>WaterStorage</c>: one pump's base (counted once) plus every cistern's bonus.</summary>
    public int GetMaxWaterCapacityCustom()
    {
        var pump = World.Components.FirstActive<WindmillPumpBuilding>();
        var capacity = pump is null || IsPreview(pump.Name) ? 0 : pump.baseWaterLimit;
        foreach (var cistern in World.Components.Active<WaterCisternBuilding>())
            if (!IsPreview(cistern.Name))
                capacity += cistern.cisternStorageLimitBonus;
        return capacity;
    }

    /// <summary>Room in general storage for that many more units.</summary>
    public bool HasFreeSpaceFor(int amountNeeded) => (long)GetCurrentTotalItemsCount() + amountNeeded <= GetMaxStorageLimitCustom();

    /// <summary>Room for that many more of one key: wheat against the silos, water against the water capacity, the rest against general storage.</summary>
    public bool HasFreeSpaceForResourceCustom(string resourceName, int amountNeeded) =>
        Key(resourceName) switch
        {
            "wheat" => (long)GetResourceBalanceCustom("wheat") + amountNeeded <= GetMaxSiloCapacityCustom(),
            "water" => (long)GetResourceBalanceCustom("water") + amountNeeded <= GetMaxWaterCapacityCustom(),
            _ => HasFreeSpaceFor(amountNeeded),
        };

    /// <summary>
    /// Cuts the water balance back to the water capacity, stored as an absolute value. Run at the end of the
    /// launch loading and when a pump or a cistern is removed.
    /// </summary>
    public void CapWaterToCurrentLimitCustom()
    {
        var cap = GetMaxWaterCapacityCustom();
        if (cap >= GetResourceBalanceCustom("water"))
            return;
        resourcesDictionary["water"] = cap;
        World.Log.Info($"[Економіка] Баланс води зрізано! Перевищено ліміт сховища. Новий баланс: {cap}/{cap}");
        if (IsBalanceLoaded("water"))
            PutToCloud("resources/water", cap.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UpdateUI();
    }
}
