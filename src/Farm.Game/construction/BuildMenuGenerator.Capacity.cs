using System.Globalization;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Construction;

// The capacity a storage building's card promises, read from its template.
public partial class BuildMenuGenerator
{
    /// <summary>What "{value}" stands for when no storage template gives another number.</summary>
    public const int DefaultCapacity = 200;

    private const string ValueMark = "{value}";

    /// <summary>The row's description with every "{value}" replaced by the capacity of the row's template.</summary>
    private string DescriptionText(ShopItem row)
    {
        var description = row.cropDescription ?? string.Empty;
        if (!description.Contains(ValueMark, StringComparison.Ordinal))
            return description;
        return description.Replace(ValueMark, TemplateCapacity(ResourceKeys.Normalize(row.cropID)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// The capacity field of the storage component (warehouse, silo or cistern) on the first building
    /// template whose name holds the key; 200 for any other key, without such a template or component.
    /// </summary>
    private int TemplateCapacity(string typeKey)
    {
        var cloud = FirebaseManager.InstanceFor(World);
        if (cloud?.buildingPrefabs is not { } templates)
            return DefaultCapacity;
        var template = templates.Find(t => t is not null && t.Name.ToLowerInvariant().Contains(typeKey, StringComparison.Ordinal));
        if (template is null)
            return DefaultCapacity;
        var className = typeKey switch
        {
            "warehouse" => nameof(WarehouseBuilding),
            "silo" => nameof(SiloBuilding),
            "cistern" => nameof(WaterCisternBuilding),
            _ => null,
        };
        if (className is null)
            return DefaultCapacity;
        return template.Prototype(World).GetComponent(className) switch
        {
            WarehouseBuilding warehouse => warehouse.NewStorageLimitPublic,
            SiloBuilding silo => silo.NewStorageLimitPublic,
            WaterCisternBuilding cistern => cistern.NewStorageLimitPublic,
            _ => DefaultCapacity,
        };
    }
}
