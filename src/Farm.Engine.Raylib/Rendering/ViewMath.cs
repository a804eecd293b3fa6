using System.Numerics;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Camera matrices from the engine's left-handed space (x right, y up, z forward) straight to OpenGL's
/// clip space. Nothing is mirrored, so screen x follows camera x and screen y follows camera y; only the
/// depth mapping differs from a right-handed projection. Row-vector form, like System.Numerics.
/// </summary>
internal static class ViewMath
{
    /// <summary>World to camera space: the inverse of the camera's position and rotation (its scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>
    /// Perspective with a vertical field of view in degrees: camera z = near maps to depth -1 and z = far to +1.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Orthographic with the given half height: camera z = near maps to depth -1 and z = far to +1.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        new(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>The inverse transpose of a model matrix, for normals under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        var m = model;
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    /// <summary>A world point in window pixels, origin bottom left (the engine's screen convention); null behind the camera.</summary>
    public static Vector2? WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (clip.W <= 1e-6f)
            return null;
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X + 1) * 0.5f * width, (ndc.Y + 1) * 0.5f * height);
    }
}
