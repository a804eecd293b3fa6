using System.Numerics;
using Farm.Engine.Components;

namespace Farm.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's world position, looking along the object's forward (+z) with the
/// object's up. The vertical field of view is in degrees; the aspect is the screen's width over height
/// (<see cref="Device.DeviceServices.ScreenWidth"/>, <see cref="Device.DeviceServices.ScreenHeight"/>).
/// Screen points are pixels with the origin at the bottom left. This is the standard perspective
/// projection: a backend drawing through a right-handed API mirrors z (position, target and up) and uses
/// the same vertical field of view, and what it draws lines up with <see cref="ScreenPointToRay"/>.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept within [1, 179].</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Marks the scene's main camera; see <see cref="RenderingWorld.MainCamera"/>.</summary>
    public bool IsMain { get; set; }

    /// <summary>The colour the frame is cleared to: the sky.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.78f, 0.92f);

    /// <summary>Screen width over height.</summary>
    public float Aspect
    {
        get
        {
            var (w, h) = ScreenSize;
            return h > 0 ? (float)w / h : 1f;
        }
    }

    // The device layer holds the screen size the backend reports (never below 1 × 1).
    private (int Width, int Height) ScreenSize => (World.Device.ScreenWidth, World.Device.ScreenHeight);

    /// <summary>
    /// The ray from the near plane through a screen point (pixels, origin bottom left), in world space.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPixels)
    {
        var (w, h) = ScreenSize;
        var tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var ndcX = w > 0 ? screenPixels.X / w * 2f - 1f : 0f;
        var ndcY = h > 0 ? screenPixels.Y / h * 2f - 1f : 0f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    /// <summary>
    /// Where a world point appears: x and y in screen pixels (origin bottom left), z its depth along the
    /// camera's forward in world units (negative behind the camera, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var (w, h) = ScreenSize;
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (MathF.Abs(local.Z) < 1e-12f)
            return new Vector3(w * 0.5f, h * 0.5f, 0f);
        var tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var ndcX = local.X / (local.Z * tanHalf * Aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * w, (ndcY + 1f) * 0.5f * h, local.Z);
    }

    protected internal override void OnEnterScene() => World.Rendering.Register(this);

    protected internal override void OnLeaveScene() => World.Rendering.Unregister(this);
}
