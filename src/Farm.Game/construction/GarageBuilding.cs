using Farm.Engine.Components;

namespace Farm.Game.Construction;

/// <summary>The garage.</summary>
public class GarageBuilding : Script
{
}
