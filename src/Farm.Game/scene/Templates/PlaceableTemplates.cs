using Farm.Engine.Scene;
using Farm.Game.Common;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// The templates of everything the placement tool puts on the grid: the crop bed, the seven wild trees in
/// the order of their kind index, and the eleven buildings in the order of <see cref="BuildingTemplateIndex"/>.
/// </summary>
public sealed class PlaceableTemplates
{
    private PlaceableTemplates(Template bed, IReadOnlyList<Template> trees, IReadOnlyList<Template> buildings)
    {
        Bed = bed;
        Trees = trees;
        Buildings = buildings;
    }

    /// <summary>The crop bed, named "PlotPrefab".</summary>
    public Template Bed { get; }

    /// <summary>The wild trees, by kind index 0 to 6.</summary>
    public IReadOnlyList<Template> Trees { get; }

    /// <summary>The buildings, by <see cref="BuildingTemplateIndex"/>.</summary>
    public IReadOnlyList<Template> Buildings { get; }

    /// <summary>Every template, for registering with the scene.</summary>
    public IEnumerable<Template> All => [Bed, .. Trees, .. Buildings];

    /// <summary>The templates, recipes only: nothing is built until a copy or the prototype is made.</summary>
    public static PlaceableTemplates Create()
    {
        var treeIds = EconomyCatalogue.FruitTrees().Select(t => t.treeID).ToArray();
        Template[] buildings =
        [
            new("Warehouse", FarmBuildingTemplates.Warehouse),
            new("ChickenCoop", FarmBuildingTemplates.ChickenCoop),
            new("CowBarn", FarmBuildingTemplates.CowBarn),
            new("FarmHouse", FarmBuildingTemplates.House),
            new("Windmill", ProductionTemplates.Windmill),
            new("Silo", StorageTemplates.Silo),
            new("WaterPump", ProductionTemplates.WaterPump),
            new("WaterCistern", StorageTemplates.WaterCistern),
            new("CompostToilet", ProductionTemplates.CompostToilet),
            new("Garage", StorageTemplates.Garage),
            new("FruitPlot", root => FruitPlotTemplate.Build(root, treeIds)),
        ];
        return new PlaceableTemplates(
            new Template(BedTemplate.Name, BedTemplate.Build),
            [.. WildTreeTemplates.All.Select(t => new Template(t.Name, t.Build))],
            buildings);
    }
}
