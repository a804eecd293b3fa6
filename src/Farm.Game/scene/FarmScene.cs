using Farm.Engine;

namespace Farm.Game.Scene;

/// <summary>
/// The game's one scene. The executable calls <see cref="Build"/> once per launch, before the first frame.
/// Each subsystem adds its part as one builder in <see cref="Steps"/>; builders run in that order, and the
/// components they create get their creation steps and first frames in creation order, so managers that
/// others rely on at their first frame are built first.
/// </summary>
public static class FarmScene
{
    private static readonly Action<SceneContext>[] Steps =
    [
        CloudBuilder.Build,
        GroundBuilder.Build,
        CameraBuilder.Build,
        CanvasBuilder.Build,
        EconomyBuilder.Build,
        OrdersBuilder.Build,
        FieldsBuilder.Build,
        OrchardBuilder.Build,
        ConstructionBuilder.Build,
        WildGrowthBuilder.Build,
        BuildingMenusBuilder.Build,
        ProductionBuilder.Build,
        AnimalMenusBuilder.Build,
        context => WindowsBuilder.Build(context),
        // The last of the interface: the loading screen and the first-time name panel lie over everything under "Canvas".
        LaunchScreensBuilder.Build,
        GatesBuilder.Build,
        // Over the gates too: Escape asks it whatever is shown.
        QuitPromptBuilder.Build,
        TranslatorBuilder.Build,
    ];

    /// <summary>Builds the scene into an empty world and returns what was built.</summary>
    public static SceneContext Build(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var context = new SceneContext(world, settings);
        world.BuildScene(w =>
        {
            SceneLayers.Define(w);
            foreach (var step in Steps)
                step(context);
        });
        return context;
    }
}
