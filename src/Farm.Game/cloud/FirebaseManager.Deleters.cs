using Farm.Engine.Scene;

namespace Farm.Game.Cloud;

public sealed partial class FirebaseManager
{
    /// <summary>DELETEs "plots/&lt;objectId&gt;"; the bed handed over, if any, goes only when the database confirms.</summary>
    public void DeletePlotFromCloud(string objectId, SceneObject? plotObject) =>
        Delete(PlayerTree.Child(PlayerTree.Plots, objectId), plotObject);

    /// <summary>DELETEs "trees/&lt;objectId&gt;"; the felled tree goes when the DELETE succeeds and stays when it fails.</summary>
    public void DeleteTreeFromCloud(string objectId, SceneObject? treeObject) =>
        Delete(PlayerTree.Child(PlayerTree.Trees, objectId), treeObject);

    /// <summary>DELETEs "grass_data/&lt;grassId&gt;"; the mown tuft goes when the DELETE succeeds and stays when it fails.</summary>
    public void DeleteGrassFromCloudCustom(string grassId, SceneObject? grassSceneObject) =>
        Delete(PlayerTree.Child(PlayerTree.GrassData, grassId), grassSceneObject);

    private void Delete(string path, SceneObject? target) => StartRoutine(DeleteWebRequest(PlayerDocumentUrl(path), target));
}
