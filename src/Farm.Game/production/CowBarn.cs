using Farm.Engine.Components;

namespace Farm.Game.Production;

/// <summary>The cow barn.</summary>
public class CowBarn : Script
{
}
