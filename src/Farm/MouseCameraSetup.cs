using Farm.Engine;
using Farm.Engine.Raylib.Input;
using Farm.Game.Construction;
using Farm.Game.Presentation;
using Farm.Game.Scene;

namespace Farm;

/// <summary>Tells the desktop's mouse the rule of the game's camera, so that a drag holds the ground and stays over the land.</summary>
internal static class MouseCameraSetup
{
    /// <summary>The rule of the scene's camera controller (the rule's defaults when the scene has none).</summary>
    public static MouseCamera For(World world)
    {
        var land = () => (GridPlacement.InstanceFor(world)?.gridBoundRadius ?? SceneDesign.LandRadius) + SceneDesign.CellSize / 2;
        if (world.Find(CameraBuilder.CameraName)?.GetComponent<CameraController>() is not { } camera)
            return new MouseCamera { LandHalfSize = land };
        return new MouseCamera
        {
            DragSpeed = camera.dragSpeed,
            ZoomSpeed = camera.zoomSpeed,
            MinHeight = camera.minHeight,
            MaxHeight = camera.maxHeight,
            LandHalfSize = land,
        };
    }
}
