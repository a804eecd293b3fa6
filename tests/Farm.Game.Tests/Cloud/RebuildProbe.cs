using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Common;

namespace Farm.Game.Tests.Cloud;

/// <summary>
/// Stands in for the component of a rebuilt object: records the <see cref="SyncRecord"/> it is handed and
/// whether that came before its own first frame.
/// </summary>
public sealed class RebuildProbe : Script
{
    public string? Received { get; private set; }

    /// <summary>The template the object was made from.</summary>
    public string TemplateName { get; set; } = "";

    public bool ReceivedBeforeFirstFrame { get; private set; }

    private bool _started;

    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        Received = rawCloudData;
        ReceivedBeforeFirstFrame = !_started;
    }

    protected override void OnFirstFrame() => _started = true;

    /// <summary>A template that carries a probe and, in a child "Model", a 2 × 2 × 2 box one unit up.</summary>
    public static Template Template(string name, float rootScale = 1f, Vector3? handSetCollider = null) => new(name, root =>
    {
        root.AddComponent<RebuildProbe>().TemplateName = name;
        root.Transform.LocalScale = new Vector3(rootScale);
        var model = root.CreateChild("Model");
        model.Transform.LocalPosition = new Vector3(0, 1, 0);
        model.Transform.LocalScale = new Vector3(2);
        model.AddComponent<MeshRenderer>().Mesh = Mesh.Box;
        if (handSetCollider is { } size)
            root.AddComponent<BoxCollider>().Size = size;
    });
}
