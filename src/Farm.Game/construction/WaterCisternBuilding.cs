using Farm.Engine.Components;

namespace Farm.Game.Construction;

/// <summary>A water cistern: adds to the farm's water capacity.</summary>
public class WaterCisternBuilding : Script
{
    /// <summary>Water capacity this cistern adds.</summary>
    public int cisternStorageLimitBonus = 90;

    public int NewStorageLimitPublic => cisternStorageLimitBonus;
}
