using Farm.Engine;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Construction;

/// <summary>
/// The garage: a double tap opens the order board on the garage's wholesale orders. The board's own
/// button demolishes it.
/// </summary>
public class GarageBuilding : FarmBuilding
{
    /// <summary>The garage's cloud key; read by the order board when it demolishes the garage.</summary>
    public string garageId = "";

    public string currentLevel = "1";
    public string buildingType = "garage";

    protected override void OnCreate() => GameStatics.HookWorld(World);

    protected override void OnFirstFrame()
    {
        if (DuplicateGhostCheck.RemoveIfGhost(this, DuplicateGhostCheck.GarageLine))
            return;
        garageId = KeyFromName();
    }

    /// <summary>The record: level and type.</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (RecordFields(rawCloudData, 2) is not { } fields)
            return;
        currentLevel = fields[0].Trim();
        buildingType = fields[1].Trim();
    }

    protected override void OnDoubleTap()
    {
        World.Log.Info("[Гараж] Логістичний центр активовано через Double Tap: " + garageId + "!");
        if (OrderBoardManager.Instance.InWorld(World) is { } board)
            board.OpenBoardInCustomMode(true, this);
        else
            World.Log.Error("[Гараж] Не вдалося знайти OrderBoardManager на сцені!");
    }
}
