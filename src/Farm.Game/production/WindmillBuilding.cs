using Farm.Engine.Components;

namespace Farm.Game.Production;

/// <summary>The windmill.</summary>
public class WindmillBuilding : Script
{
}
