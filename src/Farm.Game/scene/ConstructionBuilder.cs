using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Construction;
using Farm.Game.Scene.Templates;

namespace Farm.Game.Scene;

/// <summary>
/// Construction in the scene: the templates of everything that can be placed, handed to the cloud store's
/// lists (the bed template also as "PlotPrefab"), the placement tool, and the build menu that fills the shop
/// window's build tab with its cards.
/// </summary>
public static class ConstructionBuilder
{
    public const string GridPlacementName = "GridPlacement";
    public const string BuildMenuGeneratorName = "BuildMenuGenerator";

    public static void Build(SceneContext context)
    {
        var world = context.World;
        var templates = PlaceableTemplates.Create();
        foreach (var template in templates.All)
            context.Templates.Add(template);

        if (world.Find(CloudBuilder.FirebaseManagerName)?.GetComponent<FirebaseManager>() is { } cloud)
        {
            cloud.plotPrefab = templates.Bed;
            cloud.treePrefabs = [.. templates.Trees];
            cloud.buildingPrefabs = [.. templates.Buildings];
        }

        var tool = world.CreateObject(GridPlacementName).AddComponent<GridPlacement>();
        tool.gridSize = SceneDesign.CellSize;
        tool.gridBoundRadius = SceneDesign.LandRadius;
        tool.plotPrefab = templates.Bed;
        tool.groundLayer = world.Layers.GetMask(SceneLayers.DefaultName);
        tool.obstacleLayer = world.Layers.GetMask(SceneLayers.ObstaclesName);
        tool.placementHintText = world.FindIncludingInactive(HudBuilder.PlacementHintName)?.GetComponent<TextLabel>();

        var menu = world.CreateObject(BuildMenuGeneratorName).AddComponent<BuildMenuGenerator>();
        menu.contentContainer = context.Canvas.FindChild(EconomyWindowsBuilder.ShopPanelName)?.FindChild(EconomyWindowsBuilder.ShopBuildContentName);
        menu.buildingItemPrefab = context.Templates.Add(BuildCardTemplate.Name, BuildCardTemplate.Build);
    }
}
