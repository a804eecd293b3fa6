using Farm.Engine.Components;

namespace Farm.Game.Construction;

/// <summary>The farm warehouse: each one standing raises the general storage capacity.</summary>
public class WarehouseBuilding : Script
{
    /// <summary>What the build card and the storage window's title show for a warehouse.</summary>
    private int newStorageLimit = 200;

    public int NewStorageLimitPublic => newStorageLimit;
}
