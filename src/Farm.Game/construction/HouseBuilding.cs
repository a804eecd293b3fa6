using Farm.Engine.Components;

namespace Farm.Game.Construction;

/// <summary>The farmer's house.</summary>
public class HouseBuilding : Script
{
}
