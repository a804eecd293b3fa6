using Farm.Game.Fields;
using Farm.Game.Scene.Templates;

namespace Farm.Game.Scene;

/// <summary>
/// Wild growth: the sounds of felling and mowing, the grass tuft templates, the forest that plants young
/// wild trees and the spawner that grows grass. The wild trees' own templates come with construction.
/// </summary>
public static class WildGrowthBuilder
{
    public const string ForestRegeneratorName = "ForestRegenerator";
    public const string GrassSpawnerName = "GrassSpawner";

    public static void Build(SceneContext context)
    {
        var world = context.World;
        WildSounds.Register(world);
        var forest = world.CreateObject(ForestRegeneratorName).AddComponent<ForestRegenerator>();
        // A new farm opens in a forest with a glade in the middle (9 × 9 cells): room for the first beds and a
        // warehouse (3 × 4) beside them. Neither regrowth nor grass takes it back, since a full store (the
        // third felled tree fills it) allows neither felling nor mowing, and the warehouse is the way out.
        forest.firstForestClearing = SceneDesign.FirstForestClearing;
        forest.regrowthSparesClearing = true;
        var spawner = world.CreateObject(GrassSpawnerName).AddComponent<GrassSpawner>();
        foreach (var template in GrassTemplates.Create())
            spawner.grassPrefabs.Add(context.Templates.Add(template));
        spawner.gridSize = SceneDesign.CellSize;
        spawner.clearing = SceneDesign.FirstForestClearing;
    }
}
