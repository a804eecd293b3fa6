using System.Numerics;

namespace Farm.Engine.Scene;

/// <summary>Euler angles in degrees, applied roll (z) first, then pitch (x), then yaw (y).</summary>
public static class Angles
{
    public static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);

    public static float ToDegrees(float radians) => radians * (180f / MathF.PI);

    /// <summary>A rotation of the given degrees about the world's up axis.</summary>
    public static Quaternion FromYaw(float yawDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, ToRadians(yawDegrees));

    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, ToRadians(y))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, ToRadians(x))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ToRadians(z)));

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Vector3 ToEuler(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis, so put it all in yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0;
        }
        return new Vector3(Wrap(ToDegrees(pitch)), Wrap(ToDegrees(yaw)), Wrap(ToDegrees(roll)));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0)
            r += 360f;
        // Values a hair below 360 after rounding read as 0, as the stored quarter turns expect.
        return r >= 359.9995f ? 0f : r;
    }

    /// <summary>A rotation whose forward is the given direction and whose up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
            right = Vector3.Cross(Vector3.UnitZ, forward).LengthSquared() > 1e-12f
                ? Vector3.Cross(Vector3.UnitZ, forward)
                : Vector3.UnitX;
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        // Rows are the images of the local axes: x -> right, y -> up, z -> forward.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
