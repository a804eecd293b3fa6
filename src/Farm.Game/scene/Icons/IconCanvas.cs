using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Scene.Icons;

/// <summary>
/// A small square raster for drawing the game's icons from simple shapes, in the cheerful sticker style of
/// the farm: each shape is filled and, unless told otherwise, edged with a dark ink line, both anti-aliased
/// from the shape's signed distance. Coordinates are fractions of the icon, (0, 0) top left, y down.
/// </summary>
internal sealed class IconCanvas
{
    private readonly int _size;
    private readonly Vector4[] _pixels; // premultiplied RGBA

    public IconCanvas(int size)
    {
        _size = size;
        _pixels = new Vector4[size * size];
    }

    /// <summary>The edge line's colour; a warm near-black that sits well on every fill.</summary>
    public Color Ink { get; set; } = new(0.22f, 0.15f, 0.10f);

    /// <summary>The edge line's width as a fraction of the icon.</summary>
    public float InkWidth { get; set; } = 0.03f;

    public IconCanvas Circle(float cx, float cy, float r, Color fill, bool ink = true) =>
        Shape(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, cx - r, cy - r, cx + r, cy + r, fill, ink);

    public IconCanvas Ellipse(float cx, float cy, float rx, float ry, Color fill, float angleDegrees = 0, bool ink = true)
    {
        var (sin, cos) = MathF.SinCos(-angleDegrees * MathF.PI / 180f);
        var reach = MathF.Max(rx, ry);
        return Shape(p =>
        {
            var d = p - new Vector2(cx, cy);
            var q = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            // An estimate of the distance to an ellipse that is exact on the axes and close elsewhere.
            var k0 = new Vector2(q.X / rx, q.Y / ry).Length();
            var k1 = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
            return k1 <= 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
        }, cx - reach, cy - reach, cx + reach, cy + reach, fill, ink);
    }

    public IconCanvas Box(float x0, float y0, float x1, float y1, Color fill, float round = 0, bool ink = true)
    {
        var centre = new Vector2(x0 + x1, y0 + y1) / 2;
        var half = new Vector2(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) / 2;
        round = MathF.Min(round, MathF.Min(half.X, half.Y));
        return Shape(p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(round);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
        }, MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1), fill, ink);
    }

    /// <summary>A stroke with round ends from one point to another.</summary>
    public IconCanvas Line(float x0, float y0, float x1, float y1, float width, Color fill, bool ink = true)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        var r = width / 2;
        return Shape(p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0, 1);
            return Vector2.Distance(p, a + ab * t) - r;
        }, MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, fill, ink);
    }

    /// <summary>A closed polygon through the points given as x, y pairs.</summary>
    public IconCanvas Polygon(Color fill, params float[] xy) => Polygon(fill, true, xy);

    public IconCanvas Polygon(Color fill, bool ink, params float[] xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0)
            throw new ArgumentException("A polygon takes at least three x, y pairs.", nameof(xy));
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++)
            pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        return Shape(p => PolygonDistance(pts, p), min.X, min.Y, max.X, max.Y, fill, ink);
    }

    /// <summary>A soft light spot with no ink, for the gloss on round things.</summary>
    public IconCanvas Shine(float cx, float cy, float rx, float ry, float angleDegrees = -30, float strength = 0.45f) =>
        Ellipse(cx, cy, rx, ry, new Color(1, 1, 1, strength), angleDegrees, ink: false);

    /// <summary>The icon as RGBA bytes, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            var a = p.W;
            var (r, g, b) = a > 1e-6f ? (p.X / a, p.Y / a, p.Z / a) : (0f, 0f, 0f);
            bytes[4 * i] = ToByte(r);
            bytes[4 * i + 1] = ToByte(g);
            bytes[4 * i + 2] = ToByte(b);
            bytes[4 * i + 3] = ToByte(a);
        }
        return bytes;
    }

    public Color GetPixel(int x, int y)
    {
        var p = _pixels[y * _size + x];
        return p.W > 1e-6f ? new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : Color.Clear;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private IconCanvas Shape(Func<Vector2, float> distance, float x0, float y0, float x1, float y1, Color fill, bool ink)
    {
        var edge = ink ? InkWidth : 0f;
        var pixel = 1f / _size;
        var margin = edge + 2 * pixel;
        var px0 = Math.Max(0, (int)MathF.Floor((x0 - margin) * _size));
        var py0 = Math.Max(0, (int)MathF.Floor((y0 - margin) * _size));
        var px1 = Math.Min(_size - 1, (int)MathF.Ceiling((x1 + margin) * _size));
        var py1 = Math.Min(_size - 1, (int)MathF.Ceiling((y1 + margin) * _size));
        for (var y = py0; y <= py1; y++)
            for (var x = px0; x <= px1; x++)
            {
                var d = distance(new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel)) * _size;
                if (ink)
                    Blend(x, y, Ink, Coverage(d - edge * _size));
                Blend(x, y, fill, Coverage(d));
            }
        return this;
    }

    private static float Coverage(float distancePixels) => Math.Clamp(0.5f - distancePixels, 0f, 1f);

    private void Blend(int x, int y, Color c, float coverage)
    {
        var a = c.A * coverage;
        if (a <= 0)
            return;
        ref var p = ref _pixels[y * _size + x];
        p = new Vector4(c.R * a, c.G * a, c.B * a, a) + p * (1 - a);
    }

    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}
