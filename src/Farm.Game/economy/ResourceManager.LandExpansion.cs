using System.Collections;
using Farm.Engine.Routines;
using Farm.Game.Cloud;
using Farm.Game.Construction;

namespace Farm.Game.Economy;

// Land expansion: one more cell of land on every side, bought with gems from the house menu.
public partial class ResourceManager
{
    internal const string LandExpansionsKey = "land_expansions_count";
    internal const string FarmNameChangesKey = "farm_name_changes";
    internal const string GridRadiusKey = "current_grid_radius";

    /// <summary>Gems for the first expansion; each one bought adds as much again.</summary>
    internal const int LandExpansionPriceStep = 10;

    /// <summary>The price, the count's document and the count.</summary>
    internal const string PriceOutOfRangeFormat = "[Економіка] Ціна розширення ділянки ({0} Алмазів за {1} = {2}) більша за будь-який баланс; покупку відхилено.";

    /// <summary>
    /// What the next expansion costs: 10 gems per expansion bought, plus 10, counted in 64 bits so that a
    /// huge stored count gives a huge price rather than a wrapped one; never below the first price.
    /// </summary>
    public long LandExpansionPrice => LandExpansionPriceStep * (long)Math.Max(0, landExpansionsCount) + LandExpansionPriceStep;

    /// <summary>
    /// Buys one expansion when the player has the gems: the count and the radius grow by one, the
    /// placement tool takes the new radius and both values are stored. Refused without a cloud store and
    /// while either value is unread, since the new values would be written over stored ones never seen.
    /// </summary>
    public void BuyLandExpansionLocallyCustom()
    {
        if (Cloud is null || !LandExpansionLoaded)
        {
            Refusal.Tell(World, RefusalTexts.NotLoaded);
            return;
        }
        if (LandExpansionPrice > int.MaxValue)
        {
            // No balance holds it, and the count after it would not fit either.
            World.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, PriceOutOfRangeFormat,
                LandExpansionPrice, PlayerTree.Resource(LandExpansionsKey), landExpansionsCount));
            Refusal.Tell(World, RefusalTexts.NotEnoughGems.With(LandExpansionPrice));
            return;
        }
        var price = (int)LandExpansionPrice;
        if (!HasEnoughResource("gems", price))
        {
            Refusal.Tell(World, RefusalTexts.NotEnoughGems.With(price));
            return;
        }
        SpendResource("gems", price);
        landExpansionsCount++;
        SetGridRadius(currentGridRadiusCustom + 1);
        PutInOrder(PlayerTree.Resource(GridRadiusKey), CloudRecordWriter.FormatNumber(currentGridRadiusCustom));
        PutInOrder(PlayerTree.Resource(LandExpansionsKey), CloudRecordWriter.FormatWhole(landExpansionsCount));
        RefreshOpenHouseMenu();
    }

    // The last write of each whole value; a later one waits for it to end.
    private readonly Dictionary<string, Routine> lastWholeValueWrite = new(StringComparer.Ordinal);

    /// <summary>
    /// Writes a whole value that a later purchase may write again. Two writes of one document that are under
    /// way together may land in either order, which would leave an older count stored; so each waits for
    /// the one before it, and the newest value is the one that stays.
    /// </summary>
    private void PutInOrder(string path, string json)
    {
        if (Cloud is not { } cloud)
            return;
        lastWholeValueWrite.TryGetValue(path, out var previous);
        lastWholeValueWrite[path] = StartRoutine(PutAfter(previous, cloud, cloud.PlayerDocumentUrl(path), json));
    }

    private static IEnumerator PutAfter(Routine? previous, FirebaseManager cloud, string url, string json)
    {
        if (previous is { IsRunning: true })
            yield return previous;
        yield return cloud.PutWebRequest(url, json);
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

    /// <summary>The open house menu redraws the next price: the first active house, when its menu is shown, hears of it by name.</summary>
    private void RefreshOpenHouseMenu()
    {
        if (World.FindFirst<HouseBuilding>() is { houseMenuObject: { ActiveSelf: true } } house)
            house.SceneObject.SendMessage("UpdateExpansionPriceLabelCustom");
    }
}
