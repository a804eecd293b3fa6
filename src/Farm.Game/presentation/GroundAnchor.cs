using System.Numerics;
using Farm.Engine.Components;

namespace Farm.Game.Presentation;

/// <summary>
/// Keeps a model group standing on the ground however its object is scaled: a sapling placed at a fifth of
/// its size at the placement height would otherwise float above the lawn until it has grown. Tap boxes on
/// the group stay on the ground with it, so taps land on what is seen.
/// </summary>
public sealed class GroundAnchor : Script
{
    // The owner and both transforms' versions when the group was last settled: a tree that has stopped
    // growing costs two comparisons a frame.
    private Farm.Engine.Scene.SceneObject? _settledOwner;
    private int _settledVersion;
    private int _ownVersion;

    protected override void OnCreate() => Settle();

    protected override void OnLateFrame() => Settle();

    private void Settle()
    {
        if (SceneObject.Parent is not { } owner)
            return;
        if (ReferenceEquals(owner, _settledOwner) && owner.Transform.Version == _settledVersion && Transform.Version == _ownVersion)
            return;
        _settledOwner = owner;
        _settledVersion = owner.Transform.Version;
        var scale = owner.Transform.LossyScale.Y;
        if (scale <= 1e-6f)
            return;
        var ground = -owner.Transform.Position.Y / scale;
        var local = Transform.LocalPosition;
        if (MathF.Abs(local.Y - ground) > 1e-5f)
            Transform.LocalPosition = new Vector3(local.X, ground, local.Z);
        _ownVersion = Transform.Version;
    }
}
