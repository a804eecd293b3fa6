namespace Farm.Game.Scene;

/// <summary>
/// The fruit plots' interface: the planting menu of an empty plot and the chop menu that fruit plots share
/// with wild trees. The plots themselves come from the fruit plot template.
/// </summary>
public static class OrchardBuilder
{
    public static void Build(SceneContext context)
    {
        FruitTreeMenuBuilder.Build(context);
        ChopMenuBuilder.Build(context.Canvas);
    }
}
