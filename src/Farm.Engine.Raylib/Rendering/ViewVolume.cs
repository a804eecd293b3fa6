using System.Numerics;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// What the camera sees, for skipping meshes outside it and choosing their detail: the camera's axes, its
/// near and far planes and field of view. Tests are on bounding spheres, so they never drop a visible mesh.
/// </summary>
internal readonly struct ViewVolume
{
    /// <summary>
    /// On-screen diameter in pixels from which round meshes get their fine detail. The software GL this
    /// runs on is bound by vertices, so detail goes only where it shows.
    /// </summary>
    public const float FineDetailPixels = 80f;

    /// <summary>
    /// On-screen diameter in pixels below which round meshes take their tiny detail: on a late farm's wide
    /// view most of a thousand trees are this small, and the renderer's main thread pays per triangle.
    /// </summary>
    public const float TinyDetailPixels = 32f;

    /// <summary>On-screen diameter in pixels below which a mesh is not drawn at all (a sprout far away).</summary>
    public const float MinimumPixels = 0.75f;

    private readonly Vector3 _eye;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _pixelsPerUnitAtOne;

    public ViewVolume(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far, int screenHeight)
    {
        _eye = eye;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        (_near, _far) = (near, far);
        _tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        // A sphere touches a side plane when its centre is within radius × sec(angle) of the plane's edge line.
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _pixelsPerUnitAtOne = screenHeight * 0.5f / _tanY;
    }

    public Vector3 Forward => _forward;

    /// <summary>The distance of a point along the view direction.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - _eye, _forward);

    /// <summary>Whether any part of the sphere can be on screen.</summary>
    public bool Sees(Vector3 centre, float radius, out float depth)
    {
        var d = centre - _eye;
        depth = Vector3.Dot(d, _forward);
        if (depth + radius < _near || depth - radius > _far)
            return false;
        var x = MathF.Abs(Vector3.Dot(d, _right));
        var y = MathF.Abs(Vector3.Dot(d, _up));
        return x <= depth * _tanX + radius * _secX && y <= depth * _tanY + radius * _secY;
    }

    /// <summary>Whether a sphere at this depth covers enough of a pixel to be drawn.</summary>
    public bool BigEnoughToDraw(float radius, float depth) =>
        2f * radius * _pixelsPerUnitAtOne >= MinimumPixels * MathF.Max(depth, _near);

    /// <summary>The level of detail a sphere at this depth deserves by its size on screen.</summary>
    public MeshDetail Detail(float radius, float depth)
    {
        var size = 2f * radius * _pixelsPerUnitAtOne;
        var at = MathF.Max(depth, _near);
        return size >= FineDetailPixels * at ? MeshDetail.Fine : size >= TinyDetailPixels * at ? MeshDetail.Coarse : MeshDetail.Tiny;
    }

    /// <summary>The radius of a sphere holding the unit primitive (the cube from -0.5 to 0.5) under this model matrix.</summary>
    public static float BoundingRadius(in Matrix4x4 model)
    {
        var (sx, sy, sz) = AxisScalesSquared(model);
        return HalfDiagonal * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>
    /// The radius <see cref="Detail"/> is judged by: a cylinder's, cone's or capsule's segments go round its
    /// local y axis, so only its x and z extent counts (on the same scale as <see cref="BoundingRadius"/>);
    /// any other shape's is its bounding radius.
    /// </summary>
    public static float DetailRadius(Farm.Engine.Rendering.MeshKind kind, in Matrix4x4 model)
    {
        if (kind is not (Farm.Engine.Rendering.MeshKind.Cylinder or Farm.Engine.Rendering.MeshKind.Cone or Farm.Engine.Rendering.MeshKind.Capsule))
            return BoundingRadius(model);
        var (sx, _, sz) = AxisScalesSquared(model);
        return HalfDiagonal * MathF.Sqrt(MathF.Max(sx, sz));
    }

    /// <summary>Half the unit cube's diagonal, √3 / 2.</summary>
    private const float HalfDiagonal = 0.8660254f;

    /// <summary>The squared lengths of the model's local x, y and z axes in world space.</summary>
    private static (float X, float Y, float Z) AxisScalesSquared(in Matrix4x4 model) => (
        new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
        new Vector3(model.M21, model.M22, model.M23).LengthSquared(),
        new Vector3(model.M31, model.M32, model.M33).LengthSquared());
}
