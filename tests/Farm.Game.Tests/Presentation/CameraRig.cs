using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Game.Presentation;

namespace Farm.Game.Tests.Presentation;

/// <summary>A world holding one camera with a <see cref="CameraController"/>, driven by scripted fingers.</summary>
internal sealed class CameraRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public CameraRig(Vector3 cameraPosition, bool touchscreen = true, Action<World>? before = null, Action<CameraController>? setup = null)
    {
        World = new World();
        World.Input.TouchscreenPresent = touchscreen;
        before?.Invoke(World);
        var camera = World.CreateObject("Main Camera");
        camera.Transform.Position = cameraPosition;
        camera.Transform.LookAt(CameraController.CenterTargetPosition);
        Controller = camera.AddComponent<CameraController>();
        setup?.Invoke(Controller);
        World.Step(Frame); // the controller's first frame
    }

    public World World { get; }

    public CameraController Controller { get; }

    public Transform Camera => Controller.Transform;

    /// <summary>Holds these fingers (ids 1, 2, 3... in this order) for one frame of the given length.</summary>
    public void Hold(float dt, params Vector2[] fingers)
    {
        World.Input.SetTouches(fingers.Select((p, i) => (i + 1, p)).ToArray());
        World.Step(dt);
    }

    public void Hold(params Vector2[] fingers) => Hold(Frame, fingers);

    public void Release(float dt = Frame) => Hold(dt);

    public void Dispose() => World.Dispose();
}
