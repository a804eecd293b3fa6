using Farm.Engine.Components;

namespace Farm.Game.Production;

/// <summary>The water pump: the base of the farm's water capacity.</summary>
public class WindmillPumpBuilding : Script
{
    /// <summary>Water capacity of the farm's pumps; counted once however many pumps stand.</summary>
    public int baseWaterLimit = 10;
}
