using Farm.Engine;
using Farm.Engine.Components;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Production;

/// <summary>The water pump: the base of the farm's water capacity. Its output is the player's "water" balance.</summary>
public class WindmillPumpBuilding : Script
{
    /// <summary>Water capacity of the farm's pumps; counted once however many pumps stand.</summary>
    public int baseWaterLimit = 10;

    /// <summary>Whether the player holds that much water; false without a ledger.</summary>
    public static bool HasEnoughWaterGlobalCustom(int amount) =>
        ResourceManager.Instance is { } ledger && ledger.IsAlive() && ledger.HasEnoughResource(ResourceKeys.Water, amount);

    /// <summary>Takes that much water, in memory and as a cloud delta, when the player holds it; returns whether it did.</summary>
    public static bool SpendWaterGlobalCustom(int amount) =>
        ResourceManager.Instance is { } ledger && ledger.IsAlive() && ledger.SpendResource(ResourceKeys.Water, amount);
}
