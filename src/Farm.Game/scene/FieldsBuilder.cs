using Farm.Game.Fields;

namespace Farm.Game.Scene;

/// <summary>
/// The crop beds' interface: the seed menu with its generator and the watering popup. The beds themselves
/// come from the bed template, which <see cref="Templates.CropBed.Furnish"/> fits with its crop models.
/// </summary>
public static class FieldsBuilder
{
    public const string SeedMenuGeneratorName = "SeedMenuGenerator";

    public static void Build(SceneContext context)
    {
        var menu = SeedMenuBuilder.Build(context);
        var generator = context.World.CreateObject(SeedMenuGeneratorName).AddComponent<SeedMenuGenerator>();
        generator.contentContainer = menu.Content;
        generator.seedItemPrefab = menu.Card;
        WaterPopupBuilder.Build(context.Canvas);
    }
}
