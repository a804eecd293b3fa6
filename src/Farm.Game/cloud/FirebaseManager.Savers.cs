using System.Numerics;
using Farm.Engine.Routines;
using Farm.Game.Common;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    /// <summary>
    /// PUTs the bed's <see cref="PlotRecord"/> to "plots/&lt;objectId&gt;"; an empty planting time becomes the
    /// trusted now. The returned routine ends when the write has ended, answered or failed.
    /// </summary>
    public Routine SavePlotState(string objectId, string state, string cropType, Vector3 position, string plantedAt)
    {
        if (string.IsNullOrEmpty(plantedAt))
            plantedAt = TimeText.From(NetworkTimeManager.TrustedUtcNow(World));
        var record = new PlotRecord(state, cropType, plantedAt, position.X, position.Y, position.Z);
        return Put(PlayerTree.Child(PlayerTree.Plots, objectId), record.ToJson());
    }

    /// <summary>PUTs the wild tree's <see cref="WildTreeRecord"/> to "trees/&lt;treeId&gt;"; the planting time goes as passed.</summary>
    public void SaveTreeState(string treeId, string state, string treeTypeIndex, string plantedAt, Vector3 position)
    {
        var record = new WildTreeRecord(state, treeTypeIndex, plantedAt, position.X, position.Y, position.Z);
        Put(PlayerTree.Child(PlayerTree.Trees, treeId), record.ToJson());
    }

    /// <summary>PUTs the tuft's <see cref="GrassRecord"/> to "grass_data/&lt;grassId&gt;".</summary>
    public void SaveGrassStateToCloudCustom(string grassId, string state, string grassTypeIndex, Vector3 position)
    {
        var record = new GrassRecord(state, grassTypeIndex, position.X, position.Y, position.Z);
        Put(PlayerTree.Child(PlayerTree.GrassData, grassId), record.ToJson());
    }

    /// <summary>PUTs the building's <see cref="BuildingRecord"/> to "buildings/&lt;buildingId&gt;", stamped with the device's UTC clock.</summary>
    public void SaveBuildingState(string buildingId, string level, string type, Vector3 position, float rotationY)
    {
        var record = new BuildingRecord(buildingId, level, type, position.X, position.Y, position.Z, rotationY,
            TimeText.From(World.Device.UtcNow));
        Put(PlayerTree.Child(PlayerTree.Buildings, buildingId), record.ToJson());
    }

    /// <summary>PUTs the <see cref="EnergyRecord"/> to "resources/energy".</summary>
    public void SaveEnergyToServerCustom(int energyAmount, string lastRegenTime) =>
        Put(PlayerTree.Resource(ResourceKeys.Energy), new EnergyRecord(energyAmount, lastRegenTime).ToJson());

    /// <summary>PUTs one chicken's <see cref="AnimalRecord"/> to "animals/chickens_data/&lt;coopId&gt;/&lt;chickenId&gt;".</summary>
    public void SaveChickenStateToServerCustom(string coopId, string chickenId, string state, string fedAtTime) =>
        Put(PlayerTree.ChickensData + "/" + coopId + "/" + chickenId, new AnimalRecord(state, fedAtTime).ToJson());

    // Every saver writes the whole record without waiting; the request is on its way before this returns.
    private Routine Put(string path, string json) => StartRoutine(PutWebRequest(PlayerDocumentUrl(path), json));
}
