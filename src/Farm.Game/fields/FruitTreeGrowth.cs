using Farm.Engine.Components;

namespace Farm.Game.Fields;

/// <summary>A fruit plot on the grid, holding at most one fruit tree.</summary>
public class FruitTreeGrowth : Script
{
    /// <summary>The models of each fruit tree the plot can hold (scene data).</summary>
    public List<FruitTreeVisualItem> fruitTreeVisuals = [];
}
