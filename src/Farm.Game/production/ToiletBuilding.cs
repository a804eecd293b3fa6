using Farm.Engine.Components;

namespace Farm.Game.Production;

/// <summary>The compost toilet.</summary>
public class ToiletBuilding : Script
{
}
