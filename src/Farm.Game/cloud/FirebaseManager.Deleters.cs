using System.Collections;
using Farm.Engine;
using Farm.Engine.Components;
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

    private void Delete(string path, SceneObject? target)
    {
        var url = PlayerDocumentUrl(path);
        StartRoutine(target.IsAlive() ? LeaveWhenDeleted(url, target) : DeleteWebRequest(url, target));
    }

    /// <summary>
    /// An object whose action was taken (a tuft mown, a tree felled) stays in the scene until the database
    /// confirms the deletion of its record, and meanwhile takes no second action: its scripts are switched
    /// off, so it hears no tap, runs no frame step and writes nothing that would bring its record back.
    /// A delete that fails for good gives the object back to the player as it was.
    /// </summary>
    private IEnumerator LeaveWhenDeleted(string url, SceneObject target)
    {
        var held = new List<Script>();
        foreach (var script in target.GetComponentsInChildren<Script>(includeInactive: true))
        {
            if (!script.Enabled)
                continue;
            script.Enabled = false;
            held.Add(script);
        }
        yield return DeleteWebRequest(url, target);
        if (!target.IsAlive() || target.IsDestroyRequested)
            yield break;
        foreach (var script in held)
            if (script.IsAlive())
                script.Enabled = true;
    }
}
