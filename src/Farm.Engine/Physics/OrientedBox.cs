using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Physics;

/// <summary>A box in world space: a centre, three unit axes and the half size along each.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
        : this(center,
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation),
            Vector3.Abs(halfExtents))
    {
    }

    internal OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
        BoundingRadius = halfExtents.Length();
    }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>Half the size along each axis, never negative.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>The radius of the sphere around the centre that holds the box.</summary>
    public float BoundingRadius { get; }

    /// <summary>The world axis-aligned bounds of the box.</summary>
    public Bounds Bounds
    {
        get
        {
            var h = HalfExtents;
            var e = Vector3.Abs(AxisX) * h.X + Vector3.Abs(AxisY) * h.Y + Vector3.Abs(AxisZ) * h.Z;
            return new Bounds(Center, e * 2f);
        }
    }

    /// <summary>The point of the box (surface or inside) nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var d = point - Center;
        var h = HalfExtents;
        return Center
            + AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -h.X, h.X)
            + AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -h.Y, h.Y)
            + AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -h.Z, h.Z);
    }

    /// <summary>True when the point lies inside the box or on its surface.</summary>
    public bool Contains(Vector3 point)
    {
        var d = point - Center;
        var h = HalfExtents;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= h.X
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= h.Y
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= h.Z;
    }

    /// <summary>True when the sphere and the box share a point (touching counts).</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        var reach = BoundingRadius + radius;
        if (Vector3.DistanceSquared(center, Center) > reach * reach)
            return false;
        return Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;
    }

    /// <summary>
    /// Where a ray from outside enters the box, as a distance along the unit <paramref name="direction"/>
    /// no greater than <paramref name="maxDistance"/>, with the outward normal of the face hit. A ray that
    /// starts inside the box does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var toCenter = Center - origin;
        var along = Vector3.Dot(toCenter, direction);
        var r = BoundingRadius;
        // Cheap rejection: the box lies behind, beyond reach, or off the line by more than its radius.
        if (along < -r || along - r > maxDistance || toCenter.LengthSquared() - along * along > r * r)
            return false;

        var d = -toCenter; // origin relative to the centre
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = 0;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
            var h = i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
            var o = Vector3.Dot(d, axis);
            var v = Vector3.Dot(direction, axis);
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -h || o > h)
                    return false;
                continue;
            }
            var t0 = (-h - o) / v;
            var t1 = (h - o) / v;
            var sign = -1f; // entering through the -h face
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                sign = 1f;
            }
            if (t0 > enter)
            {
                enter = t0;
                enterAxis = i;
                enterSign = sign;
            }
            if (t1 < exit)
                exit = t1;
            if (enter > exit)
                return false;
        }
        if (enter < 0 || enter > maxDistance)
            return false;
        distance = enter;
        normal = (enterAxis == 0 ? AxisX : enterAxis == 1 ? AxisY : AxisZ) * enterSign;
        return true;
    }

    /// <summary>True when the two boxes share a point (touching counts): the separating axis test.</summary>
    public bool Overlaps(in OrientedBox other)
    {
        var reach = BoundingRadius + other.BoundingRadius;
        var t = other.Center - Center;
        if (t.LengthSquared() > reach * reach)
            return false;

        Span<Vector3> a = [AxisX, AxisY, AxisZ];
        Span<Vector3> b = [other.AxisX, other.AxisY, other.AxisZ];
        Span<float> ha = [HalfExtents.X, HalfExtents.Y, HalfExtents.Z];
        Span<float> hb = [other.HalfExtents.X, other.HalfExtents.Y, other.HalfExtents.Z];
        // r[i, j] = a_i · b_j; the epsilon keeps near-parallel edge pairs from producing false separations.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        Span<float> ta = [Vector3.Dot(t, a[0]), Vector3.Dot(t, a[1]), Vector3.Dot(t, a[2])];

        for (var i = 0; i < 3; i++)
            if (MathF.Abs(ta[i]) > ha[i] + hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2])
                return false;
        for (var j = 0; j < 3; j++)
        {
            var tb = ta[0] * r[j] + ta[1] * r[3 + j] + ta[2] * r[6 + j];
            if (MathF.Abs(tb) > hb[j] + ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j])
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                var rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                var dist = MathF.Abs(ta[i2] * r[i1 * 3 + j] - ta[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb)
                    return false;
            }
        }
        return true;
    }

    public override string ToString() => $"OrientedBox(center {Center}, half extents {HalfExtents})";
}
