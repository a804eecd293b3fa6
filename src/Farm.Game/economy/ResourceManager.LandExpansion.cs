using Farm.Game.Cloud;
using Farm.Game.Construction;

namespace Farm.Game.Economy;

// Land expansion: one more cell of land on every side, bought with gems from the house menu.
public partial class ResourceManager
{
    internal const string LandExpansionsKey = "land_expansions_count";
    internal const string GridRadiusKey = "current_grid_radius";

    /// <summary>Gems for the first expansion; each one bought adds as much again.</summary>
    internal const int LandExpansionPriceStep = 10;

    /// <summary>What the next expansion costs: 10 gems per expansion bought, plus 10.</summary>
    public int LandExpansionPrice => LandExpansionPriceStep * landExpansionsCount + LandExpansionPriceStep;

    /// <summary>
    /// Buys one expansion when the player has the gems: the count and the radius grow by one, the
    /// placement tool takes the new radius and both values are stored. Refused without a cloud store and
    /// while either value is unread, since the new values would be written over stored ones never seen.
    /// </summary>
    public void BuyLandExpansionLocallyCustom()
    {
        if (Cloud is null || !LandExpansionLoaded)
            return;
        var price = LandExpansionPrice;
        if (!HasEnoughResource("gems", price))
            return;
        SpendResource("gems", price);
        landExpansionsCount++;
        SetGridRadius(currentGridRadiusCustom + 1);
        PutToCloud(PlayerTree.Resource(GridRadiusKey), CloudRecordWriter.FormatNumber(currentGridRadiusCustom));
        PutToCloud(PlayerTree.Resource(LandExpansionsKey), CloudRecordWriter.FormatWhole(landExpansionsCount));
        RefreshOpenHouseMenu();
    }

    /// <summary>The land's radius here and in the placement tool, which keeps new objects inside it.</summary>
    private void SetGridRadius(float radius)
    {
        currentGridRadiusCustom = radius;
        ApplyGridRadiusToPlacementTool(radius);
    }

    // The placement tool holds its own copy of the radius, which keeps what it places inside the land.
    private void ApplyGridRadiusToPlacementTool(float radius)
    {
        if (GridPlacement.InstanceFor(World) is { } tool)
            tool.gridBoundRadius = radius;
    }

    // The open house menu redraws the next price: the first active house whose menu is shown gets the
    // message "UpdateExpansionPriceLabelCustom".
    private void RefreshOpenHouseMenu()
    {
        if (World.FindFirst<HouseBuilding>() is { houseMenuObject: { ActiveSelf: true } } house)
            house.SceneObject.SendMessage("UpdateExpansionPriceLabelCustom");
    }
}
