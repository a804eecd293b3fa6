using Farm.Engine.Rendering;
using Farm.Game.Presentation;

namespace Farm.Game.Scene;

/// <summary>The main camera, looking down at the farm at an angle, moved by touch through <see cref="CameraController"/>.</summary>
public static class CameraBuilder
{
    public const string CameraName = "Main Camera";

    public static void Build(SceneContext context)
    {
        var camera = context.World.CreateObject(CameraName);
        camera.Transform.Position = SceneDesign.CameraStart;
        // Looking at the pivot from the start keeps the first quarter turn on the circle the camera stands on.
        camera.Transform.LookAt(CameraController.CenterTargetPosition);
        var lens = camera.AddComponent<Camera>();
        lens.IsMain = true;
        lens.FieldOfView = SceneDesign.CameraFieldOfView;
        lens.BackgroundColor = SceneDesign.Sky;
        camera.AddComponent<CameraController>().dragSpeed = SceneDesign.CameraDragSpeed;
        context.MainCamera = camera;
    }
}
