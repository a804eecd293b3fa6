using Farm.Engine.Components;

namespace Farm.Game.Fields;

/// <summary>A fruit plot on the grid, holding at most one fruit tree.</summary>
public class FruitTreeGrowth : Script
{
}
