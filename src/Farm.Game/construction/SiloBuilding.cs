using Farm.Engine;
using Farm.Engine.Components;

namespace Farm.Game.Construction;

/// <summary>The silo: holds the farm's wheat.</summary>
public class SiloBuilding : Script
{
    /// <summary>Wheat capacity of this silo.</summary>
    public int siloStorageLimit = 500;

    public int NewStorageLimitPublic => siloStorageLimit;

    /// <summary>
    /// The wheat capacity of the farm: the sum over the silos on active objects whose name does not hold
    /// "Preview" (exact case). A silo being demolished is deactivated at once and drops out at once.
    /// </summary>
    public static int GetTotalSiloCapacityCustom(World world)
    {
        var total = 0;
        foreach (var silo in world.FindAll<SiloBuilding>())
            if (!silo.Name.Contains("Preview", StringComparison.Ordinal))
                total += silo.siloStorageLimit;
        return total;
    }
}
