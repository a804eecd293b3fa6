using Farm.Engine.Components;

namespace Farm.Game.Production;

/// <summary>The chicken coop.</summary>
public class AnimalCoop : Script
{
}
